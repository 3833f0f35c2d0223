/*
 * Takes one asset from request to finished object or error: a read, a decode and, for a scene, an
 * activation. LoadQueue starts a loader when its turn comes; OnStart then sends the read to the
 * thread pool, OnUpdate polls it on each tick, and Finish decodes the bytes. CompleteSync reads on
 * the calling thread instead and joins the same Finish. A decoded scene stays unfinished until
 * TryActivateScene has opened it, which can take more ticks. Handles count themselves in RefCount,
 * and the queue calls ReleaseObjects when it unloads or aborts a loader.
 */
namespace Tessel.Packages;

/// <summary>
/// Loads one asset once for every handle that asks for it: reads its verified bytes off the main thread,
/// decodes them on the main thread, and keeps the object while handles hold it.
/// </summary>
internal sealed class AssetLoader : AsyncOperationBase
{
    private Task<LocalBytes>? _read;
    private AssetDecoder? _decoder;
    private readonly string? _earlyError;
    private bool _sync;
    /// <summary>
    /// Set once the activator has run, so that later ticks only wait for the scene and do not open
    /// it twice.
    /// </summary>
    private bool _activated;
    /// <summary>
    /// Set from the background read and polled by OnUpdate on the main thread, hence volatile.
    /// </summary>
    private volatile DownloadJob? _fetch;

    public AssetLoader(ResourcePackage package, AssetInfo info, ELoadKind kind, Type? decodeType, int priority)
    {
        Package = package;
        Info = info;
        Kind = kind;
        DecodeType = decodeType;
        Priority = priority;
    }

    /// <summary>A loader that failed before it started (an unknown path, a type with no decoder).</summary>
    public AssetLoader(ResourcePackage package, AssetInfo info, ELoadKind kind, string error)
        : this(package, info, kind, null, 0)
    {
        _earlyError = error;
        // OnStart fails at once on _earlyError, so the loader is already done when the constructor
        // returns.
        Start();
    }

    public ResourcePackage Package { get; }

    public AssetInfo Info { get; }

    public ELoadKind Kind { get; }

    public Type? DecodeType { get; }

    public int Priority { get; }

    public int RefCount { get; set; }

    /// <summary>
    /// Holds back only the opening of a scene: reading and decoding still go on.
    /// </summary>
    public bool Suspended { get; set; }

    public bool Additive { get; set; }

    public object? AssetObject { get; private set; }

    public IReadOnlyList<KeyValuePair<string, object>> SubAssets { get; private set; } = [];

    public byte[]? RawBytes { get; private set; }

    public string? LocalPath { get; private set; }

    public AssetDecoder? Decoder => _decoder;

    /// <summary>Reads and decodes at once on the calling (main) thread.</summary>
    public void CompleteSync()
    {
        if (IsDone)
        {
            return;
        }

        if (Status == EOperationStatus.None)
        {
            _sync = true;
            Start();
        }

        try
        {
            // A background read already under way is not awaited: the bytes are read again here,
            // and since a finished loader gets no more updates, the earlier result is never used.
            Finish(Package.ReadBundleSync(Info.Asset!));
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException or InvalidOperationException)
        {
            FailNow(e.Message);
        }
    }

    /// <summary>Drops the decoded objects (an unload).</summary>
    public void ReleaseObjects()
    {
        // The main object is often among the sub-assets too (the default list holds just that
        // one), so Distinct keeps it from being released twice.
        foreach (object? obj in SubAssets.Select(p => (object?)p.Value).Append(AssetObject).Distinct())
        {
            if (obj is null)
            {
                continue;
            }

            if (_decoder?.Release is { } release)
            {
                release(obj);
            }
            else if (obj is IDisposable disposable && obj is not byte[])
            {
                disposable.Dispose();
            }
        }

        AssetObject = null;
        SubAssets = [];
        RawBytes = null;
    }

    /// <inheritdoc />
    protected override void OnStart()
    {
        if (_earlyError is not null || Info.Asset is null)
        {
            FailNow(_earlyError ?? "The asset '" + Info.AssetPath + "' is not valid.");
            return;
        }

        if (_sync)
        {
            return;
        }

        ManifestBundle? bundle = Package.BundleOf(Info.Asset);
        if (bundle is null)
        {
            FailNow($"The asset '{Info.AssetPath}' has no bundle in the active manifest.");
            return;
        }

        // Taken before the task starts, so the read keeps this version even if the package's
        // active one changes meanwhile.
        string version = Package.GetPackageVersion();
        _read = Task.Run(() => Package.ReadBundleAsync(bundle, version, job => _fetch = job));
    }

    /// <inheritdoc />
    protected override void OnUpdate()
    {
        // Both scene checks must come before the read check: _read stays completed, so falling
        // through would decode the scene again on each tick.
        if (Kind == ELoadKind.Scene && _activated)
        {
            // The engine opens a queued scene at the start of a frame; the load is done once it has.
            if (AssetObject is not Tessel.Engine.Scene { IsLoaded: false })
            {
                Succeed();
            }

            return;
        }

        if (Kind == ELoadKind.Scene && AssetObject is not null)
        {
            TryActivateScene();
            return;
        }

        if (_read is null || !_read.IsCompleted)
        {
            _fetch?.CheckIdle(PackageManager.Settings.TimeProvider, PackageManager.Settings);
            return;
        }

        if (!_read.IsCompletedSuccessfully)
        {
            FailNow(_read.Exception?.GetBaseException().Message ?? "The load was cancelled.");
            return;
        }

        Finish(_read.Result);
    }

    private void Finish(LocalBytes data)
    {
        LocalPath = data.Path;
        if (Kind == ELoadKind.RawFile)
        {
            RawBytes = data.Bytes;
            Succeed();
            return;
        }

        _decoder = AssetTypeRegistry.DecoderOf(DecodeType!);
        if (_decoder is null)
        {
            FailNow($"No decoder is registered for the type '{DecodeType}'.");
            return;
        }

        var context = new AssetDecodeContext(Info.AssetPath, Info.TypeName, data.Bytes);
        try
        {
            AssetObject = _decoder.Decode(context);
            SubAssets = _decoder.SubAssets?.Invoke(context, AssetObject) ?? [new KeyValuePair<string, object>(context.Name, AssetObject)];
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // A decoder fails on bad content in its own way; the handle reports it.
            FailNow($"The asset '{Info.AssetPath}' cannot be decoded: {e.Message}");
            return;
        }

        if (Kind == ELoadKind.Scene)
        {
            Progress = 0.9f;
            TryActivateScene();
            return;
        }

        Succeed();
    }

    private void TryActivateScene()
    {
        // Returning leaves the status at Processing, so OnUpdate tries again on each tick until
        // the flag is cleared.
        if (Suspended)
        {
            return;
        }

        try
        {
            Func<object, bool, object>? activate = AssetTypeRegistry.SceneActivator;
            AssetObject = activate is null ? AssetObject : activate(AssetObject!, Additive);
            _activated = true;
            // Only an engine scene that is not loaded yet keeps the load open, at progress 0.9;
            // another result, such as the decoded data when no activator is set, finishes it now.
            if (AssetObject is not Tessel.Engine.Scene { IsLoaded: false })
            {
                Succeed();
            }
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            FailNow($"The scene '{Info.AssetPath}' cannot be opened: {e.Message}");
        }
    }

    private void FailNow(string error) => Abort(error);
}
