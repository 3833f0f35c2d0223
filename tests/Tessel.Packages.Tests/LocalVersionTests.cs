using Tessel.Testing;

namespace Tessel.Packages.Tests;

public sealed class LocalVersionTests
{
    [Theory]
    [InlineData(null, null, "0")]
    [InlineData("2", null, "2")]
    [InlineData(null, "5", "5")]
    [InlineData("2", "5", "5")]
    [InlineData("12", "9", "12")]
    public void The_local_version_is_the_newer_of_the_cache_and_the_built_in_copy(string? cached, string? builtin, string expected)
    {
        using var fixture = new PackageFixture();
        Directory.CreateDirectory(fixture.CacheFolder);
        Directory.CreateDirectory(fixture.BuiltinFolder);
        if (cached is not null)
        {
            File.WriteAllText(Path.Combine(fixture.CacheFolder, "active.version"), cached);
        }

        if (builtin is not null)
        {
            File.WriteAllText(Path.Combine(fixture.BuiltinFolder, "DefaultPackage.version"), builtin);
        }

        ResourcePackage package = fixture.InitHost(new TestRemoteServices(FaultServer.DeadHost(), FaultServer.DeadHost()));

        RequestPackageVersionOperation local = PackageFrames.Run(package.RequestLocalPackageVersionAsync());

        Assert.True(local.Status == EOperationStatus.Succeed, local.Error);
        Assert.Equal(expected, local.PackageVersion);
    }

    [Fact]
    public void Without_any_server_the_remote_version_fails_with_both_errors()
    {
        using var fixture = new PackageFixture();
        ResourcePackage package = fixture.InitHost(new TestRemoteServices(FaultServer.DeadHost(), FaultServer.DeadHost()));

        RequestPackageVersionOperation remote = PackageFrames.Run(package.RequestPackageVersionAsync());

        Assert.Equal(EOperationStatus.Failed, remote.Status);
        Assert.Contains("fallback", remote.Error, StringComparison.Ordinal);
    }

    [Fact]
    public void Folders_left_unset_follow_the_application_folders()
    {
        using var fixture = new PackageFixture();
        PackageManager.Settings.CacheRoot = null;
        PackageManager.Settings.BuiltinRoot = null;

        ResourcePackage package = fixture.InitHost(new TestRemoteServices(FaultServer.DeadHost(), FaultServer.DeadHost()));

        Assert.Equal(Path.Combine(Tessel.Engine.Application.PersistentDataPath, "Packages", "DefaultPackage"), package.CacheFolder);
        Assert.Equal(Path.Combine(Tessel.Engine.Application.StreamingAssetsPath, "BuiltinPackages"), PackageManager.Settings.EffectiveBuiltinRoot);
    }
}
