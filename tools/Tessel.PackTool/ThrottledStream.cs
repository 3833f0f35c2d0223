/*
 * Slows a response by cutting each asynchronous write into slices, flushing each slice to the
 * wrapped stream and then pausing. The slice size is fixed in the constructor from the requested
 * rate. The stream is write-only: reading, seeking and synchronous writes throw, while flushes go
 * straight through.
 */
namespace Tessel.PackTool;

/// <summary>
/// A response body that passes on at most a given number of bytes a second, so that a download from a loopback
/// server takes long enough to be watched.
/// </summary>
internal sealed class ThrottledStream : Stream
{
    private const int SlicesPerSecond = 20;
    private readonly Stream _inner;
    private readonly int _slice;

    public ThrottledStream(Stream inner, long bytesPerSecond)
    {
        _inner = inner;
        // At 100000 bytes a second a slice is 5000 bytes. The lower bound matters: with a slice of
        // 0 the write loop would never shorten its buffer or end.
        _slice = (int)Math.Clamp(bytesPerSecond / SlicesPerSecond, 1, int.MaxValue);
    }

    public override bool CanRead => false;

    public override bool CanSeek => false;

    public override bool CanWrite => true;

    public override long Length => throw new NotSupportedException();

    public override long Position
    {
        get => throw new NotSupportedException();
        set => throw new NotSupportedException();
    }

    public override async ValueTask WriteAsync(ReadOnlyMemory<byte> buffer, CancellationToken cancellationToken = default)
    {
        while (buffer.Length > 0)
        {
            ReadOnlyMemory<byte> part = buffer[..Math.Min(_slice, buffer.Length)];
            await _inner.WriteAsync(part, cancellationToken).ConfigureAwait(false);
            // Sends the slice on now; otherwise slices could collect in a buffer and leave in one
            // burst.
            await _inner.FlushAsync(cancellationToken).ConfigureAwait(false);
            buffer = buffer[part.Length..];
            // Waits 50 ms after every slice, the last included. With 5000-byte slices, 12000 bytes
            // go out as 5000, 5000 and 2000, taking at least about 150 ms.
            await Task.Delay(1000 / SlicesPerSecond, cancellationToken).ConfigureAwait(false);
        }
    }

    /// <summary>
    /// Overridden because the base version ends in the synchronous Write, which throws here.
    /// </summary>
    public override Task WriteAsync(byte[] buffer, int offset, int count, CancellationToken cancellationToken) =>
        WriteAsync(buffer.AsMemory(offset, count), cancellationToken).AsTask();

    public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException("The throttled body is written asynchronously.");

    public override Task FlushAsync(CancellationToken cancellationToken) => _inner.FlushAsync(cancellationToken);

    public override void Flush() => _inner.Flush();

    public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();

    public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

    public override void SetLength(long value) => throw new NotSupportedException();
}
