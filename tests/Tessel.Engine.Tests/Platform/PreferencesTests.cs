/*
 * Checks the Preferences store against its file on disk: typed values, saving, reloading and what
 * happens with partial or damaged files. The store is static, so the tests work by changing shared
 * state in sequence. Reload discards what is in memory, which makes the reads after it prove what
 * the file holds.
 */
using Tessel.Engine;
using Tessel.Testing;

namespace Tessel.Engine.Tests;

public sealed class PreferencesTests : EngineTest
{
    [Fact]
    public void Typed_keys_round_trip_through_the_file_and_wrong_types_give_the_default()
    {
        Preferences.SetInt("isOpenPopEffect", 1);
        Preferences.SetFloat("volume", 0.1f);
        Preferences.SetString("name", "玩家\"one\"");
        Preferences.Save();
        Preferences.Reload();

        Assert.Equal(1, Preferences.GetInt("isOpenPopEffect"));
        Assert.Equal(0.1f, Preferences.GetFloat("volume"));
        Assert.Equal("玩家\"one\"", Preferences.GetString("name"));
        // The key exists but holds a float, so the caller's default comes back and no conversion
        // is tried.
        Assert.Equal(7, Preferences.GetInt("volume", 7));
        Assert.Equal(2.5f, Preferences.GetFloat("name", 2.5f));
        Assert.Equal("none", Preferences.GetString("isOpenPopEffect", "none"));
        Assert.Equal(-1, Preferences.GetInt("missing", -1));

        // Setting a key with another type replaces the old value, so the float read below falls
        // back to 0, the default when none is given.
        Preferences.SetString("volume", "loud");
        Assert.Equal(0f, Preferences.GetFloat("volume"));
        Preferences.DeleteKey("name");
        Assert.False(Preferences.HasKey("name"));
    }

    [Fact]
    public void A_crash_during_a_save_leaves_the_old_file()
    {
        Preferences.SetInt("level", 3);
        Preferences.Save();
        byte[] good = File.ReadAllBytes(Preferences.FilePath);

        // What a save that died half way leaves behind: a partial temporary file beside the intact old one.
        Preferences.SetInt("level", 4);
        File.WriteAllBytes(Preferences.FilePath + ".tmp", good.AsSpan(0, good.Length / 2).ToArray());
        // This drops the unsaved 4, so the 3 read below can only come from the file.
        Preferences.Reload();

        Assert.Equal(3, Preferences.GetInt("level"));
        Assert.Equal(good, File.ReadAllBytes(Preferences.FilePath));

        // The next save replaces both.
        Preferences.SetInt("level", 5);
        Preferences.Save();
        Preferences.Reload();
        Assert.Equal(5, Preferences.GetInt("level"));
        Assert.False(File.Exists(Preferences.FilePath + ".tmp"));
    }

    [Fact]
    public void A_damaged_file_is_logged_and_ignored_and_kept_aside()
    {
        Directory.CreateDirectory(Application.PersistentDataPath);
        // The text stops before its closing braces, so it cannot be parsed.
        File.WriteAllText(Preferences.FilePath, "{ \"level\": { \"int\": 3 ");

        // This read makes the store load the file, so the log and the ".bad" file are checked
        // after it.
        Assert.Equal(9, Preferences.GetInt("level", 9));
        Assert.Contains(Log.Messages(LogType.Error), m => m.Contains("damaged", StringComparison.Ordinal));
        Assert.True(File.Exists(Preferences.FilePath + ".bad"));
    }

    [Fact]
    public void Quitting_saves_unsaved_changes()
    {
        Preferences.SetString("token", "abc");
        Application.Quit();
        // Save is not called here: quitting and one frame must write the file.
        Host.RunFrames(1);
        Preferences.Reload();
        Assert.Equal("abc", Preferences.GetString("token"));
    }

    [Fact]
    public void Saving_before_any_read_keeps_the_stored_keys()
    {
        Preferences.SetInt("level", 3);
        Preferences.Save();

        // A new run that saves before touching a key must not write an empty store over the file.
        string folder = Application.PersistentDataPath;
        Host.Dispose();
        EngineHost.ResetState();
        // The folder was noted before the reset and is put back so that the new run finds the same
        // file.
        Application.PersistentDataPath = folder;
        Preferences.Save();
        Preferences.Reload();

        Assert.Equal(3, Preferences.GetInt("level"));
    }
}
