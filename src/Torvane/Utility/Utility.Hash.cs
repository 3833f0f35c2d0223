using System.Buffers;
using System.Text;

namespace Torvane;

public static partial class Utility
{
    /// <summary>
    /// Hash functions: HMAC-SHA-256 (Base64), MD5 and SHA-1 (lower-case hexadecimal), MurmurHash3 x86_32 and
    /// xxHash (XXH32, XXH64). Text is hashed as UTF-8 unless an encoding is given.
    /// </summary>
    public static partial class Hash
    {
        /// <summary>
        /// The encoded bytes of a text in pooled memory, so that hashing a long text leaves no copy behind for
        /// the collector; the memory is cleared on return, since hashed texts are often secrets.
        /// </summary>
        private ref struct PooledText
        {
            private byte[]? m_Rented;

            public PooledText(string text, Encoding encoding)
            {
                ArgumentNullException.ThrowIfNull(text);
                ArgumentNullException.ThrowIfNull(encoding);
                m_Rented = ArrayPool<byte>.Shared.Rent(encoding.GetByteCount(text));
                Bytes = m_Rented.AsSpan(0, encoding.GetBytes(text, m_Rented));
            }

            public ReadOnlySpan<byte> Bytes { get; }

            public void Dispose()
            {
                if (m_Rented is not null)
                {
                    ArrayPool<byte>.Shared.Return(m_Rented, clearArray: true);
                    m_Rented = null;
                }
            }
        }
    }
}
