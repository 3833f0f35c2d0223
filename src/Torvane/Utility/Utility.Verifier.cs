namespace Torvane;

public static partial class Utility
{
    /// <summary>
    /// Checksums: CRC-32 (ISO-HDLC) over arrays and streams, optionally over a stream whose first bytes are
    /// stored XOR-combined with a code, and CRC-64 (ECMA-182) over arrays and streams.
    /// </summary>
    public static partial class Verifier
    {
        private const int CachedBytesLength = 4096;

        // Per thread, so that a download or socket thread can verify while the main thread does too, and
        // every computation starts from a reset register whatever happened to the previous one.
        [ThreadStatic]
        private static byte[]? s_CachedBytes;

        [ThreadStatic]
        private static Crc32? s_Algorithm;

        [ThreadStatic]
        private static System.IO.Hashing.Crc64? s_Algorithm64;

        [ThreadStatic]
        private static HashSink? s_Sink;

        /// <summary>CRC-32 of the whole array, as a signed int with the same bits.</summary>
        public static int GetCrc32(byte[] bytes)
        {
            if (bytes is null)
            {
                throw new TrellumException("Bytes is invalid.");
            }

            return unchecked((int)System.IO.Hashing.Crc32.HashToUInt32(bytes));
        }

        /// <summary>CRC-32 of a range of the array, as a signed int with the same bits.</summary>
        public static int GetCrc32(byte[] bytes, int offset, int length)
        {
            if (bytes is null)
            {
                throw new TrellumException("Bytes is invalid.");
            }

            if (offset < 0 || length < 0 || (long)offset + length > bytes.Length)
            {
                throw new TrellumException("Offset or length is invalid.");
            }

            return unchecked((int)System.IO.Hashing.Crc32.HashToUInt32(bytes.AsSpan(offset, length)));
        }

        /// <summary>CRC-32 of the stream from its position to its end.</summary>
        public static int GetCrc32(Stream stream)
        {
            if (stream is null)
            {
                throw new TrellumException("Stream is invalid.");
            }

            return HashStream(stream, null, 0);
        }

        /// <summary>
        /// CRC-32 of the stream from its position to its end, after combining its first <paramref name="length"/>
        /// bytes with the repeating code; a negative length combines every byte. The code index runs on across
        /// reads, so the result does not depend on how the stream hands out its bytes.
        /// </summary>
        public static int GetCrc32(Stream stream, byte[] code, int length)
        {
            if (stream is null)
            {
                throw new TrellumException("Stream is invalid.");
            }

            if (code is null)
            {
                throw new TrellumException("Code is invalid.");
            }

            if (code.Length == 0)
            {
                throw new TrellumException("Code length is invalid.");
            }

            // Combining stops at the end of the stream anyway, so bounding a long or negative length by the
            // stream's length changes nothing, and the stream need not be seekable.
            return HashStream(stream, code, length < 0 ? long.MaxValue : length);
        }

        /// <summary>The four bytes of a CRC-32, most significant first.</summary>
        public static byte[] GetCrc32Bytes(int crc32)
        {
            byte[] result = new byte[4];
            GetCrc32Bytes(crc32, result, 0);
            return result;
        }

        /// <summary>Writes the four bytes of a CRC-32, most significant first, at index 0.</summary>
        public static void GetCrc32Bytes(int crc32, byte[] bytes) => GetCrc32Bytes(crc32, bytes, 0);

        /// <summary>Writes the four bytes of a CRC-32, most significant first, at <paramref name="offset"/>.</summary>
        public static void GetCrc32Bytes(int crc32, byte[] bytes, int offset)
        {
            if (bytes is null)
            {
                throw new TrellumException("Result is invalid.");
            }

            if (offset < 0 || (long)offset + 4 > bytes.Length)
            {
                throw new TrellumException("Offset or length is invalid.");
            }

            System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(offset, 4), crc32);
        }

        /// <summary>CRC-64 (ECMA-182) of the whole array.</summary>
        /// <exception cref="ArgumentNullException">The array is null.</exception>
        public static ulong GetCrc64(byte[] bytes)
        {
            ArgumentNullException.ThrowIfNull(bytes, "source");
            return System.IO.Hashing.Crc64.HashToUInt64(bytes);
        }

        /// <summary>CRC-64 (ECMA-182) of the stream from its position to its end.</summary>
        /// <exception cref="ArgumentNullException">The stream is null.</exception>
        public static ulong GetCrc64(Stream stream)
        {
            ArgumentNullException.ThrowIfNull(stream);
            System.IO.Hashing.Crc64 algorithm = s_Algorithm64 ??= new System.IO.Hashing.Crc64();
            HashSink sink = s_Sink ??= new HashSink();
            algorithm.Reset();
            sink.Crc64 = algorithm;
            try
            {
                stream.CopyTo(sink, CachedBytesLength);
                return algorithm.GetCurrentHashAsUInt64();
            }
            finally
            {
                sink.Crc64 = null;
                algorithm.Reset();
            }
        }

        private static int HashStream(Stream stream, byte[]? code, long codedLength)
        {
            Crc32 algorithm = s_Algorithm ??= new Crc32();
            algorithm.Initialize();
            try
            {
                if (code is null)
                {
                    // A stream that holds its bytes (a memory stream) hands them to the sink without a copy.
                    HashSink sink = s_Sink ??= new HashSink();
                    sink.Crc32 = algorithm;
                    try
                    {
                        stream.CopyTo(sink, CachedBytesLength);
                    }
                    finally
                    {
                        sink.Crc32 = null;
                    }
                }
                else
                {
                    HashCombined(stream, code, codedLength, algorithm);
                }

                return unchecked((int)algorithm.HashFinal());
            }
            finally
            {
                algorithm.Initialize();
            }
        }

        private static void HashCombined(Stream stream, byte[] code, long codedLength, Crc32 algorithm)
        {
            byte[] cache = s_CachedBytes ??= new byte[CachedBytesLength];
            try
            {
                int k = 0;
                int read;
                while ((read = stream.Read(cache, 0, CachedBytesLength)) > 0)
                {
                    if (codedLength > 0)
                    {
                        int combined = (int)Math.Min(read, codedLength);
                        for (int i = 0; i < combined; i++)
                        {
                            cache[i] ^= code[k];
                            if (++k == code.Length)
                            {
                                k = 0;
                            }
                        }

                        codedLength -= read;
                    }

                    algorithm.HashCore(cache.AsSpan(0, read));
                }
            }
            finally
            {
                Array.Clear(cache);
            }
        }

        /// <summary>A write-only stream that folds what is written into a CRC engine.</summary>
        private sealed class HashSink : Stream
        {
            public Crc32? Crc32 { get; set; }

            public System.IO.Hashing.Crc64? Crc64 { get; set; }

            public override bool CanRead => false;

            public override bool CanSeek => false;

            public override bool CanWrite => true;

            public override long Length => throw new NotSupportedException();

            public override long Position
            {
                get => throw new NotSupportedException();
                set => throw new NotSupportedException();
            }

            public override void Write(ReadOnlySpan<byte> buffer)
            {
                if (Crc32 is not null)
                {
                    Crc32.HashCore(buffer);
                }
                else
                {
                    Crc64?.Append(buffer);
                }
            }

            public override void Write(byte[] buffer, int offset, int count) => Write(buffer.AsSpan(offset, count));

            public override void Flush()
            {
            }

            public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();

            public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

            public override void SetLength(long value) => throw new NotSupportedException();
        }
    }
}
