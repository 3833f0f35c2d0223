namespace Torvane;

public static partial class Utility
{
    public static partial class Hash
    {
        /// <summary>XXH32 and XXH64 with seed 0.</summary>
        public static class XXHash
        {
            /// <summary>XXH32 of the bytes.</summary>
            public static uint Hash32(byte[] bytes) => XXHashHelper.Hash32(bytes);

            /// <summary>XXH32 of the UTF-8 text.</summary>
            public static uint Hash32(string text) => XXHashHelper.Hash32(text);

            /// <summary>XXH32 of the UTF-8 full name of the type.</summary>
            public static uint Hash32(Type type) => XXHashHelper.Hash32(type);

            /// <summary>XXH32 of the UTF-8 full name of <typeparamref name="T"/>.</summary>
            public static uint Hash32<T>() => XXHashHelper.Hash32<T>();

            /// <summary>XXH64 of the bytes.</summary>
            public static ulong Hash64(byte[] bytes) => XXHashHelper.Hash64(bytes);

            /// <summary>XXH64 of the UTF-8 text.</summary>
            public static ulong Hash64(string text) => XXHashHelper.Hash64(text);

            /// <summary>XXH64 of the UTF-8 full name of the type.</summary>
            public static ulong Hash64(Type type) => XXHashHelper.Hash64(type);

            /// <summary>XXH64 of the UTF-8 full name of <typeparamref name="T"/>.</summary>
            public static ulong Hash64<T>() => XXHashHelper.Hash64<T>();
        }
    }
}
