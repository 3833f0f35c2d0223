using System.IO.Compression;
using ICSharpCode.SharpZipLib.GZip;
using Torvane;

namespace Torvane.Runtime;

/// <summary>
/// The standard compression helper: gzip members whose header time stamp (bytes 4 to 7 of the member) is
/// always 19 86 02 20, so equal input gives equal output. Never raises; every failure is the result false.
/// </summary>
/// <remarks>
/// Writing uses the platform's native deflater. Reading must report a member cut short as an error: the
/// platform's native reader does so under strict validation (the runtime configuration turns it on) and is
/// used then; without it, it ends such input silently, so the managed decoder reads instead.
/// One helper serves one thread at a time (it reuses one copy buffer).
/// </remarks>
public class DefaultCompressionHelper : Utility.Compression.ICompressionHelper
{
    /// <summary>
    /// The length of the copy buffer, and of the pieces the deflater is fed: its output depends on how the input
    /// is split into writes, so every form hands it pieces of this one length (the last piece shorter), and equal
    /// bytes give equal output however they arrive.
    /// </summary>
    private const int CachedBytesLength = 4096;

    private static readonly byte[] s_HeaderStamp = [0x19, 0x86, 0x02, 0x20];

    private static readonly Lazy<bool> s_NativeReaderRefusesCutInput = new(ProbeNativeReader);

    private readonly byte[] m_CachedBytes = new byte[CachedBytesLength];

    private readonly bool m_NativeReader;

    /// <summary>A helper that reads with the platform's native inflater wherever that refuses cut input.</summary>
    public DefaultCompressionHelper()
        : this(NativeReaderRefusesCutInput)
    {
    }

    /// <summary>A helper with the reader chosen: the platform's native one, or the managed one that needs no switch.</summary>
    internal DefaultCompressionHelper(bool nativeReader)
    {
        m_NativeReader = nativeReader;
    }

    /// <inheritdoc />
    public bool Compress(byte[] bytes, int offset, int length, Stream compressedStream)
    {
        if (!IsValidRange(bytes, offset, length) || compressedStream is null)
        {
            return false;
        }

        try
        {
            if (length == 0)
            {
                WriteEmptyMember(compressedStream);
                return true;
            }

            using (GZipStream gzip = CreateWriter(compressedStream))
            {
                for (int position = 0; position < length; position += CachedBytesLength)
                {
                    gzip.Write(bytes, offset + position, Math.Min(CachedBytesLength, length - position));
                }
            }

            return true;
        }
        catch (Exception)
        {
            return false;
        }
    }

    /// <inheritdoc />
    public bool Compress(Stream stream, Stream compressedStream)
    {
        if (stream is null || compressedStream is null)
        {
            return false;
        }

        try
        {
            long total = 0;
            using (GZipStream gzip = CreateWriter(compressedStream))
            {
                int filled;
                while ((filled = FillPiece(stream)) > 0)
                {
                    gzip.Write(m_CachedBytes, 0, filled);
                    total += filled;
                }
            }

            if (total == 0)
            {
                WriteEmptyMember(compressedStream);
            }

            return true;
        }
        catch (Exception)
        {
            return false;
        }
        finally
        {
            Array.Clear(m_CachedBytes);
        }
    }

    /// <inheritdoc />
    public bool Decompress(byte[] bytes, int offset, int length, Stream decompressedStream)
    {
        if (!IsValidRange(bytes, offset, length) || decompressedStream is null)
        {
            return false;
        }

        using MemoryStream input = new(bytes, offset, length, writable: false);
        if (!m_NativeReader)
        {
            return Decompress(input, decompressedStream);
        }

        // The length is known here, so the reader may copy from the array's own stream directly.
        try
        {
            return length > 0 && CopyNative(input, decompressedStream);
        }
        catch (Exception)
        {
            return false;
        }
    }

    /// <inheritdoc />
    public bool Decompress(Stream stream, Stream decompressedStream)
    {
        if (stream is null || decompressedStream is null)
        {
            return false;
        }

        try
        {
            return m_NativeReader ? DecompressNative(stream, decompressedStream) : DecompressManaged(stream, decompressedStream);
        }
        catch (Exception)
        {
            return false;
        }
        finally
        {
            Array.Clear(m_CachedBytes);
        }
    }

    /// <summary>Under strict validation the platform's reader raises on a member cut short, though not on empty input.</summary>
    private static bool DecompressNative(Stream stream, Stream decompressedStream)
    {
        ReadCountingStream counted = new(stream);
        CopyNative(counted, decompressedStream);

        // An empty input holds no gzip member at all; the reader ends it as if it were complete.
        return counted.BytesRead > 0;
    }

    private static bool CopyNative(Stream stream, Stream decompressedStream)
    {
        // The reader's own copy inflates straight into large pooled buffers; copying through the 4096-byte
        // buffer costs about half as much again. It raises on a cut member just as reading does.
        using GZipStream gzip = new(stream, CompressionMode.Decompress, leaveOpen: true);
        gzip.CopyTo(decompressedStream);
        return true;
    }

    private bool DecompressManaged(Stream stream, Stream decompressedStream)
    {
        ReadCountingStream counted = new(stream);
        using GZipInputStream gzip = new(counted) { IsStreamOwner = false };
        int read;
        while ((read = gzip.Read(m_CachedBytes, 0, CachedBytesLength)) > 0)
        {
            decompressedStream.Write(m_CachedBytes, 0, read);
        }

        // An empty input holds no gzip member at all; the decoder reads it as zero members.
        return counted.BytesRead > 0;
    }

    /// <summary>
    /// True when the platform's gzip reader raises on a member that ends early, which it does only under the
    /// runtime switch System.IO.Compression.UseStrictValidation (set in this system's runtime configuration).
    /// Found once, on a cut sample, because the switch is read once per process and a host may leave it off.
    /// </summary>
    internal static bool NativeReaderRefusesCutInput => s_NativeReaderRefusesCutInput.Value;

    private static bool ProbeNativeReader()
    {
        using MemoryStream sample = new();
        using (GZipStream writer = new(sample, CompressionLevel.Fastest, leaveOpen: true))
        {
            writer.Write(new byte[256]);
        }

        try
        {
            using GZipStream reader = new(new MemoryStream(sample.GetBuffer(), 0, (int)sample.Length - 4, writable: false), CompressionMode.Decompress);
            reader.CopyTo(Stream.Null);
            return false;
        }
        catch (InvalidDataException)
        {
            return true;
        }
    }

    /// <summary>Reads until the copy buffer is full or the source ends; the bytes it holds.</summary>
    private int FillPiece(Stream stream)
    {
        int filled = 0;
        int read;
        while (filled < CachedBytesLength && (read = stream.Read(m_CachedBytes, filled, CachedBytesLength - filled)) > 0)
        {
            filled += read;
        }

        return filled;
    }

    private static bool IsValidRange(byte[] bytes, int offset, int length) =>
        bytes is not null && offset >= 0 && length >= 0 && (uint)offset + (uint)length <= (uint)bytes.Length;

    /// <summary>
    /// The platform's writer emits nothing at all when given no bytes, which no reader takes for gzip; the
    /// managed writer emits the member of empty content.
    /// </summary>
    private static void WriteEmptyMember(Stream compressedStream)
    {
        using GZipOutputStream gzip = new(new HeaderStampStream(compressedStream)) { IsStreamOwner = false };
        gzip.Finish();
    }

    private static GZipStream CreateWriter(Stream compressedStream) =>
        new(new HeaderStampStream(compressedStream), CompressionLevel.Optimal, leaveOpen: false);

    /// <summary>
    /// Passes writes through and replaces bytes 4 to 7 of what passes (the gzip time stamp) with the fixed
    /// stamp. Stamping on the way through needs no seek, so it works on any output stream and never touches
    /// bytes that were in the output before this member.
    /// </summary>
    private sealed class HeaderStampStream(Stream inner) : Stream
    {
        private long m_Written;

        public override bool CanRead => false;

        public override bool CanSeek => false;

        public override bool CanWrite => true;

        public override long Length => throw new NotSupportedException();

        public override long Position
        {
            get => throw new NotSupportedException();
            set => throw new NotSupportedException();
        }

        public override void Write(byte[] buffer, int offset, int count) => Write(buffer.AsSpan(offset, count));

        public override void Write(ReadOnlySpan<byte> buffer)
        {
            const int StampStart = 4;
            const int StampEnd = StampStart + 4;
            if (m_Written < StampEnd && m_Written + buffer.Length > StampStart)
            {
                Span<byte> head = stackalloc byte[StampEnd];
                int headLength = (int)Math.Min(buffer.Length, StampEnd - m_Written);
                buffer[..headLength].CopyTo(head);
                for (int i = 0; i < headLength; i++)
                {
                    long position = m_Written + i;
                    if (position >= StampStart)
                    {
                        head[i] = s_HeaderStamp[position - StampStart];
                    }
                }

                inner.Write(head[..headLength]);
                m_Written += headLength;
                buffer = buffer[headLength..];
            }

            inner.Write(buffer);
            m_Written += buffer.Length;
        }

        public override void Flush() => inner.Flush();

        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();

        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

        public override void SetLength(long value) => throw new NotSupportedException();
    }

    /// <summary>Passes reads through and counts the bytes read; leaves the inner stream open.</summary>
    private sealed class ReadCountingStream(Stream inner) : Stream
    {
        public long BytesRead { get; private set; }

        public override bool CanRead => true;

        public override bool CanSeek => false;

        public override bool CanWrite => false;

        public override long Length => throw new NotSupportedException();

        public override long Position
        {
            get => throw new NotSupportedException();
            set => throw new NotSupportedException();
        }

        public override int Read(byte[] buffer, int offset, int count) => Read(buffer.AsSpan(offset, count));

        public override int Read(Span<byte> buffer)
        {
            int read = inner.Read(buffer);
            BytesRead += read;
            return read;
        }

        public override void Flush()
        {
        }

        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

        public override void SetLength(long value) => throw new NotSupportedException();

        public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();
    }
}
