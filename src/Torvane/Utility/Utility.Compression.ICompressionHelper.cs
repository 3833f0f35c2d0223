namespace Torvane;

public static partial class Utility
{
    public static partial class Compression
    {
        /// <summary>The replaceable engine behind <see cref="Compression"/>.</summary>
        public interface ICompressionHelper
        {
            /// <summary>Compresses a range of bytes into a stream; false on failure.</summary>
            bool Compress(byte[] bytes, int offset, int length, Stream compressedStream);

            /// <summary>Compresses the rest of a stream into another; false on failure.</summary>
            bool Compress(Stream stream, Stream compressedStream);

            /// <summary>Decompresses a range of bytes into a stream; false on failure.</summary>
            bool Decompress(byte[] bytes, int offset, int length, Stream decompressedStream);

            /// <summary>Decompresses the rest of a stream into another; false on failure.</summary>
            bool Decompress(Stream stream, Stream decompressedStream);
        }
    }
}
