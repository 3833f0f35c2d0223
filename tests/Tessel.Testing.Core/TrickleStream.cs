namespace Tessel.Testing;

/// <summary>
/// A forward-only stream over bytes that hands out at most <c>chunk</c> bytes per read and knows no length,
/// as a network or decompression stream would; it can also fail after a given number of bytes.
/// </summary>
public sealed class TrickleStream(byte[] data, int chunk, int failAfter = -1) : UnseekableStream
{
    private int _position;

    public override bool CanRead => true;

    public override bool CanWrite => false;

    public override int Read(byte[] buffer, int offset, int count)
    {
        if (failAfter >= 0 && _position >= failAfter)
        {
            throw new IOException("connection lost");
        }

        int n = Math.Min(Math.Min(count, chunk), data.Length - _position);
        Array.Copy(data, _position, buffer, offset, n);
        _position += n;
        return n;
    }

    public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();
}
