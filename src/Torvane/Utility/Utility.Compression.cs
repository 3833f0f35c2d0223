namespace Torvane;

public static partial class Utility
{
    /// <summary>
    /// Compression of byte arrays and streams through one installed <see cref="ICompressionHelper"/>. Helper
    /// failures give null or false; helper exceptions other than <see cref="TrellumException"/> are wrapped.
    /// </summary>
    public static partial class Compression
    {
        private static ICompressionHelper? s_CompressionHelper;

        /// <summary>Installs the helper; null removes it.</summary>
        public static void SetCompressionHelper(ICompressionHelper? compressionHelper) =>
            s_CompressionHelper = compressionHelper;

        /// <summary>Compresses a whole array; null when the helper fails.</summary>
        public static byte[]? Compress(byte[] bytes)
        {
            if (bytes is null)
            {
                throw new TrellumException("Bytes is invalid.");
            }

            return Compress(bytes, 0, bytes.Length);
        }

        /// <summary>Compresses a range of an array; null when the helper fails.</summary>
        public static byte[]? Compress(byte[] bytes, int offset, int length)
        {
            using MemoryStream compressedStream = new();
            return Compress(bytes, offset, length, compressedStream) ? compressedStream.ToArray() : null;
        }

        /// <summary>Compresses a whole array into a stream; the helper's result.</summary>
        public static bool Compress(byte[] bytes, Stream compressedStream)
        {
            if (bytes is null)
            {
                throw new TrellumException("Bytes is invalid.");
            }

            return Compress(bytes, 0, bytes.Length, compressedStream);
        }

        /// <summary>Compresses a range of an array into a stream; the helper's result.</summary>
        public static bool Compress(byte[] bytes, int offset, int length, Stream compressedStream)
        {
            ICompressionHelper helper = CheckRange(bytes, offset, length);
            if (compressedStream is null)
            {
                throw new TrellumException("Compressed stream is invalid.");
            }

            try
            {
                return helper.Compress(bytes, offset, length, compressedStream);
            }
            catch (Exception exception) when (exception is not TrellumException)
            {
                throw new TrellumException(Text.Format("Can not compress with exception '{0}'.", exception), exception);
            }
        }

        /// <summary>Compresses the rest of a stream; null when the helper fails.</summary>
        public static byte[]? Compress(Stream stream)
        {
            using MemoryStream compressedStream = new();
            return Compress(stream, compressedStream) ? compressedStream.ToArray() : null;
        }

        /// <summary>Compresses the rest of a stream into another; the helper's result.</summary>
        public static bool Compress(Stream stream, Stream compressedStream)
        {
            ICompressionHelper helper = CheckStream(stream);
            if (compressedStream is null)
            {
                throw new TrellumException("Compressed stream is invalid.");
            }

            try
            {
                return helper.Compress(stream, compressedStream);
            }
            catch (Exception exception) when (exception is not TrellumException)
            {
                throw new TrellumException(Text.Format("Can not compress with exception '{0}'.", exception), exception);
            }
        }

        /// <summary>Decompresses a whole array; null when the helper fails.</summary>
        public static byte[]? Decompress(byte[] bytes)
        {
            if (bytes is null)
            {
                throw new TrellumException("Bytes is invalid.");
            }

            return Decompress(bytes, 0, bytes.Length);
        }

        /// <summary>Decompresses a range of an array; null when the helper fails.</summary>
        public static byte[]? Decompress(byte[] bytes, int offset, int length)
        {
            using MemoryStream decompressedStream = new();
            return Decompress(bytes, offset, length, decompressedStream) ? decompressedStream.ToArray() : null;
        }

        /// <summary>Decompresses a whole array into a stream; the helper's result.</summary>
        public static bool Decompress(byte[] bytes, Stream decompressedStream)
        {
            if (bytes is null)
            {
                throw new TrellumException("Bytes is invalid.");
            }

            return Decompress(bytes, 0, bytes.Length, decompressedStream);
        }

        /// <summary>Decompresses a range of an array into a stream; the helper's result.</summary>
        public static bool Decompress(byte[] bytes, int offset, int length, Stream decompressedStream)
        {
            ICompressionHelper helper = CheckRange(bytes, offset, length);
            if (decompressedStream is null)
            {
                throw new TrellumException("Decompressed stream is invalid.");
            }

            try
            {
                return helper.Decompress(bytes, offset, length, decompressedStream);
            }
            catch (Exception exception) when (exception is not TrellumException)
            {
                throw new TrellumException(Text.Format("Can not decompress with exception '{0}'.", exception), exception);
            }
        }

        /// <summary>Decompresses the rest of a stream; null when the helper fails.</summary>
        public static byte[]? Decompress(Stream stream)
        {
            using MemoryStream decompressedStream = new();
            return Decompress(stream, decompressedStream) ? decompressedStream.ToArray() : null;
        }

        /// <summary>Decompresses the rest of a stream into another; the helper's result.</summary>
        public static bool Decompress(Stream stream, Stream decompressedStream)
        {
            ICompressionHelper helper = CheckStream(stream);
            if (decompressedStream is null)
            {
                throw new TrellumException("Decompressed stream is invalid.");
            }

            try
            {
                return helper.Decompress(stream, decompressedStream);
            }
            catch (Exception exception) when (exception is not TrellumException)
            {
                throw new TrellumException(Text.Format("Can not decompress with exception '{0}'.", exception), exception);
            }
        }

        private static ICompressionHelper CheckRange(byte[] bytes, int offset, int length)
        {
            ICompressionHelper helper = s_CompressionHelper ?? throw new TrellumException("Compressed helper is invalid.");
            if (bytes is null)
            {
                throw new TrellumException("Bytes is invalid.");
            }

            // Unsigned arithmetic keeps offset + length from wrapping past int.MaxValue.
            if (offset < 0 || length < 0 || (uint)offset + (uint)length > (uint)bytes.Length)
            {
                throw new TrellumException("Offset or length is invalid.");
            }

            return helper;
        }

        private static ICompressionHelper CheckStream(Stream stream)
        {
            ICompressionHelper helper = s_CompressionHelper ?? throw new TrellumException("Compressed helper is invalid.");
            if (stream is null)
            {
                throw new TrellumException("Stream is invalid.");
            }

            return helper;
        }
    }
}
