/*
 * Computes a 32-bit, non-cryptographic hash of text or bytes that depends only on the bytes and
 * the seed. The public Hash overloads reduce their input to a span and meet in the private one,
 * which mixes whole four-byte blocks, then the leftover bytes, then the length, and finishes with
 * Fmix32. Changing a constant, a rotation or the order of steps changes the results, so stored
 * hashes would no longer match.
 */
using System.Buffers.Binary;
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;

namespace Torvane;

public static partial class Utility
{
    public static partial class Hash
    {
        /// <summary>MurmurHash3, x86 32-bit variant.</summary>
        public static class MurmurHash3
        {
            private const uint C1 = 0xCC9E2D51;
            private const uint C2 = 0x1B873593;

            /// <summary>MurmurHash3 x86_32 of the UTF-8 text.</summary>
            public static uint Hash(string text, uint seed = 27)
            {
                using PooledText bytes = new(text, Encoding.UTF8);
                return Hash(bytes.Bytes, seed);
            }

            /// <summary>MurmurHash3 x86_32 of the first <paramref name="length"/> bytes of <paramref name="data"/>.</summary>
            public static uint Hash(byte[] data, int length, uint seed)
            {
                ArgumentNullException.ThrowIfNull(data);
                // AsSpan throws when length is negative or exceeds the array.
                return Hash(data.AsSpan(0, length), seed);
            }

            /// <summary>Rotates left by <paramref name="r"/> bits.</summary>
            [MethodImpl(MethodImplOptions.AggressiveInlining)]
            public static uint Rotl32(uint x, int r) => BitOperations.RotateLeft(x, r);

            /// <summary>The 32-bit finaliser that spreads every input bit over the whole hash.</summary>
            [MethodImpl(MethodImplOptions.AggressiveInlining)]
            public static uint Fmix32(uint h)
            {
                // Zero stays zero through these steps, so empty input with seed 0 hashes to 0.
                h ^= h >> 16;
                h *= 0x85EBCA6B;
                h ^= h >> 13;
                h *= 0xC2B2AE35;
                h ^= h >> 16;
                return h;
            }

            private static uint Hash(ReadOnlySpan<byte> data, uint seed)
            {
                uint h = seed;
                // Clearing the low two bits rounds down to a multiple of four: 11 bytes give 8,
                // hence two blocks and a tail of 3.
                int blocks = data.Length & ~3;
                foreach (uint block in MemoryMarshal.Cast<byte, uint>(data[..blocks]))
                {
                    // Blocks are read as little-endian on every machine: bytes 01 02 03 04 become
                    // 0x04030201.
                    uint k = BitConverter.IsLittleEndian ? block : BinaryPrimitives.ReverseEndianness(block);
                    k *= C1;
                    k = Rotl32(k, 15);
                    k *= C2;
                    h ^= k;
                    h = Rotl32(h, 13);
                    h = (h * 5) + 0xE6546B64;
                }

                int tail = data.Length - blocks;
                if (tail > 0)
                {
                    uint k = 0;
                    // The tail is assembled in little-endian order too: 01 02 03 becomes 0x030201.
                    if (tail == 3)
                    {
                        k ^= (uint)data[blocks + 2] << 16;
                    }

                    if (tail >= 2)
                    {
                        k ^= (uint)data[blocks + 1] << 8;
                    }

                    k ^= data[blocks];
                    k *= C1;
                    k = Rotl32(k, 15);
                    k *= C2;
                    h ^= k;
                }

                // Zero tail bytes leave h unchanged, so the length is what separates one zero byte
                // from two.
                h ^= (uint)data.Length;
                return Fmix32(h);
            }
        }
    }
}
