using System.Text;

namespace Torvane;

public static partial class Utility
{
    public static partial class Hash
    {
        /// <summary>XXH32 and XXH64 over memory, arrays, text and type names.</summary>
        public static class XXHashHelper
        {
            /// <summary>XXH32 of <paramref name="length"/> bytes at <paramref name="input"/>.</summary>
            public static unsafe uint Hash32(byte* input, int length, uint seed = 0)
            {
                ArgumentOutOfRangeException.ThrowIfNegative(length);
                return System.IO.Hashing.XxHash32.HashToUInt32(new ReadOnlySpan<byte>(input, length), unchecked((int)seed));
            }

            /// <summary>XXH64 of <paramref name="length"/> bytes at <paramref name="input"/>; the seed is zero-extended.</summary>
            public static unsafe ulong Hash64(byte* input, int length, uint seed = 0)
            {
                ArgumentOutOfRangeException.ThrowIfNegative(length);
                return System.IO.Hashing.XxHash64.HashToUInt64(new ReadOnlySpan<byte>(input, length), seed);
            }

            /// <summary>XXH32 with seed 0 of the bytes.</summary>
            public static uint Hash32(byte[] bytes)
            {
                ArgumentNullException.ThrowIfNull(bytes);
                return System.IO.Hashing.XxHash32.HashToUInt32(bytes);
            }

            /// <summary>XXH32 with seed 0 of the UTF-8 text.</summary>
            public static uint Hash32(string text)
            {
                using PooledText bytes = new(text, Encoding.UTF8);
                return System.IO.Hashing.XxHash32.HashToUInt32(bytes.Bytes);
            }

            /// <summary>XXH32 with seed 0 of the UTF-8 full name of the type.</summary>
            public static uint Hash32(Type type) => Hash32(FullNameOf(type));

            /// <summary>XXH32 with seed 0 of the UTF-8 full name of <typeparamref name="T"/>.</summary>
            public static uint Hash32<T>() => Hash32(typeof(T));

            /// <summary>XXH64 with seed 0 of the bytes.</summary>
            public static ulong Hash64(byte[] bytes)
            {
                ArgumentNullException.ThrowIfNull(bytes);
                return System.IO.Hashing.XxHash64.HashToUInt64(bytes);
            }

            /// <summary>XXH64 with seed 0 of the UTF-8 text.</summary>
            public static ulong Hash64(string text)
            {
                using PooledText bytes = new(text, Encoding.UTF8);
                return System.IO.Hashing.XxHash64.HashToUInt64(bytes.Bytes);
            }

            /// <summary>XXH64 with seed 0 of the UTF-8 full name of the type.</summary>
            public static ulong Hash64(Type type) => Hash64(FullNameOf(type));

            /// <summary>XXH64 with seed 0 of the UTF-8 full name of <typeparamref name="T"/>.</summary>
            public static ulong Hash64<T>() => Hash64(typeof(T));

            private static string FullNameOf(Type type)
            {
                ArgumentNullException.ThrowIfNull(type);
                return type.FullName ?? throw new ArgumentException("The type has no full name.", nameof(type));
            }
        }
    }
}
