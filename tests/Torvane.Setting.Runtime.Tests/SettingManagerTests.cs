/*
 * Tests the rules that the setting manager adds on top of its helper: the order in which arguments
 * are checked, and when a shutdown writes the file. Two tables feed the argument tests with calls
 * that break one or more rules, and the message of the exception tells which check came first. The
 * other tests drive a manager with real file helpers and look at the file on disk, because
 * HasUnsavedChanges decides whether Shutdown saves.
 */
namespace Torvane.Setting.Runtime.Tests;

public sealed class SettingManagerTests : SettingTest
{
    /// <summary>
    /// Some rows also pass an empty name or a null type. Those would fail with another message if
    /// the helper were not checked first.
    /// </summary>
    public static TheoryData<string, Action<SettingManager>> WithoutHelper => new()
    {
        { "Count", m => _ = m.Count },
        { "Load", m => m.Load() },
        { "Save", m => m.Save() },
        { "GetAllSettingNames", m => m.GetAllSettingNames() },
        { "RemoveAllSettings", m => m.RemoveAllSettings() },
        { "HasSetting with an empty name", m => m.HasSetting(string.Empty) },
        { "GetObject without a class", m => m.GetObject((Type)null!, string.Empty) },
    };

    /// <summary>
    /// Rows that break two rules fix the order of the checks. A null type with an empty name must
    /// report the type, and a null name with a null value must report the name.
    /// </summary>
    public static TheoryData<string, Action<SettingManager>, string> WithHelper => new()
    {
        { "GetObject without a class nor a name", m => m.GetObject((Type)null!, string.Empty), "Object type is invalid." },
        { "GetObject with a default, without a class", m => m.GetObject((Type)null!, "a", null), "Object type is invalid." },
        { "GetObject with an empty name", m => m.GetObject(typeof(string), string.Empty), "Setting name is invalid." },
        { "HasSetting with an empty name", m => m.HasSetting(string.Empty), "Setting name is invalid." },
        { "SetInt with a null name", m => m.SetInt(null!, 1), "Setting name is invalid." },
        { "SetString with a null name and value", m => m.SetString(null!, null!), "Setting name is invalid." },
        { "SetString with a null value", m => m.SetString("a", null!), "Setting value is invalid." },
    };

    [Theory]
    [MemberData(nameof(WithoutHelper))]
    public void Without_a_helper_every_call_fails_first_on_the_helper(string call, Action<SettingManager> act)
    {
        var manager = new SettingManager();

        TrellumException error = Assert.Throws<TrellumException>(() => act(manager));

        Assert.True(error.Message == "Setting helper is invalid.", call);
    }

    [Theory]
    [MemberData(nameof(WithHelper))]
    public void The_class_is_checked_before_the_name_and_the_value_last(string call, Action<SettingManager> act, string message)
    {
        var manager = new SettingManager();
        manager.SetSettingHelper(NewFileHelper());

        TrellumException error = Assert.Throws<TrellumException>(() => act(manager));

        Assert.True(error.Message == message, call + ": " + error.Message);
        // A refused call must leave nothing behind in the helper.
        Assert.Equal(0, manager.Count);
    }

    [Fact]
    public void A_null_helper_is_refused_and_a_later_helper_replaces_the_first()
    {
        var manager = new SettingManager();
        Assert.Equal("Setting helper is invalid.", Assert.Throws<TrellumException>(() => manager.SetSettingHelper(null!)).Message);

        DefaultSettingHelper first = NewFileHelper();
        DefaultSettingHelper second = NewFileHelper();
        manager.SetSettingHelper(first);
        manager.SetSettingHelper(second);
        manager.SetInt("n", 4);

        // The value went to the second helper only; the first one is no longer written to.
        Assert.Equal(0, first.Count);
        Assert.Equal(4, second.GetInt("n"));
    }

    [Fact]
    public void Shutdown_saves_only_after_a_change()
    {
        var manager = new SettingManager();
        manager.SetSettingHelper(NewFileHelper());
        // Reading a setting does not count as a change, so the first shutdown has nothing to save.
        manager.GetInt("n", 0);

        manager.Shutdown();
        Assert.False(File.Exists(SettingFile));

        manager.SetInt("n", 5);
        manager.Shutdown();
        Assert.True(File.Exists(SettingFile));

        // With the file gone, a needless save would show as a new file. The previous shutdown
        // saved the change, so this one must not write.
        File.Delete(SettingFile);
        manager.Shutdown();
        Assert.False(File.Exists(SettingFile));
    }

    [Fact]
    public void After_a_damaged_file_the_shutdown_writes_nothing_over_it_until_a_setting_changes()
    {
        DefaultSettingHelper writer = NewFileHelper();
        writer.SetString("a", "1");
        writer.SetString("b", "2");
        Assert.True(writer.Save());
        // Dropping the last two bytes damages the entry for "b" and leaves the one for "a"
        // readable.
        byte[] cut = File.ReadAllBytes(SettingFile)[..^2];
        File.WriteAllBytes(SettingFile, cut);

        var manager = new SettingManager();
        manager.SetSettingHelper(NewFileHelper());
        // The failed load moves the damaged file aside under the .bad name. It does not mark the
        // settings as changed, so the shutdown that follows writes nothing.
        Assert.False(manager.Load());
        manager.Shutdown();

        Assert.False(File.Exists(SettingFile));
        Assert.Equal(cut, File.ReadAllBytes(SettingFile + ".bad"));

        manager.SetString("c", "3");
        manager.Shutdown();
        DefaultSettingHelper reader = NewFileHelper();
        Assert.True(reader.Load());
        // "a" was read before the damage and is kept, "b" is lost, and "c" is the change that made
        // the shutdown save.
        Assert.Equal(new[] { "a", "c" }, reader.GetAllSettingNames());
        Assert.Equal(cut, File.ReadAllBytes(SettingFile + ".bad"));
    }

    [Fact]
    public void Removing_a_setting_that_is_not_there_is_no_change()
    {
        var manager = new SettingManager();
        manager.SetSettingHelper(NewFileHelper());

        Assert.False(manager.RemoveSetting("absent"));
        Assert.False(manager.HasUnsavedChanges);
        manager.SetBool("present", true);
        Assert.True(manager.Save());
        // A successful save clears the mark, so the removal below has to set it again by itself.
        Assert.False(manager.HasUnsavedChanges);
        Assert.True(manager.RemoveSetting("present"));
        Assert.True(manager.HasUnsavedChanges);
    }
}
