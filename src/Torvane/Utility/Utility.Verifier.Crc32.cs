namespace Torvane;

public static partial class Utility
{
    public static partial class Verifier
    {
        /// <summary>
        /// Table-driven reflected CRC-32 with a chosen polynomial and seed; the result is the inverted register.
        /// The defaults are the ISO-HDLC CRC-32 (check value of "123456789": 0xCBF43926).
        /// </summary>
        public sealed class Crc32
        {
            /// <summary>Entries of the lookup table.</summary>
            public const int TableLength = 256;

            /// <summary>The reflected ISO-HDLC polynomial.</summary>
            public const uint DefaultPolynomial = 0xEDB88320;

            /// <summary>The register's start value.</summary>
            public const uint DefaultSeed = 0xFFFFFFFF;

            private static uint[]? s_DefaultTable;

            private readonly uint m_Seed;
            private readonly uint[] m_Table;
            private uint m_Hash;

            // The standard parameters are served by the vectorised platform implementation, which gives the
            // same register; the table stays for the static helper and for the other parameter sets.
            private readonly System.IO.Hashing.Crc32? m_Standard;

            // For other parameters: eight tables, so that eight bytes are folded per step instead of one.
            private readonly uint[]? m_Slices;

            /// <summary>Creates an engine with the default polynomial and seed.</summary>
            public Crc32()
                : this(DefaultPolynomial, DefaultSeed)
            {
            }

            /// <summary>Creates an engine with the given reflected polynomial and register seed.</summary>
            public Crc32(uint polynomial, uint seed)
            {
                m_Seed = seed;
                if (polynomial == DefaultPolynomial)
                {
                    m_Table = s_DefaultTable ??= InitializeTable(DefaultPolynomial);
                    if (seed == DefaultSeed)
                    {
                        m_Standard = new System.IO.Hashing.Crc32();
                    }
                }
                else
                {
                    m_Table = InitializeTable(polynomial);
                }

                if (m_Standard is null)
                {
                    m_Slices = BuildSlices(m_Table);
                }

                Initialize();
            }

            /// <summary>Sets the register back to the seed.</summary>
            public void Initialize()
            {
                m_Hash = m_Seed;
                m_Standard?.Reset();
            }

            /// <summary>Folds a range of bytes into the register.</summary>
            public void HashCore(byte[] bytes, int offset, int length)
            {
                ArgumentNullException.ThrowIfNull(bytes);
                HashCore(bytes.AsSpan(offset, length));
            }

            internal void HashCore(ReadOnlySpan<byte> bytes)
            {
                if (m_Standard is not null)
                {
                    m_Standard.Append(bytes);
                }
                else
                {
                    m_Hash = CalculateSliced(m_Slices!, m_Hash, bytes);
                }
            }

            /// <summary>The register with every bit inverted: the CRC of the bytes folded since the last <see cref="Initialize"/>.</summary>
            public uint HashFinal() => m_Standard is not null ? m_Standard.GetCurrentHashAsUInt32() : ~m_Hash;

            /// <summary>Builds the 256-entry table of a reflected polynomial.</summary>
            public static uint[] InitializeTable(uint polynomial)
            {
                uint[] table = new uint[TableLength];
                for (uint i = 0; i < TableLength; i++)
                {
                    uint entry = i;
                    for (int bit = 0; bit < 8; bit++)
                    {
                        entry = (entry & 1) != 0 ? (entry >> 1) ^ polynomial : entry >> 1;
                    }

                    table[i] = entry;
                }

                return table;
            }

            /// <summary>Folds a range of bytes into <paramref name="register"/> and returns the new register.</summary>
            public static uint CalculateHash(uint[] table, uint register, byte[] bytes, int offset, int length)
            {
                ArgumentNullException.ThrowIfNull(bytes);
                return CalculateHash(table, register, bytes.AsSpan(offset, length));
            }

            private static uint[] BuildSlices(uint[] table)
            {
                uint[] slices = new uint[8 * TableLength];
                table.AsSpan(0, TableLength).CopyTo(slices);
                for (int k = 1; k < 8; k++)
                {
                    for (int i = 0; i < TableLength; i++)
                    {
                        uint previous = slices[((k - 1) * TableLength) + i];
                        slices[(k * TableLength) + i] = (previous >> 8) ^ slices[(byte)previous];
                    }
                }

                return slices;
            }

            private static uint CalculateSliced(uint[] slices, uint register, ReadOnlySpan<byte> bytes)
            {
                ReadOnlySpan<uint> t = slices;
                while (bytes.Length >= 8)
                {
                    uint one = System.Buffers.Binary.BinaryPrimitives.ReadUInt32LittleEndian(bytes) ^ register;
                    uint two = System.Buffers.Binary.BinaryPrimitives.ReadUInt32LittleEndian(bytes[4..]);
                    register = t[(7 * TableLength) + (byte)one]
                        ^ t[(6 * TableLength) + (byte)(one >> 8)]
                        ^ t[(5 * TableLength) + (byte)(one >> 16)]
                        ^ t[(4 * TableLength) + (int)(one >> 24)]
                        ^ t[(3 * TableLength) + (byte)two]
                        ^ t[(2 * TableLength) + (byte)(two >> 8)]
                        ^ t[TableLength + (byte)(two >> 16)]
                        ^ t[(int)(two >> 24)];
                    bytes = bytes[8..];
                }

                foreach (byte b in bytes)
                {
                    register = t[(byte)(register ^ b)] ^ (register >> 8);
                }

                return register;
            }

            private static uint CalculateHash(uint[] table, uint register, ReadOnlySpan<byte> bytes)
            {
                ArgumentNullException.ThrowIfNull(table);
                if (table.Length < TableLength)
                {
                    throw new ArgumentException("The table needs 256 entries.", nameof(table));
                }

                ReadOnlySpan<uint> lookup = table.AsSpan(0, TableLength);
                foreach (byte b in bytes)
                {
                    register = lookup[(byte)(register ^ b)] ^ (register >> 8);
                }

                return register;
            }
        }
    }
}
