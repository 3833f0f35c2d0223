namespace Torvane;

/// <summary>
/// The fixed values of the password-based AES scheme of <see cref="Utility.Encryption.Aes"/>. Data encrypted
/// under one pair of values is decrypted only under the same pair, so a build that changes them can no longer
/// read what earlier builds stored. The defaults are the values every build has used.
/// </summary>
/// <remarks>
/// These are settings rather than secrets: they are the same for everyone who runs the build. The scheme they
/// belong to is kept for compatibility with stored data and peers, not for protecting new secrets.
/// </remarks>
public static class EncryptionSettings
{
    /// <summary>Length in bytes of the initialisation vector and of the salt.</summary>
    public const int ValueLength = 16;

    private static readonly byte[] s_DefaultAesInitializationVector =
    [
        0x54, 0x72, 0x65, 0x6C, 0x6C, 0x75, 0x6D, 0x2D, 0x41, 0x45, 0x53, 0x2D, 0x49, 0x56, 0x2D, 0x31,
    ];

    private static readonly byte[] s_DefaultAesSalt =
    [
        0x9A, 0x3F, 0x51, 0xC2, 0x7E, 0x08, 0xD4, 0x66, 0x1B, 0xE9, 0x45, 0xA7, 0x30, 0x8C, 0xF2, 0x5D,
    ];

    private static byte[] s_AesInitializationVector = (byte[])s_DefaultAesInitializationVector.Clone();
    private static byte[] s_AesSalt = (byte[])s_DefaultAesSalt.Clone();

    /// <summary>The 16-byte CBC initialisation vector of the AES scheme (a copy; set it before first use).</summary>
    public static byte[] AesInitializationVector
    {
        get => (byte[])s_AesInitializationVector.Clone();
        set => s_AesInitializationVector = CheckedCopy(value, nameof(AesInitializationVector));
    }

    /// <summary>The 16-byte salt of the AES key derivation (a copy; set it before first use).</summary>
    public static byte[] AesSalt
    {
        get => (byte[])s_AesSalt.Clone();
        set => s_AesSalt = CheckedCopy(value, nameof(AesSalt));
    }

    /// <summary>Puts both values back to the defaults.</summary>
    public static void Reset()
    {
        s_AesInitializationVector = (byte[])s_DefaultAesInitializationVector.Clone();
        s_AesSalt = (byte[])s_DefaultAesSalt.Clone();
    }

    internal static ReadOnlySpan<byte> CurrentAesInitializationVector => s_AesInitializationVector;

    internal static ReadOnlySpan<byte> CurrentAesSalt => s_AesSalt;

    private static byte[] CheckedCopy(byte[] value, string name)
    {
        ArgumentNullException.ThrowIfNull(value, name);
        if (value.Length != ValueLength)
        {
            throw new ArgumentException($"The value must be {ValueLength} bytes long.", name);
        }

        return (byte[])value.Clone();
    }
}
