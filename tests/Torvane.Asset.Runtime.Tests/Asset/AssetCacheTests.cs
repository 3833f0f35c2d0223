/*
 * Checks that clearing unused cache files while a download is half done removes a stale bundle but
 * spares both the finished bundle and the partial one. The content server stops midway through one
 * bundle and signals the test, which then plants the stale file, runs the clean-up and checks the
 * folder. Opening the gate lets the download finish, and loading the assets shows that their
 * contents are whole.
 */
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Tessel.Packages;
using Tessel.Packages.Server;
using Tessel.Testing;

namespace Torvane.Asset.Runtime.Tests;

public sealed class AssetCacheTests : AssetTest
{
    [Fact]
    public async Task The_cache_clean_up_during_a_download_keeps_what_the_download_needs()
    {
        Pack(1, new Dictionary<string, string> { ["Assets/a.txt"] = "a1", ["Assets/b.txt"] = "b1" }, builtin: true);
        // Version 2 changes a.txt, keeps b.txt and adds c.txt. As b.txt is already in the built-in
        // copy, two bundles are left to download.
        PackageManifest v2 = Pack(2, new Dictionary<string, string> { ["Assets/a.txt"] = "a2", ["Assets/b.txt"] = "b1", ["Assets/c.txt"] = new string('c', 64 * 1024) });
        string held = v2.FindAsset("Assets/c.txt")!.Bundle;
        string done = v2.FindAsset("Assets/a.txt")!.Bundle;
        // Asynchronous continuations keep TrySetResult from running the waiting code inline;
        // otherwise opening the gate could run the server's remaining work on the test's thread.
        var reached = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        var gate = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        await using ContentServer server = await ContentServer.StartAsync(Content, before: app => app.Use(async (context, next) =>
        {
            if (!context.Request.Path.Value!.EndsWith("/" + held, StringComparison.Ordinal))
            {
                await next(context);
                return;
            }

            // Half of the file, then nothing until the test lets the rest go.
            byte[] bytes = await File.ReadAllBytesAsync(Path.Combine(Content, Package, "2", held));
            // The full length is announced up front, so the client knows that the first half is
            // not the end of the file.
            context.Response.ContentLength = bytes.Length;
            await context.Response.Body.WriteAsync(bytes.AsMemory(0, bytes.Length / 2));
            // Without the flush the first half could stay in the server's buffer, and the partial
            // file the test waits for might not appear.
            await context.Response.Body.FlushAsync();
            reached.TrySetResult();
            await gate.Task;
            await context.Response.Body.WriteAsync(bytes.AsMemory(bytes.Length / 2));
        }));
        string host = server.BaseAddress + Package + "/";
        AssetComponent asset = StartAsset(EPlayMode.HostPlayMode);
        Completed.Check(Run(async () => Assert.True(await asset.InitPackageAsync(Package, host, host, true))));
        ResourcePackage package = asset.GetAssetsPackage(Package);
        UpdatePackageManifestOperation manifest = package.UpdatePackageManifestAsync("2");
        Frames.RunUntil(() => manifest.IsDone);
        Assert.Equal(string.Empty, manifest.Error);
        ResourceDownloaderOperation downloader = package.CreateResourceDownloader(10, 3);
        Assert.Equal(2, downloader.TotalDownloadCount);
        downloader.BeginDownload();

        string bundles = Path.Combine(package.CacheFolder!, "bundles");
        string stale = Path.Combine(bundles, "0123456789abcdef.bundle");
        // The clean-up must meet one finished bundle and one partial file, so all three conditions
        // have to hold before it starts.
        Frames.RunUntil(() => reached.Task.IsCompleted && File.Exists(Path.Combine(bundles, done)) && File.Exists(Path.Combine(bundles, held + ".tmp")));
        // This name belongs to no bundle of the manifest, which makes it the one file the clean-up
        // should count as deleted.
        File.WriteAllText(stale, "left by an old version");

        ClearCacheFilesOperation clean = asset.ClearUnusedCacheFilesAsync();
        Frames.RunUntil(() => clean.IsDone);

        Assert.Equal(EOperationStatus.Succeed, clean.Status);
        Assert.False(File.Exists(stale));
        Assert.Equal(1, clean.DeletedFileCount);
        Assert.True(File.Exists(Path.Combine(bundles, done)));
        Assert.True(File.Exists(Path.Combine(bundles, held + ".tmp")));

        gate.TrySetResult();
        Frames.RunUntil(() => downloader.IsDone);
        Assert.Equal(EOperationStatus.Succeed, downloader.Status);
        // The whole text can only come back if the partial file survived the clean-up undamaged or
        // was fetched again.
        Assert.Equal(new string('c', 64 * 1024), asset.LoadAssetSync<TextAsset>("Assets/c.txt").GetAssetObject<TextAsset>()!.Text);
        Assert.Equal("a2", asset.LoadAssetSync<TextAsset>("Assets/a.txt").GetAssetObject<TextAsset>()!.Text);
    }
}
