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
    public void GameVersion_WithoutHelper_IsEmpty_AndFollowsTheInstalledHelper()
    {
        Assert.Equal(string.Empty, Version.GameVersion);

        Version.SetVersionHelper(new FixedVersionHelper("2.3.4"));
        Assert.Equal("2.3.4", Version.GameVersion);
        Assert.Equal("0.1.0", Version.TrellumVersion);

        Version.SetVersionHelper(new FixedVersionHelper("9"));
        Assert.Equal("9", Version.GameVersion);
    }

    [Fact]
    public void SetVersionHelper_Null_IsRefusedAndKeepsTheOldHelper()
    {
        Version.SetVersionHelper(new FixedVersionHelper("1.0"));

        var error = Assert.Throws<ArgumentNullException>(() => Version.SetVersionHelper(null!));

        Assert.Equal("versionHelper", error.ParamName);
        Assert.Equal("1.0", Version.GameVersion);
    }
}
