namespace Tessel.Engine;

/// <summary>
/// Receives the body of a <see cref="FrameWebRequest"/> on the main thread, chunk by chunk, in the buffer it was
/// built with. A chunk is at most the buffer's length and lives in that buffer only until <see cref="ReceiveData"/>
/// returns, so the handler consumes it before returning. Only the body of a 2xx answer is handed on.
/// </summary>
public abstract class ScriptedDownloadHandler
{
    /// <summary>Creates the handler around the buffer that every chunk is copied into.</summary>
    protected ScriptedDownloadHandler(byte[] preallocatedBuffer)
    {
        ArgumentNullException.ThrowIfNull(preallocatedBuffer);
        if (preallocatedBuffer.Length == 0)
        {
            throw new ArgumentException("The buffer must hold at least one byte.", nameof(preallocatedBuffer));
        }

        Buffer = preallocatedBuffer;
    }

    /// <summary>The buffer that holds each chunk while <see cref="ReceiveData"/> runs.</summary>
    public byte[] Buffer { get; }

    /// <summary>Takes one chunk, the first <paramref name="dataLength"/> bytes of <paramref name="data"/> (the handler's
    /// buffer); returning false aborts the request with <see cref="WebRequestResult.DataProcessingError"/>.</summary>
    protected virtual bool ReceiveData(byte[] data, int dataLength) => true;

    internal bool Receive(int dataLength) => ReceiveData(Buffer, dataLength);
}
