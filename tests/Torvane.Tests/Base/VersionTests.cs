/*
 * Checks that Version reads the game version from whichever helper is installed and reports its
 * own version separately. The helper is static state that outlives a call, so the order of the
 * installs and asserts matters.
 */
using Tessel.Testing;
using Torvane;

namespace Torvane.Tests;

public sealed class VersionTests : FrameworkTest
{
    private sealed class FixedVersionHelper(string version) : Version.IVersionHelper
    {
        public string GameVersion => version;
    }

    [Fact]
    public void Game_version_without_helper_is_empty_and_follows_the_installed_helper()
    {
        // Needs a state with no helper installed, so it must come before the first
        // SetVersionHelper.
        Assert.Equal(string.Empty, Version.GameVersion);

        Version.SetVersionHelper(new FixedVersionHelper("2.3.4"));
        Assert.Equal("2.3.4", Version.GameVersion);
        Assert.Equal("0.1.0", Version.TrellumVersion);

        Version.SetVersionHelper(new FixedVersionHelper("9"));
        Assert.Equal("9", Version.GameVersion);
    }

    [Fact]
    public void Set_version_helper_null_is_refused_and_keeps_the_old_helper()
    {
        Version.SetVersionHelper(new FixedVersionHelper("1.0"));

        ArgumentNullException error = Assert.Throws<ArgumentNullException>(() => Version.SetVersionHelper(null!));

        Assert.Equal("versionHelper", error.ParamName);
        Assert.Equal("1.0", Version.GameVersion);
    }
}
