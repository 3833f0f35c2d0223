/*
 * Covers how the asset component and its manager initialise a package in the offline, host, web
 * and editor-simulation modes, and what happens when the component is destroyed. Most tests pack
 * content if they need it, start the component in one mode and run the initialisation to its end
 * before they look at the package manager's process-wide state. Bad arguments are expected to
 * throw from the call itself, while a failure during the initialisation arrives through the
 * returned task.
 */
using Tessel.Engine;
using Tessel.Packages;
using Tessel.Packages.Server;
using Tessel.Testing;

namespace Torvane.Asset.Runtime.Tests;

public sealed class AssetInitTests : AssetTest
{
    /// <summary>
    /// Shared by several tests, which pack it under different version numbers so that the version
    /// read back shows which pack was used.
    /// </summary>
    private static readonly Dictionary<string, string> _files = new()
    {
        ["Assets/Text/hello.txt"] = "hello",
        ["Assets/Text/other.json"] = "{}",
    };

    [Fact]
    public void The_first_frame_initialises_the_package_manager_and_writes_the_play_mode()
    {
        Assert.False(PackageManager.Initialized);

        StartAsset(EPlayMode.HostPlayMode);

        Assert.True(PackageManager.Initialized);
        Assert.Equal(30, PackageManager.TimeSliceMilliseconds);
        // The filter drops unrelated log lines; the two that remain must match in number and
        // order.
        Assert.Equal(new[] { "资源系统运行模式：HostPlayMode", "Asset Init Over" }, Log.Messages(LogType.Log).Where(m => m.Contains("资源") || m.Contains("Init Over")));
        Assert.Equal(EPlayMode.HostPlayMode, TrellumEntry.GetModule<IAssetManager>()!.PlayMode);
    }

    [Fact]
    public void Offline_mode_with_empty_hosts_initialises_the_built_in_copy_and_makes_it_default()
    {
        Pack(3, _files, builtin: true);
        AssetComponent asset = StartAsset(EPlayMode.OfflinePlayMode);

        // The assertion sits inside the work, so a false result surfaces as a failure of this task
        // and is rethrown by the check below.
        Task init = Run(async () => Assert.True(await asset.InitPackageAsync(Package, "", "", true)));

        Completed.Check(init);
        Assert.Same(PackageManager.GetPackage(Package), PackageManager.DefaultPackage);
        // Null and the empty string both stand for the default package, here the one initialised
        // above.
        Assert.Equal("3", asset.GetPackageVersion(null));
        Assert.Equal("3", asset.GetPackageVersion(""));
        Assert.Equal("hello", asset.LoadAssetSync<TextAsset>("Assets/Text/hello.txt").GetAssetObject<TextAsset>()!.Text);
    }

    /// <summary>
    /// Each row has a single null, and the expected parameter name shows which guard refused it.
    /// Empty hosts pass these guards.
    /// </summary>
    [Theory]
    [InlineData(null, "", "", "packageName")]
    [InlineData(Package, null, "", "hostServerURL")]
    [InlineData(Package, "", null, "fallbackHostServerURL")]
    public void A_null_name_or_host_is_refused_at_the_guard_before_any_package_is_made(string? name, string? host, string? fallback, string parameter)
    {
        StartAsset(EPlayMode.OfflinePlayMode);
        IAssetManager manager = TrellumEntry.GetModule<IAssetManager>()!;

        // The returned task is discarded, so this passes only if the call itself throws; an
        // exception stored in the task would go unnoticed.
        ArgumentNullException error = Assert.Throws<ArgumentNullException>(() => { _ = manager.InitPackageAsync(name!, host!, fallback!, true); });

        Assert.Equal(parameter, error.ParamName);
        Assert.False(PackageManager.ContainsPackage(Package));
    }

    /// <summary>
    /// The first row breaks the host and leaves the fallback empty. The second gives a valid host,
    /// so the check gets as far as the fallback.
    /// </summary>
    [Theory]
    [InlineData("http://127.0.0.1:1/content", "", "hostServerURL")]
    [InlineData("http://127.0.0.1:1/content/", "http://127.0.0.1:1/fb", "fallbackHostServerURL")]
    public void A_host_without_its_closing_slash_is_refused_before_any_package_is_made(string host, string fallback, string named)
    {
        StartAsset(EPlayMode.HostPlayMode);
        IAssetManager manager = TrellumEntry.GetModule<IAssetManager>()!;

        TrellumException error = Assert.Throws<TrellumException>(() => { _ = manager.InitPackageAsync(Package, host, fallback, true); });

        Assert.Contains(named, error.Message, StringComparison.Ordinal);
        Assert.Contains("must end with \"/\"", error.Message, StringComparison.Ordinal);
        Assert.False(PackageManager.ContainsPackage(Package));
    }

    /// <summary>
    /// Empty hosts are accepted here, unlike in web mode: the package keeps host mode and reports
    /// the built-in version, 4, as its local one.
    /// </summary>
    [Fact]
    public void Host_mode_with_empty_hosts_starts_from_the_built_in_copy()
    {
        Pack(4, _files, builtin: true);
        AssetComponent asset = StartAsset(EPlayMode.HostPlayMode);

        Completed.Check(Run(async () => Assert.True(await asset.InitPackageAsync(Package, "", "", true))));

        ResourcePackage package = PackageManager.GetPackage(Package);
        Assert.Equal(EPlayMode.HostPlayMode, package.PlayMode);
        RequestPackageVersionOperation local = package.RequestLocalPackageVersionAsync();
        Frames.RunUntil(() => local.IsDone);
        Assert.Equal("4", local.PackageVersion);
    }

    [Fact]
    public void The_editor_simulation_builds_the_package_it_is_asked_for()
    {
        // The source is written under a name other than the usual test package, so a build of the
        // wrong package would not contain this asset.
        WriteSimulateSource("Extra", new Dictionary<string, string> { ["Assets/only-extra.txt"] = "extra" });
        AssetComponent asset = StartAsset(EPlayMode.EditorSimulateMode);

        Completed.Check(Run(async () => Assert.True(await asset.InitPackageAsync("Extra", "", "", true))));

        Assert.Equal("Extra", PackageManager.DefaultPackage!.PackageName);
        Assert.Equal("extra", asset.LoadAssetSync<TextAsset>("Assets/only-extra.txt").GetAssetObject<TextAsset>()!.Text);
    }

    [Fact]
    public async Task Web_mode_reads_assets_from_the_host_server()
    {
        // Packed without a built-in copy, so the content has to come from the server.
        Pack(5, _files);
        await using ContentServer server = await ContentServer.StartAsync(Content);
        string host = server.BaseAddress + Package + "/";
        AssetComponent asset = StartAsset(EPlayMode.WebPlayMode);
        Completed.Check(Run(async () => Assert.True(await asset.InitPackageAsync(Package, host, host, true))));
        ResourcePackage package = PackageManager.GetPackage(Package);
        RequestPackageVersionOperation version = package.RequestPackageVersionAsync();
        Frames.RunUntil(() => version.IsDone);
        // The manifest request needs the version found by the operation before it, so that one
        // must be done first.
        UpdatePackageManifestOperation manifest = package.UpdatePackageManifestAsync(version.PackageVersion);
        Frames.RunUntil(() => manifest.IsDone);
        Assert.Equal(string.Empty, manifest.Error);

        AssetHandle? handle = null;
        Completed.Check(Run(async () => handle = await asset.LoadAssetAsync<TextAsset>("Assets/Text/hello.txt")));

        Assert.Equal("hello", handle!.GetAssetObject<TextAsset>()!.Text);
        // The asset still counts as needing a download after it was loaded, so a web-mode load
        // does not mark it as cached.
        Assert.True(asset.IsNeedDownload("Assets/Text/hello.txt"));
    }

    /// <summary>
    /// Web mode cannot start from empty hosts, and the refusal is thrown by the call itself, before
    /// there is a task to wait for.
    /// </summary>
    [Fact]
    public void Web_mode_without_a_host_is_refused_with_a_clear_error()
    {
        StartAsset(EPlayMode.WebPlayMode);
        IAssetManager manager = TrellumEntry.GetModule<IAssetManager>()!;

        TrellumException error = Assert.Throws<TrellumException>(() => { _ = manager.InitPackageAsync(Package, "", "", true); });

        Assert.Contains("web play mode", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_package_that_exists_already_is_not_made_default()
    {
        Pack(3, _files, builtin: true);
        Pack(1, _files, builtin: true, package: "Second");
        AssetComponent asset = StartAsset(EPlayMode.OfflinePlayMode);
        Completed.Check(Run(async () => await asset.InitPackageAsync(Package, "", "", true)));
        // Creating the package first is the point of the test: initialisation then finds it
        // already there and leaves the default alone. The versions differ, 3 and 1, so the last
        // check cannot be met by the default package.
        asset.CreateAssetsPackage("Second");

        Completed.Check(Run(async () => Assert.True(await asset.InitPackageAsync("Second", "", "", true))));

        Assert.Equal(Package, PackageManager.DefaultPackage!.PackageName);
        Assert.True(asset.HasAssetsPackage("Second"));
        Assert.Equal("1", asset.GetPackageVersion("Second"));
    }

    [Fact]
    public void A_failed_initialisation_raises_the_package_managers_error_text()
    {
        AssetComponent asset = StartAsset(EPlayMode.OfflinePlayMode);

        // Keeps the component's own task apart from the one that drives it, so both can be
        // checked. Nothing was packed, which is why the initialisation fails.
        Task<bool>? init = null;
        Task run = Run(async () => await (init = asset.InitPackageAsync(Package, "", "", true)));

        // Read from the task rather than through Completed.Check, which would rethrow the failure.
        // A task wraps its exception in an AggregateException, hence the inner one.
        TrellumException error = Assert.IsType<TrellumException>(run.Exception!.InnerException);
        Assert.Contains("has no built-in copy", error.Message, StringComparison.Ordinal);
        Assert.True(init!.IsFaulted);
    }

    [Fact]
    public void A_play_mode_outside_the_four_is_refused_without_an_operation()
    {
        StartAsset(EPlayMode.OfflinePlayMode);
        IAssetManager manager = TrellumEntry.GetModule<IAssetManager>()!;
        // The component starts in a valid mode and the manager alone is then given the bad value.
        // No enum member has the value 7, so the message shows the number.
        manager.SetPlayMode((EPlayMode)7);

        TrellumException error = Assert.Throws<TrellumException>(() => { _ = manager.InitPackageAsync(Package, "", "", true); });

        Assert.Equal("Play mode '7' is invalid.", error.Message);
        Assert.Equal(0, PackageManager.BusyOperationCount);
    }

    [Fact]
    public void The_scene_setting_reaches_the_manager_and_the_property_changes_only_the_field()
    {
        AssetComponent asset = StartAsset(EPlayMode.WebPlayMode);
        IAssetManager manager = TrellumEntry.GetModule<IAssetManager>()!;

        // The manager received its mode at start, so setting the property now changes what the
        // component reports but not the mode the manager works with.
        asset.GamePlayMode = EPlayMode.OfflinePlayMode;

        Assert.Equal(EPlayMode.OfflinePlayMode, asset.GamePlayMode);
        Assert.Equal(EPlayMode.WebPlayMode, manager.PlayMode);
    }

    [Fact]
    public void Destroying_the_component_destroys_and_removes_the_default_named_package()
    {
        Pack(3, _files, builtin: true);
        AssetComponent asset = StartAsset(EPlayMode.OfflinePlayMode);
        Completed.Check(Run(async () => await asset.InitPackageAsync(Package, "", "", true)));
        // A handle still held when the package goes away must become invalid with it.
        AssetHandle held = asset.LoadAssetSync<TextAsset>("Assets/Text/hello.txt");

        EngineObject.Destroy(asset.SceneObject);
        // The package is removed over later frames, not inside Destroy, so the test runs frames
        // until it is gone.
        Frames.RunUntil(() => !PackageManager.ContainsPackage(Package));

        Assert.False(held.IsValid);
        Assert.Contains("移除成功！", Log.Messages(LogType.Log));
    }

    [Fact]
    public void Destroying_the_component_before_any_package_exists_is_quiet()
    {
        AssetComponent asset = StartAsset(EPlayMode.OfflinePlayMode);

        EngineObject.Destroy(asset.SceneObject);
        // Gives the destruction frames to run in; any warning or error it raised would then be in
        // the log read below.
        Host.RunFrames(2);

        Assert.DoesNotContain(Log.Entries, e => e.Type != LogType.Log);
    }
}
