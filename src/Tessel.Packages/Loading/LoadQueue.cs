namespace Tessel.Packages;

/// <summary>
/// The loads of a package: one loader per asset, kind and decode type, shared by every request until it fails (a
/// scene load is never shared), started higher priority first while fewer than a limit run at once.
/// </summary>
internal sealed class LoadQueue
{
    private readonly Dictionary<(ELoadKind Kind, string Path, Type? Type), AssetLoader> _shared = [];
    private readonly List<AssetLoader> _waiting = [];
    private readonly List<AssetLoader> _running = [];
    private readonly int _limit;
    private readonly Action<AssetLoader> _start;

    /// <param name="limit">Loads that run at once.</param>
    /// <param name="start">Starts a loader whose turn has come.</param>
    public LoadQueue(int limit, Action<AssetLoader> start)
    {
        _limit = Math.Max(1, limit);
        _start = start;
    }

    /// <summary>Loads waiting for their turn.</summary>
    public int WaitingCount => _waiting.Count;

    /// <summary>Loads started and not yet seen done by <see cref="Update"/>.</summary>
    public int RunningCount => _running.Count;

    /// <summary>
    /// The loader of an asset: the shared one unless it failed, else a new one from <paramref name="create"/>, which
    /// waits for its turn. A synchronous request completes the loader at once instead, out of turn.
    /// </summary>
    public AssetLoader Request(ELoadKind kind, string path, Type? decodeType, bool sync, Func<AssetLoader> create)
    {
        (ELoadKind kind, string path, Type? decodeType) key = (kind, path, decodeType);
        if (kind == ELoadKind.Scene || !_shared.TryGetValue(key, out AssetLoader? loader) || (loader.IsDone && loader.Status == EOperationStatus.Failed))
        {
            loader = create();
            if (kind != ELoadKind.Scene)
            {
                _shared[key] = loader;
            }

            if (!sync)
            {
                _waiting.Add(loader);
            }
        }

        if (sync && !loader.IsDone)
        {
            _waiting.Remove(loader);
            loader.CompleteSync();
        }

        return loader;
    }

    /// <summary>Starts waiting loads, higher priority first, while fewer than the limit run.</summary>
    public void Update()
    {
        _running.RemoveAll(l => l.IsDone);
        if (_waiting.Count == 0 || _running.Count >= _limit)
        {
            return;
        }

        _waiting.RemoveAll(l => l.IsDone);
        _waiting.Sort((a, b) => b.Priority.CompareTo(a.Priority));
        int take = Math.Min(_limit - _running.Count, _waiting.Count);
        for (int i = 0; i < take; i++)
        {
            AssetLoader loader = _waiting[i];
            _running.Add(loader);
            _start(loader);
        }

        _waiting.RemoveRange(0, take);
    }

    /// <summary>Drops the objects of the finished shared loads that match and that no handle holds.</summary>
    public void UnloadWhere(Func<AssetLoader, bool> match)
    {
        foreach (((ELoadKind Kind, string Path, Type? Type) key, AssetLoader loader) in _shared.ToList())
        {
            if (loader.RefCount <= 0 && loader.IsDone && match(loader))
            {
                loader.ReleaseObjects();
                _shared.Remove(key);
            }
        }
    }

    /// <summary>Ends every load, waiting or running (scene loads too), drops its objects and forgets it.</summary>
    public void AbortAll(string error)
    {
        // A running scene load is in no other list: left out, it would still open its scene.
        foreach (AssetLoader loader in _shared.Values.Concat(_waiting).Concat(_running).Distinct().ToList())
        {
            loader.Abort(error);
            loader.ReleaseObjects();
        }

        _shared.Clear();
        _waiting.Clear();
        _running.Clear();
    }
}
