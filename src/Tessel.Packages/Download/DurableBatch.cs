using System.Diagnostics;
using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Tessel.Packages;

/// <summary>
/// Makes written files durable in groups before they are renamed into place. A file synced alone costs a journal
/// commit of its own, which for many small files costs more than their transfer; a group shares one. A group is
/// synced once it is full, once no request is running (nothing more would join it soon), or once its first file
/// has waited <see cref="MaxWaitMilliseconds"/> (a slow transfer beside it must not hold it back). On Linux one
/// syncfs of the cache's file system makes the whole group durable; elsewhere, or when that call is missing or
/// fails, each file is synced, several at a time. No file is renamed, and so no version committed, before its
/// bytes are on disk.
/// </summary>
internal sealed partial class DurableBatch
{
    private static volatile bool _noSyncFs = !OperatingSystem.IsLinux() && !OperatingSystem.IsAndroid();

    /// <summary>Files of a full group.</summary>
    public const int GroupSize = 64;

    /// <summary>Longest that a file waits for others to join its group, in milliseconds.</summary>
    private const double MaxWaitMilliseconds = 10;

    /// <summary>Files of one group synced at the same time, each on a thread of its own.</summary>
    private const int SyncThreads = 16;

    private readonly Lock _gate = new();
    private readonly Func<bool> _requestsRunning;
    private List<(string Path, TaskCompletionSource Done)> _pending = [];
    private bool _flushing;
    private long _oldest;

    /// <param name="requestsRunning">True while a request of the same download is running.</param>
    public DurableBatch(Func<bool> requestsRunning) => _requestsRunning = requestsRunning;

    /// <summary>Completes once the file's bytes are on disk; faults with the input error of its sync.</summary>
    public Task SyncAsync(string path)
    {
        var done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        lock (_gate)
        {
            if (_pending.Count == 0)
            {
                _oldest = Stopwatch.GetTimestamp();
            }

            _pending.Add((path, done));
        }

        Poke();
        return done.Task;
    }

    /// <summary>Starts syncing when a group is due: called when a file joins, when a request ends, and each frame.</summary>
    public void Poke()
    {
        lock (_gate)
        {
            if (_flushing || !Due())
            {
                return;
            }

            _flushing = true;
        }

        // Syncs block their thread for the disk's whole round trip: kept off the thread pool, whose threads carry
        // the transfers.
        _ = Task.Factory.StartNew(FlushGroups, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
    }

    /// <summary>Writes a file's bytes to disk (fsync) on the calling thread.</summary>
    public static void Sync(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Write, FileShare.ReadWrite, 1);
        stream.Flush(flushToDisk: true);
    }

    private bool Due() =>
        _pending.Count >= GroupSize || (_pending.Count > 0 && (!_requestsRunning() || Stopwatch.GetElapsedTime(_oldest).TotalMilliseconds >= MaxWaitMilliseconds));

    private void FlushGroups()
    {
        while (true)
        {
            List<(string Path, TaskCompletionSource Done)> group;
            lock (_gate)
            {
                if (!Due())
                {
                    _flushing = false;
                    return;
                }

                group = _pending;
                _pending = [];
            }

            SyncGroup(group);
        }
    }

    private static void SyncGroup(List<(string Path, TaskCompletionSource Done)> group)
    {
        if (group.Count > 1 && TrySyncFileSystem(group[0].Path))
        {
            foreach ((string _, TaskCompletionSource done) in group)
            {
                done.TrySetResult();
            }

            return;
        }

        int next = -1;
        void SyncSome()
        {
            int i;
            while ((i = Interlocked.Increment(ref next)) < group.Count)
            {
                (string path, TaskCompletionSource done) = group[i];
                try
                {
                    Sync(path);
                    done.TrySetResult();
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    done.TrySetException(e);
                }
            }
        }

        var threads = new Thread[Math.Min(SyncThreads, group.Count) - 1];
        for (int t = 0; t < threads.Length; t++)
        {
            threads[t] = new Thread(SyncSome) { IsBackground = true, Name = "Package file sync" };
            threads[t].Start();
        }

        SyncSome();
        foreach (Thread thread in threads)
        {
            thread.Join();
        }
    }

    /// <summary>
    /// One syncfs of the file system that holds <paramref name="path"/>: every file written on it before the call
    /// is on disk when it returns 0. False when the call is missing or fails; the caller then syncs each file,
    /// which also reports the input error of each.
    /// </summary>
    private static bool TrySyncFileSystem(string path)
    {
        if (_noSyncFs)
        {
            return false;
        }

        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 1);
            return SyncFs(stream.SafeFileHandle) == 0;
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            _noSyncFs = true;
            return false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    [LibraryImport("libc", EntryPoint = "syncfs", SetLastError = true)]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static partial int SyncFs(SafeFileHandle fd);
}
