/*
 * Exercises loading, unloading and querying assets through the asset component and its manager,
 * against one small package in offline play mode. xUnit creates a new instance for each test, so
 * the constructor packs, starts and initialises afresh before each of them. The tests drive the
 * frames themselves: Finish and Run step the host until a task ends, while some tests step it
 * directly to observe a load or unload that is still pending. A failed load is reported in its
 * handle's status, whereas the task load of the manager throws, and both styles are pinned here.
 */
using Tessel.Engine;
using Tessel.Packages;
using Tessel.Testing;

namespace Torvane.Asset.Runtime.Tests;

public sealed class AssetLoadTests : AssetTest
{
    private const string Hello = "Assets/Text/hello.txt";
    private const string Level = "Assets/Scenes/Level.scene.json";
    private const string Missing = "Assets/Text/missing.txt";

    private readonly AssetComponent _asset;

    public AssetLoadTests()
    {
        // The package has to be on disk before InitPackageAsync looks for it. It goes to the
        // built-in folder as well because this class starts no content server.
        Pack(2, new Dictionary<string, string>
        {
            [Hello] = "hello",
            ["Assets/Data/raw.bin"] = "raw bytes",
            [Level] = "{ \"name\": \"Level\", \"objects\": [ { \"name\": \"LevelRoot\" } ] }",
        }, builtin: true);
        _asset = StartAsset(EPlayMode.OfflinePlayMode);
        // Run returns the ended task without throwing, so a failed Assert.True inside the lambda
        // would stay hidden in that task if it were not handed on to Completed.Check.
        Completed.Check(Run(async () => Assert.True(await _asset.InitPackageAsync(Package, "", "", true))));
    }

    private IAssetManager Manager => TrellumEntry.GetModule<IAssetManager>()!;

    /// <summary>
    /// Steps frames until the load has ended and only then reads its result. Blocking on the task
    /// instead would stop the frames that the load needs to progress.
    /// </summary>
    private T Finish<T>(Task<T> task)
    {
        Frames.RunUntil(() => task.IsCompleted);
        return Completed.Result(task);
    }

    [Fact]
    public void Asynchronous_loads_yield_their_handle_on_success()
    {
        AssetHandle asset = Finish(_asset.LoadAssetAsync<TextAsset>(Hello));
        AssetHandle byType = Finish(_asset.LoadAssetAsync(Hello, typeof(TextAsset)));
        AssetHandle byInfo = Finish(_asset.LoadAssetAsync(_asset.GetAssetInfo(Hello)));
        RawFileHandle raw = Finish(_asset.LoadRawFileAsync("Assets/Data/raw.bin"));
        SubAssetsHandle subAssets = Finish(_asset.LoadSubAssetsAsync<TextAsset>(Hello));

        Assert.All(new HandleBase[] { asset, byType, byInfo, raw, subAssets }, h => Assert.Equal(EOperationStatus.Succeed, h.Status));
        Assert.Equal("hello", asset.GetAssetObject<TextAsset>()!.Text);
        // Loading by path and by asset info gives separate handles over one shared object, hence
        // the reference comparison.
        Assert.Same(asset.AssetObject, byInfo.AssetObject);
        Assert.Equal("raw bytes", raw.GetRawFileText());
        // A file without parts still yields one entry, the main asset itself, so Single holds and
        // its text is "hello".
        Assert.Equal("hello", Assert.IsType<TextAsset>(Assert.Single(subAssets.AllAssetObjects)).Text);
    }

    [Fact]
    public void Asynchronous_loads_yield_their_handle_on_failure_too()
    {
        // A missing path does not fault the task: it completes normally with a handle whose status
        // is Failed. Callers must therefore check Status, as awaiting without an exception proves
        // nothing.
        AssetHandle asset = Finish(_asset.LoadAssetAsync<TextAsset>(Missing));
        RawFileHandle raw = Finish(_asset.LoadRawFileAsync(Missing));
        SubAssetsHandle subAssets = Finish(_asset.LoadSubAssetsAsync(Missing, typeof(TextAsset)));
        SceneHandle scene = Finish(_asset.LoadSceneAsync(Missing, LoadSceneMode.Additive, true));

        Assert.All(new HandleBase[] { asset, raw, subAssets, scene }, h =>
        {
            Assert.Equal(EOperationStatus.Failed, h.Status);
            Assert.Contains(Missing, h.LastError, StringComparison.Ordinal);
        });
        Assert.Null(asset.AssetObject);
    }

    [Fact]
    public void Synchronous_loads_return_the_package_managers_handle_at_once()
    {
        AssetHandle asset = _asset.LoadAssetSync(Hello, typeof(TextAsset));
        RawFileHandle raw = _asset.LoadRawFileSync(_asset.GetAssetInfo("Assets/Data/raw.bin"));
        // The manager's synchronous call is typed as a task, yet it has already completed when it
        // returns. No frame is run between this call and the check of IsCompleted.
        Task<SubAssetsHandle> managerSubAssets = Manager.LoadSubAssetsSync<TextAsset>(Hello);

        Assert.Equal("hello", asset.GetAssetObject<TextAsset>()!.Text);
        Assert.Equal("raw bytes", raw.GetRawFileText());
        Assert.True(managerSubAssets.IsCompleted);
        Assert.Equal(EOperationStatus.Succeed, Completed.Result(managerSubAssets).Status);
    }

    [Fact]
    public void The_components_synchronous_sub_asset_loads_start_the_asynchronous_load()
    {
        Task<SubAssetsHandle> component = _asset.LoadSubAssetsSync<TextAsset>("Assets/Data/raw.bin");

        // This must be checked before Finish runs any frame. Unlike the manager's method of the
        // same name, the component's returns a task that is still pending, so code that blocks on
        // it would wait for frames that cannot run.
        Assert.False(component.IsCompleted);
        Assert.Equal(EOperationStatus.Succeed, Finish(component).Status);
    }

    [Fact]
    public void A_scene_load_not_activated_on_load_stays_suspended_and_never_opens()
    {
        // With the last argument false the task stays pending, so Finish would never return here.
        // A fixed run of 60 frames bounds the wait before the test checks that the task is open
        // and the scene's root object absent.
        Task<SceneHandle> load = _asset.LoadSceneAsync(Level, LoadSceneMode.Additive, false);
        Host.RunFrames(60);

        Assert.False(load.IsCompleted);
        Assert.Null(SceneObject.Find("LevelRoot"));
    }

    [Fact]
    public void A_scene_load_activated_on_load_opens_the_scene_at_priority_100()
    {
        SceneHandle scene = Finish(_asset.LoadSceneAsync(_asset.GetAssetInfo(Level), LoadSceneMode.Additive, true));

        Assert.Equal(EOperationStatus.Succeed, scene.Status);
        // No priority is passed above, so 100 is the value the load uses by default.
        Assert.Equal(100, scene.Priority);
        Assert.False(scene.IsSuspended);
        Assert.NotNull(SceneObject.Find("LevelRoot"));
    }

    [Fact]
    public void The_task_load_yields_the_object_itself()
    {
        TextAsset? text = null;
        object? asObject = null;

        Completed.Check(Run(async () =>
        {
            text = await Manager.LoadAssetTaskAsync<TextAsset>(Hello);
            // Asking for the base type object is accepted and gives the same instance as the typed
            // load, since the type argument only has to fit the loaded object.
            asObject = await Manager.LoadAssetTaskAsync<object>(Hello);
        }));

        Assert.Equal("hello", text!.Text);
        Assert.Same(text, asObject);
    }

    /// <summary>
    /// The first row fails because the path is unknown. In the second the path exists, but its
    /// object is a TextAsset and cannot be given as a string, so the message names the requested
    /// type instead of the path.
    /// </summary>
    [Theory]
    [InlineData(Missing, "Can not load asset 'Assets/Text/missing.txt'.")]
    [InlineData(Hello, "TObject 'System.String' is invalid.")]
    public void The_task_load_names_a_missing_asset_and_a_wrong_type_apart(string path, string message)
    {
        Task load = Run(async () => await Manager.LoadAssetTaskAsync<string>(path));

        // Run leaves the failure in the task, whose Exception is an AggregateException; the error
        // thrown by the load is its inner exception.
        Assert.Equal(message, Assert.IsType<TrellumException>(load.Exception!.InnerException).Message);
    }

    [Fact]
    public void The_task_load_needs_the_default_named_package()
    {
        // The initialised package still exists under its own name. Only the name that the manager
        // looks up changes, which is enough to make the load of an existing asset fail.
        Manager.DefaultPackageName = "Nowhere";

        Task load = Run(async () => await Manager.LoadAssetTaskAsync<TextAsset>(Hello));

        Assert.Contains("Nowhere", Assert.IsType<TrellumException>(load.Exception!.InnerException).Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Unloading_a_path_drops_its_asset_only_once_no_handle_holds_it()
    {
        AssetHandle first = _asset.LoadAssetSync<TextAsset>(Hello);
        object held = first.AssetObject!;

        _asset.UnloadAsset(Hello);
        AssetHandle second = _asset.LoadAssetSync<TextAsset>(Hello);
        // The same object comes back because the first handle still holds it, so the unload before
        // had no effect.
        Assert.Same(held, second.AssetObject);

        // Each load took its own hold on the asset, so both handles must be released before the
        // unload can drop it. Releasing just one would leave the old object in use and fail the
        // last check.
        first.Release();
        second.Release();
        _asset.UnloadAsset(Hello);
        Assert.NotSame(held, _asset.LoadAssetSync<TextAsset>(Hello).AssetObject);
    }

    [Fact]
    public void Unloading_everything_unused_drops_released_assets_in_the_next_update()
    {
        AssetHandle handle = _asset.LoadAssetSync<TextAsset>(Hello);
        object first = handle.AssetObject!;
        handle.Release();

        _asset.UnloadAsset();
        // The overload without a path only starts the unload, and one update carries it out. The
        // overload with a path, in the test above, takes effect without a frame in between.
        Host.Step();

        Assert.NotSame(first, _asset.LoadAssetSync<TextAsset>(Hello).AssetObject);
    }

    [Fact]
    public void Unloads_refuse_a_null_path_and_need_the_default_named_package()
    {
        // The null check is tried while the default package is still valid, so the exception can
        // only come from the argument. The name is changed afterwards to provoke the other error.
        Assert.Equal("assetPath", Assert.Throws<ArgumentNullException>(() => _asset.UnloadAsset(null!)).ParamName);

        Manager.DefaultPackageName = "Nowhere";

        Assert.Throws<TrellumException>(() => _asset.UnloadAsset());
        Assert.Throws<TrellumException>(() => _asset.UnloadAsset(Hello));
        Assert.Throws<TrellumException>(() => _asset.ClearUnusedCacheFilesAsync());
    }

    [Fact]
    public void Queries_ask_the_default_package()
    {
        // The package was also written to the built-in folder, so its file needs no download.
        Assert.False(_asset.IsNeedDownload(Hello));
        Assert.False(_asset.GetAssetInfo(Hello).IsInvalid);
        // An unknown path gives an info marked invalid, an unknown tag an empty result and an
        // unknown package null from the Try method; none of these throws.
        Assert.True(_asset.GetAssetInfo(Missing).IsInvalid);
        Assert.Empty(_asset.GetAssetInfos("no-such-tag"));
        Assert.Same(PackageManager.DefaultPackage, _asset.GetAssetsPackage(Package));
        Assert.Null(_asset.TryGetAssetsPackage("Other"));
    }

    [Fact]
    public void Path_settings_refuse_null_and_keep_what_they_are_given()
    {
        Assert.Equal("readOnlyPath", Assert.Throws<ArgumentNullException>(() => Manager.SetReadOnlyPath(null!)).ParamName);
        Assert.Equal("readWritePath", Assert.Throws<ArgumentNullException>(() => Manager.SetReadWritePath(null!)).ParamName);

        Manager.SetReadOnlyPath("ro");
        // An empty path is accepted and stored as it is; only null is refused.
        Manager.SetReadWritePath("");

        Assert.Equal("ro", Manager.ReadOnlyPath);
        Assert.Equal("", Manager.ReadWritePath);
    }
}
