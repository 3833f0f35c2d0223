using System.Collections.Concurrent;

namespace Tessel.Packages;

/// <summary>
/// Downloads the bundles that the active manifest needs and the cache lacks: N files at a time, M retries per
/// file alternating main and fallback URL, resume with Range, an idle time-out, progress reported at most once
/// a frame and a per-file error callback after the retries.
/// </summary>
#pragma warning disable CA1001 // the cancellation source is disposed by the operation itself once its work has ended
public sealed class ResourceDownloaderOperation : AsyncOperationBase
#pragma warning restore CA1001
{
    private readonly ResourcePackage _package;
    private readonly CacheFileSystem? _cache;
    private readonly List<DownloadJob> _jobs;
    private readonly int _maxConcurrent;
    private readonly int _retries;
    private readonly CancellationTokenSource _cancel = new();
    private readonly ConcurrentQueue<DownloadJob> _queue = new();
    private readonly TimeProvider _clock;
    private readonly PackageManagerSettings _settings;
    private readonly DurableBatch _durable;
    private SemaphoreSlim? _network;
    private Task[]? _workers;
    private (int Count, long Bytes) _reported = (-1, -1);

    private readonly PackageManifest _manifest;

    /// <summary>Files beyond the request limit that may be waiting for their sync at once: a group being synced and the next one.</summary>
    private const int MaxWaitingForDisk = 2 * DurableBatch.GroupSize;

    internal ResourceDownloaderOperation(ResourcePackage package, CacheFileSystem? cache, PackageManifest manifest, IEnumerable<ManifestBundle> missing, int maxConcurrent, int retries)
    {
        _package = package;
        _manifest = manifest;
        string version = manifest.PackageVersion;
        _cache = cache;
        _jobs = missing.Select(b => new DownloadJob(b, version)).ToList();
        _maxConcurrent = Math.Max(1, maxConcurrent);
        _retries = Math.Max(0, retries);
        _clock = PackageManager.Settings.TimeProvider;
        _settings = PackageManager.Settings;
        _durable = new DurableBatch(() => _network is { } network && network.CurrentCount < _maxConcurrent);
        TotalDownloadCount = _jobs.Count;
        TotalDownloadBytes = _jobs.Sum(j => j.Bundle.Size);
    }

    /// <summary>Called at most once a frame while counts change: (total count, current count, total bytes, current bytes).</summary>
    public Action<int, int, long, long>? DownloadUpdateCallback { get; set; }

    /// <summary>Called once for a file that failed after all its retries: (file name, error).</summary>
    public Action<string, string>? DownloadErrorCallback { get; set; }

    /// <summary>Number of files to download.</summary>
    public int TotalDownloadCount { get; }

    /// <summary>Bytes to download.</summary>
    public long TotalDownloadBytes { get; }

    /// <summary>Files done so far.</summary>
    public int CurrentDownloadCount { get; private set; }

    /// <summary>Bytes on disk so far.</summary>
    public long CurrentDownloadBytes { get; private set; }

    /// <summary>Names of the files to download.</summary>
    public IReadOnlyList<string> FileNames => _jobs.Select(j => j.Bundle.Name).ToList();

    /// <summary>Starts the download; a second call does nothing.</summary>
    public void BeginDownload()
    {
        if (Status == EOperationStatus.None)
        {
            PackageManager.StartOperation(this);
        }
    }

    /// <summary>Stops the download; the partial files stay for a later resume.</summary>
    public void CancelDownload() => Abort("The download was cancelled.");

    internal PackageManifest Manifest => _manifest;

    /// <inheritdoc />
    protected override void OnStart()
    {
        // Kept: the partial files of this download and of the others still running, which resume them.
        CacheFileSystem? cache = _cache;
        HashSet<string> keep = _package.BundlesOfRunningDownloads();
        Task tidy = cache is null ? Task.CompletedTask : Task.Run(() => cache.RemoveAbandonedTemps(keep));
        if (_jobs.Count == 0)
        {
            return;
        }

        if (_cache is null)
        {
            Fail("The package has no cache to download into.");
            ReleaseCancel();
            return;
        }

        foreach (DownloadJob job in _jobs)
        {
            _queue.Enqueue(job);
        }

        CancellationToken token = _cancel.Token;
        // Requests are limited to the given number; more files than that may wait for their bytes to reach the disk,
        // so that syncing one group of files never keeps the network idle.
        _network = new SemaphoreSlim(_maxConcurrent, _maxConcurrent);
        _workers = new Task[Math.Min(_maxConcurrent + MaxWaitingForDisk, _jobs.Count)];
        for (int i = 0; i < _workers.Length; i++)
        {
            _workers[i] = Task.Run(async () =>
            {
                await tidy.ConfigureAwait(false);
                await WorkAsync(token).ConfigureAwait(false);
            });
        }
    }

    /// <inheritdoc />
    protected override void OnUpdate()
    {
        // A group whose first file has waited long enough is synced even while a slow transfer runs beside it.
        _durable.Poke();
        int count = 0;
        long bytes = 0;
        DownloadJob? failed = null;
        foreach (DownloadJob job in _jobs)
        {
            if (job.Finished)
            {
                count++;
            }
            else if (job.Error is not null)
            {
                failed ??= job;
            }
            else
            {
                job.CheckIdle(_clock, _settings);
            }

            bytes += job.Received;
        }

        CurrentDownloadCount = count;
        CurrentDownloadBytes = bytes;
        Progress = TotalDownloadBytes == 0 ? 1f : (float)((double)bytes / TotalDownloadBytes);
        if ((count, bytes) != _reported)
        {
            _reported = (count, bytes);
            if (DownloadUpdateCallback is { } progress)
            {
                PackageManager.Invoke(() => progress(TotalDownloadCount, count, TotalDownloadBytes, bytes));
            }
        }

        if (failed is not null)
        {
            _cancel.Cancel();
            string error = failed.Bundle.Name + ": " + failed.Error;
            PackageManager.LogWarning($"Download of {error}");
            if (DownloadErrorCallback is { } report)
            {
                string file = failed.Bundle.Name;
                string reason = failed.Error!;
                PackageManager.Invoke(() => report(file, reason));
            }

            Fail(error);
            ReleaseCancel();
            return;
        }

        if (count == _jobs.Count)
        {
            // The version this downloader was made for is complete, even if another manifest became active meanwhile.
            _package.Commit(_manifest);
            Succeed();
            ReleaseCancel();
        }
    }

    /// <inheritdoc />
    protected override void OnAbort()
    {
        _cancel.Cancel();
        ReleaseCancel();
    }

    /// <summary>
    /// Disposes the cancellation source once the download is over and its workers have ended: a worker may read the
    /// token until it returns, and a finished download is never cancelled again.
    /// </summary>
    private void ReleaseCancel()
    {
        if (_workers is null)
        {
            _cancel.Dispose();
            return;
        }

        Task.WhenAll(_workers).ContinueWith(_ => _cancel.Dispose(), CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
    }

    private async Task WorkAsync(CancellationToken token)
    {
        while (!token.IsCancellationRequested && _queue.TryDequeue(out DownloadJob? job))
        {
            try
            {
                await BundleTransfer.RunAsync(job, _cache!, _retries, _clock, token, _network, _durable).ConfigureAwait(false);
            }
            catch (Exception e) when (!token.IsCancellationRequested)
            {
                // Whatever ends a worker must reach the main thread as this file's failure, or the download waits forever.
                job.Error = e.Message;
            }

            if (job.Error is not null)
            {
                return;
            }
        }
    }
}
