/*
 * Checks that verification at the High level finds a file damaged without a change of size, while
 * the calling thread computes no hash of its own. The theory runs once for a downloaded bundle and
 * once for a built-in one. It damages the big file, starts the host again and compares the
 * thread's hash count before and after the queries and the repair.
 */
namespace Tessel.Packages.Tests;

public sealed class HighVerificationTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task At_the_highest_level_the_main_thread_hashes_no_file_yet_a_damaged_one_is_found(bool builtin)
    {
        await using HostScenario s = await HostScenario.StartAsync();
        Dictionary<string, byte[]> files = HostScenario.Files();
        PackageManifest manifest = s.Fixture.Pack(1, files, builtin: builtin);
        if (!builtin)
        {
            s.Init(level: EFileVerifyLevel.High);
            s.UpdateManifest();
            Assert.Equal(EOperationStatus.Succeed, s.Download(s.Package!.CreateResourceDownloader(10, 3)).Status);
            s.Fixture.Restart();
        }

        // Damaged in place, size kept: only a hash tells.
        string damaged = builtin
            ? Path.Combine(s.Fixture.BuiltinFolder, "1", s.BundleOf(manifest, HostScenario.Big))
            : s.CachedPath(manifest, HostScenario.Big);
        byte[] bytes = File.ReadAllBytes(damaged);
        bytes[1000] ^= 0xFF;
        File.WriteAllBytes(damaged, bytes);
        ResourcePackage package = s.Fixture.InitHost(s.Server.Remote, EFileVerifyLevel.High, EFileVerifyLevel.High);
        Assert.Equal(EOperationStatus.Succeed, PackageFrames.Run(package.LoadLocalManifestAsync("1")).Status);
        // Taken after the local manifest is loaded, so hashes made on this thread during start-up
        // do not count against the calls below.
        int hashed = LocalFileCheck.HashesOnThisThread;

        ResourceDownloaderOperation downloader = package.CreateResourceDownloader(10, 3);
        bool[] needed = files.Keys.Select(package.IsNeedDownloadFromRemote).ToArray();

        Assert.Equal(hashed, LocalFileCheck.HashesOnThisThread);
        Assert.Equal([s.BundleOf(manifest, HostScenario.Big)], downloader.FileNames);
        Assert.Equal(files.Keys.Select(k => k == HostScenario.Big), needed);
        _ = s.Download(downloader);
        Assert.True(downloader.Status == EOperationStatus.Succeed, downloader.Error);
        Assert.False(package.IsNeedDownloadFromRemote(HostScenario.Big));
        Assert.Equal(hashed, LocalFileCheck.HashesOnThisThread);
        // In the built-in case too the repaired copy is looked for in the cache, not in the
        // built-in folder.
        Assert.Equal(files[HostScenario.Big], File.ReadAllBytes(s.CachedPath(manifest, HostScenario.Big)));
    }
}
