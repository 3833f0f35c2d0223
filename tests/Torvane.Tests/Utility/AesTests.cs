/*
 * Checks the password-based AES helpers from four sides: round trips, agreement with the
 * platform's own primitives, refusal of empty input, and dependence on the static
 * EncryptionSettings. The round-trip and reference theories draw on the same text and key pairs,
 * so a cipher that merely agrees with itself still has to match an independent computation. Salt
 * and vector are process-wide state, so the settings are reset both before and after each test
 * case.
 */
using System.Security.Cryptography;
using System.Text;
using Tessel.Testing;
using Aes = Torvane.Utility.Encryption.Aes;

namespace Torvane.Tests;

public sealed class AesTests : FrameworkTest
{
    public AesTests()
    {
        EncryptionSettings.Reset();
    }

    protected override void Dispose(bool disposing)
    {
        EncryptionSettings.Reset();
        base.Dispose(disposing);
    }

    /// <summary>
    /// The lengths probe PKCS7 padding, which always adds at least one byte: 15 bytes pad to one
    /// 16-byte block, 16 bytes grow to 32, and the 10,000-byte text, exactly 625 blocks, gains a
    /// whole extra block.
    /// </summary>
    public static TheoryData<string, string> TextsAndKeys() => new()
    {
        { "a", "k" },
        { "hello, world", "password" },
        { "明文与密钥都可以是中文", "中文密钥" },
        { new string('x', 15), "sixteen-byte-key" },
        { new string('y', 16), "block boundary" },
        { string.Concat(Enumerable.Repeat("long text ", 1000)), "k" },
    };

    [Theory]
    [MemberData(nameof(TextsAndKeys))]
    public void Text_and_byte_forms_round_trip(string text, string key)
    {
        string cipherText = Aes.AESEncrypt(text, key);
        Assert.Equal(text, Aes.AESDecrypt(cipherText, key));

        byte[] plain = Encoding.UTF8.GetBytes(text);
        byte[] cipher = Aes.AESEncrypt(plain, key);
        Assert.Equal(plain, Aes.AESDecrypt(cipher, key));
        // The text form must be the Base64 of the byte form. Comparing two separate encryptions
        // works only because the same key, salt and vector give the same output each time.
        Assert.Equal(Convert.FromBase64String(cipherText), cipher);
    }

    [Theory]
    [MemberData(nameof(TextsAndKeys))]
    public void Cipher_text_is_aes256_cbc_under_the_password_derived_key_and_the_configured_vector(string text, string key)
    {
        // The platform's legacy generator is the reference for the key: stored data depends on it byte for byte.
        byte[] salt = EncryptionSettings.AesSalt;
#pragma warning disable SYSLIB0041
        using PasswordDeriveBytes generator = new(Encoding.UTF8.GetBytes(key), salt, "SHA1", 100);
#pragma warning restore SYSLIB0041
        using var reference = System.Security.Cryptography.Aes.Create();
        // 32 bytes make an AES-256 key. SHA1 yields only 20 bytes, so this relies on how the
        // platform class extends its output, which a plain PBKDF1 does not define.
        reference.Key = generator.GetBytes(32);
        byte[] expected = reference.EncryptCbc(Encoding.UTF8.GetBytes(text), EncryptionSettings.AesInitializationVector, PaddingMode.PKCS7);

        Assert.Equal(Convert.ToBase64String(expected), Aes.AESEncrypt(text, key));
    }

    /// <summary>
    /// The casts on null pick the string or the byte array overload. "AAAA" is valid Base64, so
    /// that case can fail only on the key.
    /// </summary>
    public static TheoryData<Func<object>, string> Refusals() => new()
    {
        // Empty data is reported before a missing key.
        { () => Aes.AESEncrypt("", ""), "明文不得为空" },
        { () => Aes.AESEncrypt((string)null!, null!), "明文不得为空" },
        { () => Aes.AESEncrypt(Array.Empty<byte>(), ""), "明文不得为空" },
        { () => Aes.AESEncrypt((byte[])null!, "k"), "明文不得为空" },
        { () => Aes.AESEncrypt("text", ""), "密钥不得为空" },
        { () => Aes.AESEncrypt("text", null!), "密钥不得为空" },
        { () => Aes.AESEncrypt(new byte[] { 1 }, ""), "密钥不得为空" },
        { () => Aes.AESDecrypt("", ""), "密文不得为空" },
        { () => Aes.AESDecrypt(Array.Empty<byte>(), null!), "密文不得为空" },
        { () => Aes.AESDecrypt("AAAA", ""), "密钥不得为空" },
        { () => Aes.AESDecrypt(new byte[16], null!), "密钥不得为空" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void Empty_data_and_empty_keys_are_refused_in_that_order(Func<object> call, string message)
    {
        // Assert.Throws matches the exact type, so an ArgumentException or any other subclass
        // would fail here.
        Exception error = Assert.Throws<Exception>(call);
        Assert.Equal(message, error.Message);
    }

    [Fact]
    public void Cipher_errors_reach_the_caller()
    {
        // A wrong key gives bad padding for all but about one key in 256; this pair is one that fails.
        string cipherText = Aes.AESEncrypt("secret text", "right key");
        Assert.ThrowsAny<CryptographicException>(() => Aes.AESDecrypt(cipherText, "wrong key"));

        Assert.Throws<FormatException>(() => Aes.AESDecrypt("not base64!", "right key"));
        // 15 bytes is not a whole number of 16-byte blocks, so even the right key cannot decrypt
        // it.
        Assert.ThrowsAny<CryptographicException>(() => Aes.AESDecrypt(new byte[15], "right key"));
    }

    [Fact]
    public void Any_wrong_key_never_gives_back_the_plain_text()
    {
        byte[] plain = Encoding.UTF8.GetBytes("secret text");
        byte[] cipher = Aes.AESEncrypt(plain, "right key");
        for (int i = 0; i < 64; i++)
        {
            try
            {
                // Either outcome passes: a padding error is swallowed below, and a key that
                // happens to give valid padding must still yield different bytes. A failed
                // assertion is not a CryptographicException, so it gets past the catch.
                Assert.NotEqual(plain, Aes.AESDecrypt(cipher, "wrong key " + i));
            }
            catch (CryptographicException)
            {
            }
        }
    }

    [Fact]
    public void Settings_decide_the_cipher_text_and_only_the_same_settings_read_it()
    {
        string original = Aes.AESEncrypt("stored value", "k");

        byte[] otherVector = EncryptionSettings.AesInitializationVector;
        otherVector[0] ^= 0xFF;
        // The getter hands out a copy, so the changed array has to be assigned back to take
        // effect.
        EncryptionSettings.AesInitializationVector = otherVector;
        string withOtherVector = Aes.AESEncrypt("stored value", "k");
        Assert.NotEqual(original, withOtherVector);
        Assert.Equal("stored value", Aes.AESDecrypt(withOtherVector, "k"));

        // Restores the first vector, so that the difference checked next comes from the salt
        // alone.
        EncryptionSettings.Reset();
        byte[] otherSalt = EncryptionSettings.AesSalt;
        otherSalt[15] ^= 0x01;
        EncryptionSettings.AesSalt = otherSalt;
        Assert.NotEqual(original, Aes.AESEncrypt("stored value", "k"));

        EncryptionSettings.Reset();
        Assert.Equal(original, Aes.AESEncrypt("stored value", "k"));
    }

    [Fact]
    public void Settings_refuse_values_of_the_wrong_length_and_hand_out_copies()
    {
        Assert.Throws<ArgumentException>(() => EncryptionSettings.AesSalt = new byte[15]);
        Assert.Throws<ArgumentException>(() => EncryptionSettings.AesInitializationVector = new byte[17]);
        Assert.Throws<ArgumentNullException>(() => EncryptionSettings.AesSalt = null!);

        string before = Aes.AESEncrypt("v", "k");
        // Both lines alter only returned copies. If the getters exposed the stored arrays, the
        // second encryption would differ from the first.
        EncryptionSettings.AesSalt[0] ^= 0xFF;
        EncryptionSettings.AesInitializationVector[0] ^= 0xFF;
        Assert.Equal(before, Aes.AESEncrypt("v", "k"));
    }
}
