/*
 * Tests the RSA and DSA helpers in their static and instance forms, using the platform's RSA and
 * DSA classes as the reference. The key pairs come from a class fixture shared by the tests, while
 * the constructor installs a log recorder before each test body. Two error styles are kept apart:
 * encryption and decryption let exceptions reach the caller, whereas signing returns null and
 * verifying returns false. The log then tells a signature that merely does not match, which leaves
 * no warning, from a key or signature text that cannot be used, which leaves one.
 */
using System.Security.Cryptography;
using System.Text;
using Tessel.Testing;
using Dsa = Torvane.Utility.Encryption.Dsa;
using Rsa = Torvane.Utility.Encryption.Rsa;

namespace Torvane.Tests;

public sealed class RsaDsaTests : FrameworkTest, IClassFixture<AsymmetricKeyFixture>
{
    /// <summary>
    /// The Chinese characters take three bytes each in UTF-8, 27 bytes in all, so an encoding that
    /// loses them would break the round trips and the match between text and byte signatures.
    /// </summary>
    private const string Text = "签名的文本 signed text";
    /// <summary>
    /// Shared between tests, so they may only read it.
    /// </summary>
    private readonly AsymmetricKeyFixture _keys;
    private readonly RecordingLogHelper _log;

    public RsaDsaTests(AsymmetricKeyFixture keys)
    {
        _keys = keys;
        _log = RecordingLogHelper.Install();
    }

    /// <summary>
    /// The RSA entries are spelled with a capital K and the DSA entries below in lower case. The
    /// first test pins both spellings, since callers look keys up by them.
    /// </summary>
    private string RsaPrivate => _keys.Rsa["privateKey"];

    private string RsaPublic => _keys.Rsa["publicKey"];

    private string DsaPrivate => _keys.Dsa["privatekey"];

    private string DsaPublic => _keys.Dsa["publickey"];

    [Fact]
    public void Made_key_pairs_use_their_own_entry_names_and_the_public_texts_hold_no_private_field()
    {
        Assert.Equal(new[] { "privateKey", "publicKey" }, _keys.Rsa.Keys.Order(StringComparer.Ordinal));
        Assert.Equal(new[] { "privatekey", "publickey" }, _keys.Dsa.Keys.Order(StringComparer.Ordinal));

        Assert.StartsWith("<RSAKeyValue>", RsaPrivate, StringComparison.Ordinal);
        // D is the private exponent in the RSA key XML; X plays the same part for DSA below.
        // Finding either in a public text would mean the private key had leaked into it.
        Assert.Contains("<D>", RsaPrivate, StringComparison.Ordinal);
        Assert.DoesNotContain("<D>", RsaPublic, StringComparison.Ordinal);
        Assert.StartsWith("<DSAKeyValue>", DsaPrivate, StringComparison.Ordinal);
        Assert.Contains("<X>", DsaPrivate, StringComparison.Ordinal);
        Assert.DoesNotContain("<X>", DsaPublic, StringComparison.Ordinal);
        Assert.NotEqual(RsaPrivate, _keys.OtherRsa["privateKey"]);
    }

    [Fact]
    public void Rsa_encryption_round_trips_in_static_and_instance_forms()
    {
        Assert.Equal(Text, Rsa.RSADecrypt(RsaPrivate, Rsa.RSAEncrypt(RsaPublic, Text)));
        byte[] data = [0, 1, 2, 250, 255];
        // The bytes 250 and 255 never occur in UTF-8, so a detour through text inside the byte
        // overload would damage them.
        Assert.Equal(data, Rsa.RSADecrypt(RsaPrivate, Rsa.RSAEncrypt(RsaPublic, data)));

        Rsa encrypter = new(RsaPublic);
        Rsa decrypter = new(RsaPrivate);
        Assert.Equal(Text, decrypter.Decrypt(encrypter.Encrypt(Text)));
        Assert.Equal(Text, Rsa.RSADecrypt(RsaPrivate, encrypter.Encrypt(Text)));

        // PKCS#1 v1.5 with the platform's engine as the reference.
        using var reference = RSA.Create();
        reference.FromXmlString(RsaPrivate);
        Assert.Equal(data, reference.Decrypt(Rsa.RSAEncrypt(RsaPublic, data), RSAEncryptionPadding.Pkcs1));
    }

    [Fact]
    public void Rsa_encryption_errors_reach_the_caller()
    {
        // A 2048-bit key with PKCS#1 v1.5 padding carries at most 245 bytes.
        Assert.Equal(256, Rsa.RSAEncrypt(RsaPublic, new byte[245]).Length);
        Assert.ThrowsAny<CryptographicException>(() => Rsa.RSAEncrypt(RsaPublic, new byte[246]));
        Assert.ThrowsAny<CryptographicException>(() => Rsa.RSADecrypt(_keys.OtherRsa["privateKey"], Rsa.RSAEncrypt(RsaPublic, Text)));
        // Only some exception is demanded, as the kind depends on how the broken XML is parsed.
        Assert.ThrowsAny<Exception>(() => Rsa.RSAEncrypt("<RSAKeyValue>", Text));
    }

    [Fact]
    public void Rsa_signatures_are_pkcs1_over_sha1_and_verify_only_the_signed_text()
    {
        byte[] data = Encoding.UTF8.GetBytes(Text);
        byte[]? signature = Rsa.RSASignData(data, RsaPrivate);
        Assert.NotNull(signature);

        using var reference = RSA.Create();
        reference.FromXmlString(RsaPublic);
        Assert.True(reference.VerifyData(data, signature, HashAlgorithmName.SHA1, RSASignaturePadding.Pkcs1));

        string? textSignature = Rsa.RSASignData(Text, RsaPrivate);
        // PKCS#1 v1.5 signatures have no random part, so signing the same bytes twice gives the
        // same result and the two forms can be compared directly.
        Assert.Equal(Convert.ToBase64String(signature), textSignature);
        Assert.True(Rsa.RSAVerifyData(Text, textSignature!, RsaPublic));
        Assert.True(Rsa.RSAVerifyData(data, signature, RsaPublic));
        Assert.True(new Rsa(RsaPublic).VerifyData(Text, new Rsa(RsaPrivate).SignData(Text)!));

        Assert.False(Rsa.RSAVerifyData(Text + ".", textSignature!, RsaPublic));
        Assert.False(Rsa.RSAVerifyData(Text, textSignature!, _keys.OtherRsa["publicKey"]));
        // Flips one bit in place, so the checks that need the intact signature have to come before
        // this line.
        signature[10] ^= 1;
        Assert.False(Rsa.RSAVerifyData(data, signature, RsaPublic));
        // A mismatch is a normal answer, not a failure, and must not be logged.
        Assert.Empty(_log.At(TrellumLogLevel.Warning));
    }

    [Fact]
    public void Dsa_signatures_are_fixed_length_over_sha1_and_verify_only_the_signed_text()
    {
        byte[] data = Encoding.UTF8.GetBytes(Text);
        byte[]? signature = Dsa.DSASignData(data, DsaPrivate);
        Assert.NotNull(signature);

        using var reference = DSA.Create();
        reference.FromXmlString(DsaPublic);
        // The fixed form puts r and s side by side at equal length, without the ASN.1 wrapping
        // that other tools may expect.
        Assert.True(reference.VerifyData(data, signature, HashAlgorithmName.SHA1, DSASignatureFormat.IeeeP1363FixedFieldConcatenation));

        string? textSignature = Dsa.DSASignData(Text, DsaPrivate);
        // DSA signing uses a fresh random value, so two signatures of one text differ. The text
        // form is therefore verified and not compared with the bytes above, as the RSA test does.
        Assert.True(Dsa.DSAVerifyData(Text, textSignature!, DsaPublic));
        // The private key text also holds the public values, so it can verify too.
        Assert.True(Dsa.DSAVerifyData(data, signature, DsaPrivate));
        Assert.True(new Dsa(DsaPublic).VerifyData(data, new Dsa(DsaPrivate).SignData(data)!));
        Assert.True(Dsa.DSAVerifyData(Text, new Dsa(DsaPrivate).SignData(Text)!, DsaPublic));

        Assert.False(Dsa.DSAVerifyData(Text + ".", textSignature!, DsaPublic));
        signature[^1] ^= 1;
        Assert.False(Dsa.DSAVerifyData(data, signature, DsaPublic));
        Assert.Empty(_log.At(TrellumLogLevel.Warning));
    }

    /// <summary>
    /// Each text goes to both algorithms, so the RSA-shaped ones also test DSA with a foreign root
    /// element, and the other way round.
    /// </summary>
    public static TheoryData<string> MalformedKeys() => new()
    {
        "",
        "not a key",
        "<RSAKeyValue><Modulus>AAAA</Modulus></RSAKeyValue>",
        "<DSAKeyValue><P>%%%</P></DSAKeyValue>",
        "<RSAKeyValue><Modulus>not base64</Modulus><Exponent>AQAB</Exponent></RSAKeyValue>",
    };

    [Theory]
    [MemberData(nameof(MalformedKeys))]
    public void Malformed_keys_give_null_or_false_and_log_why_at_warning_level(string key)
    {
        byte[] data = Encoding.UTF8.GetBytes(Text);
        // Signed with good keys, so a false from the verify calls below is due to the key alone.
        // These two calls must log nothing, or the count of six would be off.
        byte[] rsaSignature = Rsa.RSASignData(data, RsaPrivate)!;
        byte[] dsaSignature = Dsa.DSASignData(data, DsaPrivate)!;

        Assert.Null(Rsa.RSASignData(data, key));
        Assert.Null(Rsa.RSASignData(Text, key));
        Assert.False(Rsa.RSAVerifyData(data, rsaSignature, key));
        Assert.Null(Dsa.DSASignData(data, key));
        Assert.Null(Dsa.DSASignData(Text, key));
        Assert.False(Dsa.DSAVerifyData(data, dsaSignature, key));

        IReadOnlyList<string?> warnings = _log.At(TrellumLogLevel.Warning);
        // One warning for each of the six calls: four sign, two verify. A text overload that
        // logged again on top of the byte overload would break the count.
        Assert.Equal(6, warnings.Count);
        Assert.Equal(4, warnings.Count(w => w!.StartsWith("Can not sign with", StringComparison.Ordinal)));
        Assert.Equal(2, warnings.Count(w => w!.StartsWith("Can not verify with", StringComparison.Ordinal)));
    }

    [Fact]
    public void Wrong_key_kinds_and_bad_signature_text_give_null_or_false_with_a_warning()
    {
        // A public key cannot sign; a key of the other algorithm is not a key at all.
        Assert.Null(Rsa.RSASignData(Text, RsaPublic));
        Assert.Null(new Rsa(RsaPublic).SignData(Text));
        Assert.Null(Dsa.DSASignData(Text, DsaPublic));
        Assert.Null(Dsa.DSASignData(Text, RsaPrivate));
        Assert.Null(Rsa.RSASignData(Text, DsaPrivate));
        // Text that is not base64 is caught and logged, so the caller sees the same false as for a
        // wrong signature and only the log shows the difference.
        Assert.False(Rsa.RSAVerifyData(Text, "not base64!", RsaPublic));
        Assert.False(Dsa.DSAVerifyData(Text, "not base64!", DsaPublic));
        Assert.False(new Dsa(DsaPublic).VerifyData(Text, "not base64!"));

        // One warning for each of the eight calls above.
        Assert.Equal(8, _log.At(TrellumLogLevel.Warning).Count);
    }
}
