namespace Tessel.Testing;

/// <summary>
/// A stream that goes forward only and knows no length, as a socket, a pipe or a decompression stream does:
/// seeking, length and position are refused, and flushing has nothing to do.
/// </summary>
public abstract class UnseekableStream : Stream
{
    public override bool CanSeek => false;

    public override long Length => throw new NotSupportedException();

    public override long Position
    {
        get => throw new NotSupportedException();
        set => throw new NotSupportedException();
    }

    public override void Flush()
    {
    }

    public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

    public override void SetLength(long value) => throw new NotSupportedException();
}
