/*
 * Covers the settings helper that keeps its values in the engine's Preferences store. The tests
 * attach a new helper to a new scene object, write through it, and read back through the helper or
 * straight from Preferences, which shows the stored form of a value. Warnings come from the
 * recording log helper that the base class installs.
 */
using Tessel.Engine;

namespace Torvane.Setting.Runtime.Tests;

public sealed class PreferenceSettingHelperTests : SettingTest
{
    private static PreferenceSettingHelper NewHelper() => new SceneObject("SettingHelper").AddComponent<PreferenceSettingHelper>();

    [Fact]
    public void The_store_cannot_count_nor_list_its_keys()
    {
        PreferenceSettingHelper helper = NewHelper();
        helper.SetInt("a", 1);
        // The stale entry shows that the list is cleared even though the store has no names to put
        // in it.
        var names = new List<string> { "stale" };

        // One value has just been set, so -1 means that the count is unknown, not that the store
        // is empty.
        Assert.Equal(-1, helper.Count);
        Assert.Null(helper.GetAllSettingNames());
        helper.GetAllSettingNames(names);

        Assert.Empty(names);
        Assert.Equal(new[] { "GetAllSettingNames is not supported.", "GetAllSettingNames is not supported." }, Warnings);
        Assert.Equal("Results is invalid.", Assert.Throws<TrellumException>(() => helper.GetAllSettingNames(null!)).Message);
        Assert.True(helper.Load());
    }

    [Fact]
    public void Flags_are_the_integers_one_and_zero_of_the_store()
    {
        PreferenceSettingHelper helper = NewHelper();

        helper.SetBool("on", true);
        helper.SetBool("off", false);
        // Written past the helper, to show that an integer other than 0 and 1 also reads as true.
        Preferences.SetInt("seven", 7);

        Assert.Equal(1, Preferences.GetInt("on"));
        // A missing key would give the default 5, so 0 proves that false is really stored.
        Assert.Equal(0, Preferences.GetInt("off", 5));
        Assert.True(helper.GetBool("seven"));
        Assert.False(helper.GetBool("missing"));
        Assert.True(helper.GetBool("missing", true));
        Assert.False(helper.GetBool("off", true));
    }

    [Fact]
    public void Values_and_objects_go_to_the_store_and_to_its_file_on_save()
    {
        PreferenceSettingHelper helper = NewHelper();
        helper.SetInt("i", -3);
        helper.SetFloat("f", 0.25f);
        helper.SetString("s", "text");
        helper.SetObject("o", new DefaultSettingHelperTests.Point { X = 9, Name = "n" });

        Assert.True(helper.Save());
        // Rereads the store, so that the checks below do not pass merely on values left in memory.
        Preferences.Reload();

        Assert.Equal(-3, helper.GetInt("i"));
        Assert.Equal(0.25f, helper.GetFloat("f"));
        Assert.Equal("text", helper.GetString("s"));
        // Objects are kept as JSON text under their key.
        Assert.Equal("{\"X\":9,\"Name\":\"n\"}", Preferences.GetString("o"));
        Assert.Equal(9, helper.GetObject<DefaultSettingHelperTests.Point>("o").X);
        Assert.Equal(11, helper.GetInt("missing", 11));
        Assert.Equal(string.Empty, helper.GetString("missing"));
        Assert.Null(helper.GetString("missing", null));
        // The type argument is inferred as string from the default, which comes back unchanged
        // because the key is missing.
        Assert.Equal("d", helper.GetObject("missing", "d"));
    }

    [Fact]
    public void Removing_reports_whether_the_key_was_there()
    {
        PreferenceSettingHelper helper = NewHelper();
        helper.SetString("a", "1");
        helper.SetString("b", "2");

        Assert.True(helper.RemoveSetting("a"));
        Assert.False(helper.RemoveSetting("a"));
        Assert.True(helper.HasSetting("b"));
        helper.RemoveAllSettings();
        Assert.False(helper.HasSetting("b"));
    }
}
