using System.Buffers;
using System.Globalization;
using System.Net.Http.Headers;

namespace Tessel.Engine;

/// <summary>
/// The network side of one <see cref="FrameWebRequest"/>: it runs on the thread pool, publishes the answer's status
/// and headers, reads a 2xx body into the bounded buffer and says how it ended. Fields the frame loop reads are
/// written before the volatile flag that announces them. The buffer goes back to the pool only when both sides
/// have let go of it: a cancelled socket read may still be writing into it after the frame loop has stopped.
/// </summary>
internal sealed class WebTransfer : IDisposable
{
    private readonly string _uri;
    private readonly KeyValuePair<string, string>[] _headers;
    private readonly CancellationTokenSource _cancel = new();
    private readonly ArrayPool<byte> _pool;
    private volatile bool _headersReady;
    private volatile bool _ended;
    private int _owners = 2;

    public WebTransfer(string uri, KeyValuePair<string, string>[] headers, ArrayPool<byte> pool, int bufferSize)
    {
        _uri = uri;
        _headers = headers;
        _pool = pool;
        Buffer = new TransferBuffer(pool.Rent(bufferSize));
    }

    public TransferBuffer Buffer { get; }

    public bool HeadersReady => _headersReady;

    public int StatusCode { get; private set; }

    public bool IsSuccessStatus => StatusCode is >= 200 and <= 299;

    public IReadOnlyDictionary<string, string>? ResponseHeaders { get; private set; }

    public bool Ended => _ended;

    public WebRequestResult Result { get; private set; }

    public string? Error { get; private set; }

    /// <summary>The frame loop takes nothing more: the transfer is cancelled and a producer waiting for space stops.</summary>
    public void StopConsuming()
    {
        if (!_ended)
        {
            _cancel.Cancel();
        }

        Buffer.Close();
        Release();
    }

    public async Task RunAsync(HttpClient http)
    {
        try
        {
            await TransferAsync(http).ConfigureAwait(false);
        }
        catch (OperationCanceledException) when (_cancel.IsCancellationRequested)
        {
            End(WebRequestResult.ConnectionError, FrameWebRequest.AbortedError);
        }
        catch (Exception e)
        {
            End(WebRequestResult.ConnectionError, Describe(e));
        }
        finally
        {
            Release();
        }
    }

    private async Task TransferAsync(HttpClient http)
    {
        if (!Uri.TryCreate(_uri, UriKind.Absolute, out Uri? address) || (address.Scheme != Uri.UriSchemeHttp && address.Scheme != Uri.UriSchemeHttps))
        {
            End(WebRequestResult.ConnectionError, "'" + _uri + "' is not an absolute http or https address.");
            return;
        }

        using var message = new HttpRequestMessage(HttpMethod.Get, address);
        foreach (KeyValuePair<string, string> header in _headers)
        {
            if (!message.Headers.TryAddWithoutValidation(header.Key, header.Value))
            {
                End(WebRequestResult.ConnectionError, "The request header '" + header.Key + "' cannot be sent.");
                return;
            }
        }

        using HttpResponseMessage response = await http.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, _cancel.Token).ConfigureAwait(false);
        StatusCode = (int)response.StatusCode;
        ResponseHeaders = CollectHeaders(response);
        _headersReady = true;
        if (!IsSuccessStatus)
        {
            // The body of an error answer is left unread: it must never reach a handler, which would take it for data.
            End(WebRequestResult.ProtocolError, string.Create(
                CultureInfo.InvariantCulture,
                $"HTTP/{response.Version.Major}.{response.Version.Minor} {StatusCode} {response.ReasonPhrase}"));
            return;
        }

        Stream body = await response.Content.ReadAsStreamAsync(_cancel.Token).ConfigureAwait(false);
        await using (body.ConfigureAwait(false))
        {
            while (await Buffer.WaitForSpaceAsync().ConfigureAwait(false))
            {
                int read = await body.ReadAsync(Buffer.FreeSpace(), _cancel.Token).ConfigureAwait(false);
                if (read == 0)
                {
                    End(WebRequestResult.Success, null);
                    return;
                }

                Buffer.Commit(read);
            }
        }

        End(WebRequestResult.ConnectionError, FrameWebRequest.AbortedError);
    }

    private static Dictionary<string, string> CollectHeaders(HttpResponseMessage response)
    {
        var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        Add(headers, response.Headers);
        Add(headers, response.Content.Headers);
        return headers;

        static void Add(Dictionary<string, string> into, HttpHeaders from)
        {
            foreach (KeyValuePair<string, HeaderStringValues> header in from.NonValidated)
            {
                into[header.Key] = header.Value.ToString();
            }
        }
    }

    private static string Describe(Exception e)
    {
        // The outer message of a failed request is generic; the inner one says what broke (refused, reset, cut short).
        string message = e.Message;
        for (Exception? inner = e.InnerException; inner is not null; inner = inner.InnerException)
        {
            message += " " + inner.Message;
        }

        return message;
    }

    private void End(WebRequestResult result, string? error)
    {
        Result = result;
        Error = error;
        _ended = true;
    }

    /// <summary>Gives the buffer back and frees the cancellation; run by whichever side lets go last.</summary>
    public void Dispose()
    {
        _pool.Return(Buffer.Array);
        _cancel.Dispose();
    }

    private void Release()
    {
        if (Interlocked.Decrement(ref _owners) == 0)
        {
            Dispose();
        }
    }
}
