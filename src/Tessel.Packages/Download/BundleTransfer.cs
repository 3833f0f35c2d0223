using System.Buffers;
using System.Globalization;
using System.Net;
using System.Net.Http.Headers;
using System.Security.Cryptography;

namespace Tessel.Packages;

/// <summary>
/// Fetches one bundle into the cache: streamed to "{name}.tmp" and hashed as it arrives, resumed with Range,
/// checked for size and SHA-256, made durable, then renamed into place.
/// </summary>
internal static class BundleTransfer
{
    private const int BufferSize = 1 << 16;

    /// <summary>Tries the file up to 1 + <paramref name="retries"/> times, main and fallback URL in turn.</summary>
    /// <param name="job">The file.</param>
    /// <param name="cache">The cache it goes to.</param>
    /// <param name="retries">Tries after the first.</param>
    /// <param name="clock">Clock of the idle time-out and the minimum rate.</param>
    /// <param name="cancel">Ends the transfer.</param>
    /// <param name="network">When set, held for each request only: the file is made durable without holding a slot.</param>
    /// <param name="durable">When set, the file is synced with the other files of a group rather than alone.</param>
    public static async Task RunAsync(DownloadJob job, CacheFileSystem cache, int retries, TimeProvider clock, CancellationToken cancel, SemaphoreSlim? network = null, DurableBatch? durable = null)
    {
        ManifestBundle bundle = job.Bundle;
        string main = cache.Remote.GetRemoteMainURL(bundle.Name, job.Version);
        string fallback = cache.Remote.GetRemoteFallbackURL(bundle.Name, job.Version);
        cache.BeginTransfer(bundle.Name);
        SemaphoreSlim writer = cache.WriterLock(bundle.Name);
        try
        {
            try
            {
                await writer.WaitAsync(cancel).ConfigureAwait(false);
            }
            catch (OperationCanceledException)
            {
                return;
            }

            try
            {
                await TransferAsync(job, cache, main, fallback, retries, clock, network, durable, cancel).ConfigureAwait(false);
            }
            finally
            {
                writer.Release();
            }
        }
        finally
        {
            cache.EndTransfer(bundle.Name);
        }
    }

    private static async Task TransferAsync(DownloadJob job, CacheFileSystem cache, string main, string fallback, int retries, TimeProvider clock, SemaphoreSlim? network, DurableBatch? durable, CancellationToken cancel)
    {
        ManifestBundle bundle = job.Bundle;

        // The transfer this one waited for may have brought the file already.
        if (cache.PathOf(bundle) is not null)
        {
            job.SetReceived(bundle.Size);
            job.Finished = true;
            return;
        }

        string error = "not tried";
        for (int attempt = 0; attempt <= retries && !cancel.IsCancellationRequested; attempt++)
        {
            string url = attempt % 2 == 0 ? main : fallback;
            if (network is not null)
            {
                try
                {
                    await network.WaitAsync(cancel).ConfigureAwait(false);
                }
                catch (OperationCanceledException)
                {
                    return;
                }
            }

            CancellationToken token = job.BeginAttempt(clock, cancel);
            try
            {
                error = await AttemptAsync(job, cache, url, clock, token).ConfigureAwait(false);
            }
            catch (OperationCanceledException) when (!cancel.IsCancellationRequested)
            {
                error = job.EndedBy ?? "cancelled";
            }
            catch (OperationCanceledException)
            {
                return;
            }
            catch (Exception e) when (e is HttpRequestException or IOException or UriFormatException or InvalidOperationException)
            {
                // Ending a read by cancellation may surface as an input error rather than a cancellation.
                error = job.EndedBy ?? e.Message;
            }
            finally
            {
                job.EndAttempt();
                if (network is not null)
                {
                    network.Release();

                    // The files waiting for their sync need not wait for more to join them when no request runs.
                    durable?.Poke();
                }
            }

            if (error.Length == 0)
            {
                await CommitAsync(job, cache, durable).ConfigureAwait(false);
                return;
            }
        }

        if (!cancel.IsCancellationRequested)
        {
            job.Error = error;
        }
    }

    /// <summary>One request; returns an empty text when the whole file is verified under its temporary name, else the error.</summary>
    private static async Task<string> AttemptAsync(DownloadJob job, CacheFileSystem cache, string url, TimeProvider clock, CancellationToken token)
    {
        ManifestBundle bundle = job.Bundle;
        string tmp = cache.TempPath(bundle.Name);
        if (CacheFileSystem.IsLink(tmp))
        {
            // A link under the temporary name would have the transfer write wherever it points, outside the cache.
            File.Delete(tmp);
        }

        long have = File.Exists(tmp) ? new FileInfo(tmp).Length : 0;
        if (have > bundle.Size)
        {
            CacheFileSystem.DeleteQuietly(tmp);
            have = 0;
        }

        if (have == bundle.Size && have > 0)
        {
            // A whole file left by an earlier run: verify it instead of asking for nothing.
            using IncrementalHash whole = HashPrefix(tmp, have);
            if (Verify(job, tmp, whole))
            {
                return string.Empty;
            }

            have = 0;
        }

        using var request = new HttpRequestMessage(HttpMethod.Get, url);
        if (have > 0)
        {
            request.Headers.Range = new RangeHeaderValue(have, null);
        }

        using HttpResponseMessage response = await PackageManager.Http.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, token).ConfigureAwait(false);
        job.Touch(clock);
        bool append;
        if (response.StatusCode == HttpStatusCode.PartialContent && have > 0)
        {
            ContentRangeHeaderValue? range = response.Content.Headers.ContentRange;
            if (range?.From != have || (range.Length is long total && total != bundle.Size))
            {
                // A range that does not continue the file cannot be trusted with what is on disk.
                CacheFileSystem.DeleteQuietly(tmp);
                job.SetReceived(0);
                return string.Create(CultureInfo.InvariantCulture, $"the server answered a resume at {have} with the wrong range");
            }

            append = true;
        }
        else if (response.StatusCode == HttpStatusCode.OK)
        {
            append = false;
        }
        else
        {
            if (response.StatusCode == HttpStatusCode.RequestedRangeNotSatisfiable)
            {
                CacheFileSystem.DeleteQuietly(tmp);
                job.SetReceived(0);
            }

            return string.Create(CultureInfo.InvariantCulture, $"HTTP {(int)response.StatusCode} for {url}");
        }

        if (response.Content.Headers.ContentLength is long length && length > bundle.Size - (append ? have : 0))
        {
            return string.Create(CultureInfo.InvariantCulture, $"the server sends {length} bytes, more than the {bundle.Size} of the manifest");
        }

        using IncrementalHash hash = append ? HashPrefix(tmp, have) : IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        long written = append ? have : 0;
        job.SetReceived(written);
        byte[] buffer = ArrayPool<byte>.Shared.Rent(BufferSize);
        try
        {
            await using (var file = new FileStream(tmp, append ? FileMode.Append : FileMode.Create, FileAccess.Write, FileShare.Read, 0, FileOptions.Asynchronous))
            {
                await using Stream body = await response.Content.ReadAsStreamAsync(token).ConfigureAwait(false);
                int read;
                while ((read = await body.ReadAsync(buffer, token).ConfigureAwait(false)) > 0)
                {
                    job.Arrived(clock, read);
                    if (written + read > bundle.Size)
                    {
                        file.Close();
                        CacheFileSystem.DeleteQuietly(tmp);
                        job.SetReceived(0);
                        return "the server sent more bytes than the manifest gives";
                    }

                    await file.WriteAsync(buffer.AsMemory(0, read), token).ConfigureAwait(false);
                    hash.AppendData(buffer, 0, read);
                    written += read;
                    job.SetReceived(written);
                }

            }
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(buffer);
        }

        if (written != bundle.Size)
        {
            return string.Create(CultureInfo.InvariantCulture, $"the transfer ended after {written} of {bundle.Size} bytes");
        }

        return Verify(job, tmp, hash) ? string.Empty : "the file does not match its SHA-256";
    }

    /// <summary>True when a complete temporary file has the bundle's hash; deletes it otherwise.</summary>
    private static bool Verify(DownloadJob job, string tmp, IncrementalHash hash)
    {
        string sha = Convert.ToHexStringLower(hash.GetHashAndReset());
        if (sha == job.Bundle.Sha256)
        {
            return true;
        }

        CacheFileSystem.DeleteQuietly(tmp);
        job.SetReceived(0);
        return false;
    }

    /// <summary>
    /// Renames a verified temporary file into the cache once its bytes are on disk: a crash must never leave a
    /// final name over bytes that were not written, and a version is committed only once all its files have their
    /// final names.
    /// </summary>
    private static async Task CommitAsync(DownloadJob job, CacheFileSystem cache, DurableBatch? durable)
    {
        string tmp = cache.TempPath(job.Bundle.Name);
        if (durable is null)
        {
            DurableBatch.Sync(tmp);
        }
        else
        {
            await durable.SyncAsync(tmp).ConfigureAwait(false);
        }

        File.Move(tmp, cache.BundlePath(job.Bundle.Name), overwrite: true);

        // Hashed as it arrived: the highest level need not hash it again in this run.
        cache.RememberVerified(job.Bundle.Name, job.Bundle.Sha256);
        job.SetReceived(job.Bundle.Size);
        job.Finished = true;
    }

    private static IncrementalHash HashPrefix(string path, long length)
    {
        var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 1, FileOptions.SequentialScan);
        byte[] buffer = ArrayPool<byte>.Shared.Rent(BufferSize);
        try
        {
            long left = length;
            while (left > 0)
            {
                int read = stream.Read(buffer, 0, (int)Math.Min(buffer.Length, left));
                if (read == 0)
                {
                    break;
                }

                hash.AppendData(buffer, 0, read);
                left -= read;
            }
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(buffer);
        }

        return hash;
    }
}
