using System.Globalization;
using System.Net;

namespace Tessel.Packages;

/// <summary>Small whole-file requests (version, manifest, hash, signature, web bundles) with a size cap.</summary>
internal static class RemoteFetch
{
    private const int InitialCapacity = 1 << 20;

    /// <summary>
    /// GETs the main URL, then the fallback URL when the main one fails; the body must not exceed
    /// <paramref name="maxBytes"/>, and <paramref name="verify"/> (which throws <see cref="InvalidDataException"/>)
    /// must accept it. Throws <see cref="HttpRequestException"/> with both errors when both fail.
    /// </summary>
    public static async Task<byte[]> GetAsync(IRemoteServices remote, string fileName, string version, string? query, long maxBytes, TimeSpan timeout, CancellationToken cancel, Action<byte[]>? verify = null)
    {
        string main = remote.GetRemoteMainURL(fileName, version) + query;
        string fallback = remote.GetRemoteFallbackURL(fileName, version) + query;
        string? firstError = null;
        foreach (string url in main == fallback ? new[] { main } : new[] { main, fallback })
        {
            try
            {
                byte[] bytes = await GetOnceAsync(url, maxBytes, timeout, cancel).ConfigureAwait(false);
                verify?.Invoke(bytes);
                return bytes;
            }
            catch (Exception e) when (!cancel.IsCancellationRequested && e is HttpRequestException or IOException or InvalidDataException or OperationCanceledException or UriFormatException or InvalidOperationException)
            {
                string error = e is OperationCanceledException ? "time-out" : e.Message;
                if (firstError is not null)
                {
                    throw new HttpRequestException(string.Create(CultureInfo.InvariantCulture, $"{fileName}: {firstError}; fallback: {error}"));
                }

                firstError = error;
            }
        }

        throw new HttpRequestException(fileName + ": " + firstError);
    }

    private static async Task<byte[]> GetOnceAsync(string url, long maxBytes, TimeSpan timeout, CancellationToken cancel)
    {
        using var timer = CancellationTokenSource.CreateLinkedTokenSource(cancel);
        timer.CancelAfter(timeout);
        using var request = new HttpRequestMessage(HttpMethod.Get, url);
        using HttpResponseMessage response = await PackageManager.Http.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, timer.Token).ConfigureAwait(false);
        if (response.StatusCode != HttpStatusCode.OK)
        {
            throw new HttpRequestException(string.Create(CultureInfo.InvariantCulture, $"HTTP {(int)response.StatusCode} for {url}"));
        }

        long? length = response.Content.Headers.ContentLength;
        if (length > maxBytes)
        {
            throw new InvalidDataException($"The file at {url} is larger than allowed.");
        }

        // The header is the server's word only: the buffer grows with what arrives, bounded by the expected size.
        await using Stream stream = await response.Content.ReadAsStreamAsync(timer.Token).ConfigureAwait(false);
        using var memory = new MemoryStream((int)Math.Clamp(length ?? 0, 1024, InitialCapacity));
        byte[] buffer = new byte[16384];
        int read;
        while ((read = await stream.ReadAsync(buffer, timer.Token).ConfigureAwait(false)) > 0)
        {
            if (memory.Length + read > maxBytes)
            {
                throw new InvalidDataException($"The file at {url} is larger than allowed.");
            }

            memory.Write(buffer, 0, read);
        }

        return memory.ToArray();
    }
}
