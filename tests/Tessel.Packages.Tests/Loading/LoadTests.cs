/*
 * Checks how a package loads assets, raw files, sub-assets and scenes when its content comes from
 * a built-in copy or a simulated source folder. A typical test packs a few small files through the
 * fixture, initialises a package on them, requests a load, and then steps engine frames until the
 * handle is done, because asynchronous work advances only while frames run. PackageManager and
 * AssetTypeRegistry are reached through static members, so decoders, mappings and settings made by
 * a test apply to the package it uses. Tests that need their own decoder register it before the
 * package is initialised. The remaining tests cover start-up rules, scheduling, and tearing the
 * manager down.
 */
using System.Text;
using Tessel.Engine;
using Tessel.Testing;

namespace Tessel.Packages.Tests;

public sealed class LoadTests : IDisposable
{
    private const string Hello = "Assets/UI/hello.txt";
    private const string Sheet = "Assets/UI/list.sheet";
    private const string Level = "Assets/Scenes/Level.scene.json";

    /// <summary>
    /// xUnit builds a new instance of the class for each test case and disposes it afterwards, so
    /// no two cases share a fixture.
    /// </summary>
    private readonly PackageFixture _fixture = new();

    public void Dispose() => _fixture.Dispose();

    /// <summary>
    /// Builds a fresh dictionary on each call, so a test can add or replace entries without
    /// affecting another. The text file starts with an explicit byte order mark, which GetBytes
    /// keeps as three bytes; the loading tests depend on it to tell decoded text from raw bytes.
    /// </summary>
    private static Dictionary<string, byte[]> Files() => new()
    {
        [Hello] = Encoding.UTF8.GetBytes("\uFEFF你好, world"),
        [Sheet] = "a\nb\nc"u8.ToArray(),
        [Level] = "{\"objects\":[]}"u8.ToArray(),
        ["Assets/Data/blob.bin"] = [0, 1, 2, 255],
    };

    /// <summary>
    /// Gives most tests their starting point: version 5 packed as the built-in copy, and a default
    /// package that has finished initialising. It steps frames itself, so the caller gets a package
    /// that is ready for loads.
    /// </summary>
    private ResourcePackage InitOffline()
    {
        // Tags are given by path prefix: "Assets/UI/" covers the text file and the sheet,
        // "Assets/Data/" covers the blob, and the scene gets no tag.
        _fixture.Pack(5, Files(), builtin: true, tags: new Dictionary<string, string[]> { ["Assets/UI/"] = ["ui"], ["Assets/Data/"] = ["data"] });
        ResourcePackage package = PackageManager.CreatePackage(PackageFixture.Package);
        PackageManager.SetDefaultPackage(package);
        var parameters = new OfflinePlayModeParameters { BuildinFileSystemParameters = FileSystemParameters.CreateDefaultBuildinFileSystemParameters() };
        InitializationOperation init = PackageFrames.Run(package.InitializeAsync(parameters));
        // The operation's error is passed as the assertion message, so a failed set-up explains
        // itself in the test output.
        Assert.True(init.Status == EOperationStatus.Succeed, init.Error);
        return package;
    }

    [Fact]
    public void Only_the_exact_bytes_of_a_listed_asset_are_vouched_for()
    {
        ResourcePackage package = InitOffline();
        byte[] blob = Files()["Assets/Data/blob.bin"];

        Assert.True(package.IsVouchedFor("Assets/Data/blob.bin", blob));
        // Same path and same length with only the last byte changed, so comparing lengths would
        // not be enough.
        Assert.False(package.IsVouchedFor("Assets/Data/blob.bin", [0, 1, 2, 254]));
        // A correct beginning that stops one byte short must not pass either.
        Assert.False(package.IsVouchedFor("Assets/Data/blob.bin", [0, 1, 2]));
        // The right bytes under a path the package does not list are refused, so the answer
        // depends on the pair of path and content.
        Assert.False(package.IsVouchedFor("Assets/Data/other.bin", blob));
        // A package that was created but not initialised has nothing to compare with, and answers
        // false instead of throwing.
        Assert.False(PackageManager.CreatePackage("Other").IsVouchedFor("Assets/Data/blob.bin", blob));
    }

    [Fact]
    public void An_async_load_completes_on_the_updating_thread_and_calls_back_once()
    {
        ResourcePackage package = InitOffline();
        AssetHandle handle = package.LoadAssetAsync<TextAsset>(Hello);
        var calls = new List<int>();
        // Recording the thread id in a list lets one comparison check both the number of calls and
        // the thread they ran on.
        handle.Completed += _ => calls.Add(Environment.CurrentManagedThreadId);
        // No frame has been stepped since the request, so the handle cannot be done yet.
        Assert.False(handle.IsDone);

        PackageFrames.RunHandle(handle);

        Assert.Equal(EOperationStatus.Succeed, handle.Status);
        // The decoded text has lost the byte order mark, while Bytes on the next line still equals
        // the packed file with the mark included.
        Assert.Equal("你好, world", handle.GetAssetObject<TextAsset>()!.Text);
        Assert.Equal(Files()[Hello], handle.GetAssetObject<TextAsset>()!.Bytes);
        Assert.Equal([Environment.CurrentManagedThreadId], calls);
        // Lets the frame count move on to a multiple of three; a repeated callback in that time
        // would add another thread id and break the last comparison.
        Frames.RunUntil(() => Frames.Count % 3 == 0);
        // Subscribing to a handle that is already done calls back immediately: -1 is in the list
        // with no frame stepped in between.
        handle.Completed += _ => calls.Add(-1);
        Assert.Equal([Environment.CurrentManagedThreadId, -1], calls);
    }

    [Fact]
    public async Task Awaiting_a_handle_resumes_once_it_is_done()
    {
        ResourcePackage package = InitOffline();
        RawFileHandle handle = package.LoadRawFileAsync("Assets/Data/blob.bin");
        // The await sits in a local function so that this method stays free to step frames.
        // Awaiting the handle here directly would suspend the test before anything could drive the
        // load forward.
        Task waiting = Wait(handle);
        Frames.RunUntil(() => waiting.IsCompleted);
        await waiting;
        Assert.Equal(new byte[] { 0, 1, 2, 255 }, handle.GetRawFileData());
        // The path points into the built-in folder, so the raw file is served from where it was
        // packed.
        Assert.StartsWith(_fixture.BuiltinFolder, handle.GetRawFilePath());

        static async Task Wait(RawFileHandle h) => await h;
    }

    [Fact]
    public void Sync_loads_are_done_at_once_and_share_the_object_with_async_loads()
    {
        ResourcePackage package = InitOffline();
        AssetHandle sync = package.LoadAssetSync<TextAsset>(Hello);
        // No frame is stepped between the request and this check: a synchronous load finishes
        // inside the call.
        Assert.Equal(EOperationStatus.Succeed, sync.Status);
        AssetHandle async = PackageFrames.RunHandle(package.LoadAssetAsync<TextAsset>(Hello));
        // Both handles refer to one decoded instance, so a change made through one is visible
        // through the other.
        Assert.Same(sync.AssetObject, async.AssetObject);
        RawFileHandle raw = package.LoadRawFileSync(Hello);
        Assert.Equal("你好, world", raw.GetRawFileText());
        // Asking for byte[] yields the file as packed, byte order mark included, whereas the raw
        // text above comes without it.
        Assert.Equal(Files()[Hello], package.LoadAssetSync<byte[]>(Hello).AssetObject);
    }

    /// <summary>
    /// Each row holds a path, the requested type and a part of the expected error. The rows fail at
    /// different points: the path is not listed, the type cannot be loaded, and the bytes cannot be
    /// decoded as that type.
    /// </summary>
    public static TheoryData<string, Type, string> FailedLoads => new()
    {
        { "Assets/none.txt", typeof(TextAsset), "is not in the package" },
        { Hello, typeof(Uri), "cannot be loaded as 'System.Uri'" },
        { "Assets/Data/blob.bin", typeof(SceneFile), "cannot be decoded" },
    };

    [Theory]
    [MemberData(nameof(FailedLoads))]
    public void A_failed_load_still_completes_its_handle_with_the_error(string path, Type type, string errorPart)
    {
        ResourcePackage package = InitOffline();
        AssetHandle handle = package.LoadAssetAsync(path, type);
        int calls = 0;
        // Counts the calls, because code waiting on Completed would hang if a failure did not
        // raise it.
        handle.Completed += _ => calls++;
        PackageFrames.RunHandle(handle);
        Assert.Equal(EOperationStatus.Failed, handle.Status);
        Assert.Contains(errorPart, handle.LastError, StringComparison.Ordinal);
        Assert.Null(handle.AssetObject);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void Sub_assets_come_from_the_registered_decoder()
    {
        // Both the mapping and the decoder are in place before the package is initialised. The
        // decoder splits the file into lines and offers each line as a sub-asset, with the line as
        // key and its upper-case form as object: "a\nb\nc" gives a to A, b to B and c to C.
        AssetTypeRegistry.MapTypeName(AssetTypeNames.RawFile, typeof(string[]));
        AssetTypeRegistry.Register(typeof(string[]), new AssetDecoder
        {
            Decode = c => Encoding.UTF8.GetString(c.Bytes).Split('\n'),
            SubAssets = (c, o) => ((string[])o).Select(line => new KeyValuePair<string, object>(line, line.ToUpperInvariant())).ToList(),
        });
        ResourcePackage package = InitOffline();

        SubAssetsHandle handle = PackageFrames.RunHandle(package.LoadSubAssetsAsync<string[]>(Sheet));

        Assert.Equal(["A", "B", "C"], handle.AllAssetObjects);
        // The lookup uses the sub-asset's key, here lower-case "b", and returns the object stored
        // under it; an unknown key gives null.
        Assert.Equal("B", handle.GetSubAssetObject<string>("b"));
        Assert.Null(handle.GetSubAssetObject<string>("z"));
        Assert.Equal(["A", "B", "C"], package.LoadSubAssetsSync<string[]>(Sheet).AllAssetObjects);
    }

    [Fact]
    public void Unused_assets_are_released_only_once_no_handle_holds_them()
    {
        var released = new List<object>();
        // The Release hook adds each object it receives to the list, which makes the moment and
        // the number of releases visible.
        AssetTypeRegistry.Register(typeof(TextAsset), new AssetDecoder { Decode = c => new TextAsset(c.Name, c.Bytes), Release = released.Add });
        ResourcePackage package = InitOffline();
        AssetHandle first = PackageFrames.RunHandle(package.LoadAssetAsync<TextAsset>(Hello));
        AssetHandle second = PackageFrames.RunHandle(package.LoadAssetAsync<TextAsset>(Hello));
        object asset = first.AssetObject!;

        // Two handles hold the same object. After one is released the other still counts as a
        // user, so the unload must leave the object alone.
        first.Release();
        PackageFrames.Run(package.UnloadUnusedAssetsAsync());
        Assert.Empty(released);
        Assert.Same(asset, second.AssetObject);

        // Releasing a handle twice is allowed and has no further effect: the object still reaches
        // the Release hook exactly once, and only when an unload is asked for.
        second.Release();
        second.Release();
        Assert.False(second.IsValid);
        package.TryUnloadUnusedAsset(Hello);
        Assert.Equal([asset], released);
        // The unloaded object is not handed out again; a new load decodes the file into a new
        // instance.
        AssetHandle third = PackageFrames.RunHandle(package.LoadAssetAsync<TextAsset>(Hello));
        Assert.NotSame(asset, third.AssetObject);
    }

    [Fact]
    public void A_suspended_scene_waits_for_unsuspend_then_opens()
    {
        var opened = new List<(object Scene, bool Additive)>();
        AssetTypeRegistry.MapTypeName(AssetTypeNames.Scene, typeof(SceneData));
        AssetTypeRegistry.Register(typeof(SceneData), new AssetDecoder { Decode = c => new SceneData(Encoding.UTF8.GetString(c.Bytes)) });
        // The activator stands between loading and opening: it gets the decoded scene and the
        // additive flag, and what it returns becomes the handle's SceneObject.
        AssetTypeRegistry.SceneActivator = (scene, additive) =>
        {
            opened.Add((scene, additive));
            return "opened:" + ((SceneData)scene).Json;
        };
        ResourcePackage package = InitOffline();

        SceneHandle handle = package.LoadSceneAsync(Level, LoadSceneMode.Additive, suspendLoad: true, priority: 100);
        // A suspended load climbs to 0.9 and stops there, so this waits for progress and not for
        // IsDone, which would not come before UnSuspend.
        Frames.RunUntil(() => handle.Progress >= 0.9f);
        // More frames may pass here, so that a scene opening on its own would be caught by the
        // checks below.
        Frames.RunUntil(() => Frames.Count % 5 == 0);

        Assert.False(handle.IsDone);
        Assert.Empty(opened);
        // The scene name is the file name without its double extension: "Level.scene.json" gives
        // "Level".
        Assert.Equal(("Level", 100), (handle.SceneName, handle.Priority));
        Assert.True(handle.UnSuspend());
        PackageFrames.RunHandle(handle);
        Assert.Equal("opened:{\"objects\":[]}", handle.SceneObject);
        Assert.True(Assert.Single(opened).Additive);
    }

    [Fact]
    public void Asset_infos_carry_types_and_tags()
    {
        ResourcePackage package = InitOffline();
        // The result is sorted before comparing, so the test does not rely on the order in which
        // the package returns its infos.
        Assert.Equal([Hello, Sheet], package.GetAssetInfos("ui").Select(i => i.AssetPath).Order(StringComparer.Ordinal));
        // Several tags are combined as a union: two assets tagged "ui" and one tagged "data" make
        // three.
        Assert.Equal(3, package.GetAssetInfos(["ui", "data"]).Length);
        AssetInfo info = package.GetAssetInfo(Hello);
        Assert.Equal((typeof(TextAsset), "", false), (info.AssetType, info.Error, info.IsInvalid));
        // An unknown path yields an info marked invalid, not null or an exception, so callers have
        // to look at IsInvalid.
        Assert.True(package.GetAssetInfo("nope").IsInvalid);
        Assert.False(package.IsNeedDownloadFromRemote(Hello));
        Assert.Equal("5", package.GetPackageVersion());
        Assert.Equal("5", PackageFrames.Run(package.RequestLocalPackageVersionAsync()).PackageVersion);
        // Everything is already in the built-in copy, which leaves the downloader with nothing to
        // fetch.
        Assert.Equal(0, package.CreateResourceDownloader(10, 3).TotalDownloadCount);
    }

    [Fact]
    public void A_package_is_removed_only_after_destruction_and_its_handles_go_invalid()
    {
        ResourcePackage package = InitOffline();
        AssetHandle handle = PackageFrames.RunHandle(package.LoadAssetAsync<TextAsset>(Hello));
        // A package that has not been destroyed refuses removal, so the order is DestroyAsync, run
        // to its end, and then RemovePackage.
        Assert.False(PackageManager.RemovePackage(PackageFixture.Package));

        Assert.Equal(EOperationStatus.Succeed, PackageFrames.Run(package.DestroyAsync()).Status);

        Assert.False(handle.IsValid);
        // A load on a destroyed package does not throw; it returns a handle that completes as
        // failed.
        Assert.Equal(EOperationStatus.Failed, PackageFrames.RunHandle(package.LoadAssetAsync<TextAsset>(Hello)).Status);
        Assert.True(PackageManager.RemovePackage(PackageFixture.Package));
        Assert.Null(PackageManager.TryGetPackage(PackageFixture.Package));
        // InitOffline made this package the default one, and that reference must be gone too.
        Assert.Null(PackageManager.DefaultPackage);
        // GetPackage throws for an unknown name, where TryGetPackage returns null.
        Assert.Throws<InvalidOperationException>(() => PackageManager.GetPackage(PackageFixture.Package));
    }

    [Fact]
    public void The_editor_simulation_reads_the_source_folder_as_version_simulate()
    {
        // The simulation takes its files from a folder named after the package below
        // SimulateSourceRoot, so nothing is packed here.
        string source = Path.Combine(PackageManager.Settings.SimulateSourceRoot!, PackageFixture.Package);
        Directory.CreateDirectory(Path.Combine(source, "Assets/UI"));
        File.WriteAllText(Path.Combine(source, Hello), "first");
        ResourcePackage package = PackageManager.CreatePackage(PackageFixture.Package);
        var parameters = new EditorSimulateModeParameters
        {
            EditorFileSystemParameters = FileSystemParameters.CreateDefaultEditorFileSystemParameters(PackageManager.SimulateBuild(PackageFixture.Package)),
        };
        Assert.Equal(EOperationStatus.Succeed, PackageFrames.Run(package.InitializeAsync(parameters)).Status);

        Assert.Equal("Simulate", PackageFrames.Run(package.RequestPackageVersionAsync()).PackageVersion);
        Assert.Equal(EOperationStatus.Succeed, PackageFrames.Run(package.UpdatePackageManifestAsync("Simulate")).Status);
        Assert.Equal("Simulate", package.GetPackageVersion());
        Assert.Equal("first", PackageFrames.RunHandle(package.LoadAssetAsync<TextAsset>(Hello)).GetAssetObject<TextAsset>()!.Text);
        // The file is edited with the package still running; the raw load below reads the new
        // content without another build or manifest update.
        File.WriteAllText(Path.Combine(source, Hello), "second");
        PackageFrames.Run(package.UnloadUnusedAssetsAsync());
        Assert.Equal("second", package.LoadRawFileSync(Hello).GetRawFileText());
    }

    [Fact]
    public void Initialisation_refuses_wrong_parameters_and_a_second_call()
    {
        ResourcePackage package = PackageManager.CreatePackage(PackageFixture.Package);
        // The host mode also needs a cache file system; leaving it unset makes the operation fail
        // and not the call itself.
        var missingCache = new HostPlayModeParameters { BuildinFileSystemParameters = FileSystemParameters.CreateDefaultBuildinFileSystemParameters() };
        Assert.Equal(EOperationStatus.Failed, PackageFrames.Run(package.InitializeAsync(missingCache)).Status);
        var noCopy = new OfflinePlayModeParameters { BuildinFileSystemParameters = FileSystemParameters.CreateDefaultBuildinFileSystemParameters() };
        InitializationOperation failed = PackageFrames.Run(package.InitializeAsync(noCopy));
        Assert.Contains("no built-in copy", failed.Error, StringComparison.Ordinal);

        // A failed initialisation is not final: once a built-in copy exists, the same package
        // accepts the same parameters. Only after a success is a further call refused.
        _fixture.Pack(5, Files(), builtin: true);
        Assert.Equal(EOperationStatus.Succeed, PackageFrames.Run(package.InitializeAsync(noCopy)).Status);
        Assert.Equal(EOperationStatus.Failed, PackageFrames.Run(package.InitializeAsync(noCopy)).Status);
        // Creating a package throws at once, both for a name already in use and for one that could
        // climb out of its folder.
        Assert.Throws<InvalidOperationException>(() => PackageManager.CreatePackage(PackageFixture.Package));
        Assert.Throws<InvalidDataException>(() => PackageManager.CreatePackage("../x"));
    }

    [Fact]
    public void Loads_beyond_the_concurrent_limit_start_by_priority()
    {
        Dictionary<string, byte[]> files = Files();
        // Eight files more than may load at once, so one update cannot start them all.
        for (int i = 0; i < ResourcePackage.MaxConcurrentLoads + 8; i++)
        {
            files["Assets/Many/f" + i + ".txt"] = Encoding.UTF8.GetBytes("file " + i);
        }

        _fixture.Pack(8, files, builtin: true);
        ResourcePackage package = PackageManager.CreatePackage(PackageFixture.Package);
        var parameters = new OfflinePlayModeParameters { BuildinFileSystemParameters = FileSystemParameters.CreateDefaultBuildinFileSystemParameters() };
        Assert.Equal(EOperationStatus.Succeed, PackageFrames.Run(package.InitializeAsync(parameters)).Status);
        // ToList runs the query now, which puts all these requests in the queue before the
        // high-priority one is made.
        var low = Enumerable.Range(0, ResourcePackage.MaxConcurrentLoads + 8).Select(i => package.LoadAssetAsync<TextAsset>("Assets/Many/f" + i + ".txt")).ToList();
        AssetHandle high = package.LoadAssetAsync<TextAsset>(Hello, priority: 100);
        Assert.All(low.Append(high), h => Assert.Equal(EOperationStatus.None, h.Status));

        // Exactly one frame: a second could free slots and start more loads, which would spoil the
        // counts below.
        Tessel.Engine.EngineHost.Current!.Step();

        Assert.NotEqual(EOperationStatus.None, high.Status);
        // The late request with priority 100 takes one slot, which leaves the limit minus one for
        // the earlier ones.
        Assert.Equal(ResourcePackage.MaxConcurrentLoads - 1, low.Count(h => h.Status != EOperationStatus.None));
        Frames.RunUntil(() => low.All(h => h.IsDone) && high.IsDone);
        // Each handle must carry its own file's content, for example "file 3" for f3.txt, so
        // reordering must not mix up results.
        Assert.All(low.Select((h, i) => (h, i)), p => Assert.Equal("file " + p.i, p.h.GetAssetObject<TextAsset>()!.Text));
    }

    [Fact]
    public void A_callback_may_destroy_the_manager_in_the_middle_of_an_update()
    {
        ResourcePackage package = InitOffline();
        using LogCapture log = Tessel.Engine.Debug.Capture();
        AssetHandle first = package.LoadAssetAsync<TextAsset>(Hello);
        AssetHandle second = package.LoadAssetAsync<TextAsset>(Sheet);
        // Both callbacks destroy the manager, so it happens inside an update whichever load
        // finishes first.
        first.Completed += _ => PackageManager.Destroy();
        second.Completed += _ => PackageManager.Destroy();

        Frames.RunUntil(() => !PackageManager.Initialized);
        // The extra frames give any work left over from the destroyed manager the chance to log an
        // error.
        Tessel.Engine.EngineHost.Current!.RunFrames(3);

        Assert.DoesNotContain(log.Entries, e => e.Type is LogType.Error or LogType.Exception);
        // Destroying the manager must not leave a handle pending, or code waiting on it would
        // never continue.
        Assert.True(first.IsDone && second.IsDone);
        Assert.Equal(0, PackageManager.BusyOperationCount);
    }

    [Fact]
    public void An_operation_finishes_only_in_an_update_within_the_time_slice()
    {
        ResourcePackage package = InitOffline();
        PackageManager.SetOperationTimeSlice(30);
        var loads = Enumerable.Range(0, 3).Select(_ => package.LoadAssetAsync<TextAsset>(Hello)).ToList();
        RequestPackageVersionOperation version = package.RequestLocalPackageVersionAsync();
        // Starting an operation does no finishing work: even a local version request stays open
        // until an update runs.
        Assert.False(version.IsDone);
        Assert.All(loads, l => Assert.False(l.IsDone));
        PackageFrames.Run(version);
        Frames.RunUntil(() => loads.All(l => l.IsDone));
        Assert.Equal(30, PackageManager.TimeSliceMilliseconds);
    }

    [Fact]
    public void Engine_scenes_open_through_the_scene_manager_and_templates_instantiate()
    {
        Dictionary<string, byte[]> files = Files();
        files[Level] = "{ \"objects\": [ { \"name\": \"Root\" } ] }"u8.ToArray();
        files["Assets/UI/Panel.template.json"] = "{ \"objects\": [ { \"name\": \"Panel\", \"children\": [ { \"name\": \"Title\" } ] } ] }"u8.ToArray();
        _fixture.Pack(6, files, builtin: true);
        ResourcePackage package = PackageManager.CreatePackage(PackageFixture.Package);
        var parameters = new OfflinePlayModeParameters { BuildinFileSystemParameters = FileSystemParameters.CreateDefaultBuildinFileSystemParameters() };
        Assert.Equal(EOperationStatus.Succeed, PackageFrames.Run(package.InitializeAsync(parameters)).Status);

        // No activator or scene decoder is registered in this test, so the scene takes the
        // engine's own route and comes back as a Scene.
        SceneHandle scene = PackageFrames.RunHandle(package.LoadSceneAsync(Level, LoadSceneMode.Single));
        AssetHandle template = PackageFrames.RunHandle(package.LoadAssetAsync<TemplateFile>("Assets/UI/Panel.template.json"));

        Assert.True(scene.Status == EOperationStatus.Succeed, scene.LastError);
        Scene opened = Assert.IsType<Scene>(scene.SceneObject);
        Assert.True(opened.IsLoaded);
        Assert.Equal("Level", opened.Name);
        Assert.Same(opened, SceneManager.ActiveScene);
        SceneObject panel = Assert.IsType<SceneObject>(template.InstantiateSync());
        Assert.Equal("Panel", panel.Name);
        Assert.NotNull(panel.Transform.Find("Title"));
        // Every call builds a new object tree; the template itself is only the pattern.
        Assert.NotSame(panel, template.InstantiateSync());
        // A text asset loads without trouble but cannot be instantiated, and that is reported by
        // an exception.
        Assert.Throws<InvalidOperationException>(() => package.LoadAssetSync<TextAsset>(Hello).InstantiateSync());
    }

    [Fact]
    public void Png_assets_load_as_textures_and_sprites_and_are_destroyed_on_unload()
    {
        // 2 x 2: red, green on the top row; blue, half-transparent white below.
        byte[] png = Convert.FromBase64String("iVBORw0KGgoAAAANSUhEUgAAAAIAAAACCAYAAABytg0kAAAAE0lEQVR4nGP4z8DwHwyBNAg0AABJSQl4KKDbdwAAAABJRU5ErkJggg==");
        Dictionary<string, byte[]> files = Files();
        files["Assets/UI/icon.png"] = png;
        // Three bytes that form no picture, used to check that a decoding error ends in a failed
        // handle.
        files["Assets/UI/broken.png"] = [1, 2, 3];
        _fixture.Pack(7, files, builtin: true);
        ResourcePackage package = PackageManager.CreatePackage(PackageFixture.Package);
        var parameters = new OfflinePlayModeParameters { BuildinFileSystemParameters = FileSystemParameters.CreateDefaultBuildinFileSystemParameters() };
        Assert.Equal(EOperationStatus.Succeed, PackageFrames.Run(package.InitializeAsync(parameters)).Status);

        AssetHandle textureHandle = PackageFrames.RunHandle(package.LoadAssetAsync<Texture2D>("Assets/UI/icon.png"));
        SubAssetsHandle spriteHandle = PackageFrames.RunHandle(package.LoadSubAssetsAsync<Sprite>("Assets/UI/icon.png"));
        AssetHandle broken = PackageFrames.RunHandle(package.LoadAssetAsync<Texture2D>("Assets/UI/broken.png"));

        Texture2D texture = textureHandle.GetAssetObject<Texture2D>()!;
        Assert.Equal((2, 2, "icon"), (texture.Width, texture.Height, texture.Name));
        // Pixels are listed from the bottom row up, so the index is y * 2 + x with y = 0 at the
        // bottom: index 2 is the top left, red, and index 1 the bottom right, half-transparent
        // white.
        Assert.Equal(new Color32(255, 0, 0, 255), texture.GetPixels32()[2]);
        Assert.Equal(new Color32(255, 255, 255, 128), texture.GetPixels32()[1]);
        Sprite sprite = spriteHandle.GetSubAssetObject<Sprite>("icon")!;
        Assert.Equal((2f, 2f), (sprite.Rect.Width, sprite.Rect.Height));
        Assert.Equal(EOperationStatus.Failed, broken.Status);
        Assert.Contains("not a readable picture", broken.LastError, StringComparison.Ordinal);

        // Only the texture's handle is released. The sprite came from the same file but has a
        // texture object of its own, which its open handle keeps alive.
        textureHandle.Release();
        PackageFrames.Run(package.UnloadUnusedAssetsAsync());
        Assert.True(texture.IsDestroyed);
        Assert.False(sprite.Texture.IsDestroyed);
    }

    private sealed record SceneData(string Json);
}
