/*
 * Pins down the text and byte formats that packages rely on: safe names, asset paths, version
 * numbers, manifests and their signatures. Each theory lists accepted or refused inputs next to
 * the result they must give. The manifest and signature tests start from SampleManifest, which
 * builds a fresh valid manifest on each call, so a test may alter its own without affecting the
 * others.
 */
using System.Text;

namespace Tessel.Packages.Tests;

public sealed class FormatTests
{
    /// <summary>
    /// The single and double dot use allowed characters only and still have to be refused, since
    /// they name folders. The accented letter shows that letters means ASCII letters, not whatever
    /// Unicode counts as one.
    /// </summary>
    [Theory]
    [InlineData("DefaultPackage", true)]
    [InlineData("0f.bundle", true)]
    [InlineData("a-b_c.d", true)]
    [InlineData("", false)]
    [InlineData(".", false)]
    [InlineData("..", false)]
    [InlineData("../../x", false)]
    [InlineData("a/b", false)]
    [InlineData("a\\b", false)]
    [InlineData("a b", false)]
    [InlineData("caf\u00e9", false)]
    [InlineData("x\u0000", false)]
    [InlineData("C:x", false)]
    public void Safe_names_are_only_letters_digits_dot_dash_underscore(string name, bool safe) =>
        Assert.Equal(safe, PackageNames.IsSafeName(name));

    /// <summary>
    /// Slashes are allowed here, unlike in names, but each segment must be a real one: empty, "."
    /// and ".." segments fail, as do backslashes, drive prefixes, a leading slash and control
    /// characters.
    /// </summary>
    [Theory]
    [InlineData("Assets/Bundles/Code/Game.dll.bytes", true)]
    [InlineData("a.txt", true)]
    [InlineData("/etc/passwd", false)]
    [InlineData("Assets/../../x", false)]
    [InlineData("Assets//x", false)]
    [InlineData("Assets/./x", false)]
    [InlineData("Assets\\x", false)]
    [InlineData("C:/x", false)]
    [InlineData("a/\nb", false)]
    public void Asset_paths_are_relative_and_stay_inside(string path, bool safe) =>
        Assert.Equal(safe, SafePath.IsSafeAssetPath(path));

    [Theory]
    [InlineData("x.bundle")]
    [InlineData("sub/x.bundle")]
    public void Combine_keeps_paths_inside_their_folder(string relative)
    {
        string root = Path.Combine(Path.GetTempPath(), "root");
        // The separator is part of the expected prefix. Without it, a sibling folder such as
        // "root2" would also count as being inside "root".
        Assert.StartsWith(Path.GetFullPath(root) + Path.DirectorySeparatorChar, SafePath.Combine(root, relative));
    }

    /// <summary>
    /// In "a/../../x" the first ".." only returns to the root and the second one leaves it, so the
    /// path must be judged as a whole. An absolute path would replace the root in Path.Combine, and
    /// the empty text names the root itself rather than something in it.
    /// </summary>
    [Theory]
    [InlineData("../x")]
    [InlineData("../../x")]
    [InlineData("a/../../x")]
    [InlineData("/abs/x")]
    [InlineData("..")]
    [InlineData("")]
    public void Combine_refuses_paths_that_leave_their_folder(string relative) =>
        Assert.Throws<InvalidDataException>(() => SafePath.Combine(Path.Combine(Path.GetTempPath(), "root"), relative));

    /// <summary>
    /// Surrounding white space, leading zeros and a minus sign are accepted, so "007" and " 7\n"
    /// both give 7. The last row is the largest value that fits.
    /// </summary>
    [Theory]
    [InlineData("12", 12L)]
    [InlineData(" 7\n", 7L)]
    [InlineData("007", 7L)]
    [InlineData("-3", -3L)]
    [InlineData("9223372036854775807", long.MaxValue)]
    public void Version_texts_read_as_64_bit_numbers(string text, long expected)
    {
        Assert.True(PackageVersionText.TryParse(text, out long version));
        Assert.Equal(expected, version);
    }

    /// <summary>
    /// The long number is one above long.MaxValue, so overflow is refused rather than wrapped.
    /// Fractions and exponents fail too, even where the value would be whole, as 1e3 is.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("abc")]
    [InlineData("1.5")]
    [InlineData("1e3")]
    [InlineData("9223372036854775808")]
    [InlineData("Simulate")]
    public void Version_texts_that_are_not_integers_are_refused(string text)
    {
        Assert.False(PackageVersionText.TryParse(text, out _));
        Assert.Throws<InvalidDataException>(() => PackageVersionText.Parse(text));
    }

    [Fact]
    public void Versions_compare_as_numbers_not_as_text()
    {
        Assert.True(PackageVersionText.Parse("12") > PackageVersionText.Parse("9"));
        // Shows why text order will not do: "1" sorts before "9", so version 12 would look older
        // than version 9.
        Assert.True(string.CompareOrdinal("12", "9") < 0);
    }

    [Fact]
    public void Manifest_round_trips_through_its_bytes()
    {
        PackageManifest manifest = SampleManifest();
        var read = PackageManifest.Parse(manifest.ToBytes());
        Assert.Equal("DefaultPackage", read.PackageName);
        Assert.Equal("3", read.PackageVersion);
        Assert.Equal(manifest.Bundles[0].Sha256, read.FindBundle(manifest.Bundles[0].Name)!.Sha256);
        Assert.Equal(["ui"], read.FindAsset("Assets/a.txt")!.Tags);
        Assert.Null(read.FindAsset("Assets/none.txt"));
        // Writing the parsed manifest again must give identical bytes. Signatures cover the exact
        // bytes, so any drift in order or formatting would invalidate them.
        Assert.Equal(manifest.ToBytes(), read.ToBytes());
    }

    /// <summary>
    /// Each action changes one value or adds one entry in a valid sample, and the text beside it
    /// names the case. A new validation rule can be covered by adding a row here.
    /// </summary>
    public static TheoryData<string, Action<PackageManifest>> BadManifests => new()
    {
        { "bundle escaping its folder", m => m.Bundles[0].Name = "../../x" },
        { "bundle with a slash", m => m.Bundles[0].Name = "a/b.bundle" },
        { "asset escaping", m => m.Assets[0].Path = "../x.txt" },
        { "unknown bundle", m => m.Assets[0].Bundle = "nope.bundle" },
        { "short hash", m => m.Bundles[0].Sha256 = "abc" },
        { "upper-case hash", m => m.Bundles[0].Sha256 = m.Bundles[0].Sha256.ToUpperInvariant() },
        { "negative size", m => m.Bundles[0].Size = -1 },
        { "duplicate asset", m => m.Assets.Add(new ManifestAsset { Path = m.Assets[0].Path, Bundle = m.Assets[0].Bundle }) },
        { "duplicate bundle", m => m.Bundles.Add(new ManifestBundle { Name = m.Bundles[0].Name, Sha256 = m.Bundles[0].Sha256 }) },
        { "package name with a slash", m => m.PackageName = "a/b" },
        { "version with dots", m => m.PackageVersion = ".." },
        { "other format", m => m.FormatVersion = 2 },
    };

    [Theory]
    [MemberData(nameof(BadManifests))]
    public void Manifests_with_unsafe_or_inconsistent_entries_are_refused(string why, Action<PackageManifest> spoil)
    {
        PackageManifest manifest = SampleManifest();
        spoil(manifest);
        // The plain serializer writes the spoiled values as they stand, so it is Parse that has to
        // refuse them.
        byte[] bytes = Encoding.UTF8.GetBytes(System.Text.Json.JsonSerializer.Serialize(manifest));
        // Assert.Throws wants exactly this exception type, so a JSON or null reference error
        // escaping from Parse fails the test.
        Assert.True(Assert.Throws<InvalidDataException>(() => PackageManifest.Parse(bytes)).Message.Length > 0, why);
    }

    /// <summary>
    /// The last two texts are valid JSON of the wrong shape: "null" deserializes to no object at
    /// all, and an array cannot become a manifest. They must end in the same exception as broken
    /// JSON, so callers have one type to handle.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("{")]
    [InlineData("null")]
    [InlineData("[1,2]")]
    public void Manifests_that_are_not_json_objects_are_refused(string text) =>
        Assert.Throws<InvalidDataException>(() => PackageManifest.Parse(Encoding.UTF8.GetBytes(text)));

    [Fact]
    public void Signatures_verify_only_for_the_same_bytes_and_key()
    {
        (string privateKey, string publicKey) = ManifestSigner.CreateKeyPair();
        (_, string otherPublic) = ManifestSigner.CreateKeyPair();
        byte[] data = SampleManifest().ToBytes();
        string signature = ManifestSigner.Sign(data, privateKey);

        Assert.True(ManifestSigner.Verify(data, signature, publicKey));
        Assert.False(ManifestSigner.Verify(data, signature, otherPublic));
        byte[] tampered = (byte[])data.Clone();
        // Flipping one bit keeps the length the same, so only a check over the content can notice
        // the change.
        tampered[10] ^= 1;
        Assert.False(ManifestSigner.Verify(tampered, signature, publicKey));
        // A malformed signature gives false, like a wrong one, because it arrives with the data. A
        // malformed public key throws instead, as the last assertion shows, because it comes from
        // the caller's own settings.
        Assert.False(ManifestSigner.Verify(data, "not base64!", publicKey));
        Assert.False(ManifestSigner.Verify(data, Convert.ToBase64String(new byte[64]), publicKey));
        Assert.Throws<ArgumentException>(() => ManifestSigner.Verify(data, signature, "not a key"));
    }

    /// <summary>
    /// Both curves have keys of the same size as the accepted one, so checking the key length alone
    /// would let them through. The curve itself must be compared.
    /// </summary>
    [Theory]
    [InlineData("secp256k1")]
    [InlineData("brainpoolP256r1")]
    public void A_key_of_another_256_bit_curve_neither_signs_nor_verifies(string curve)
    {
        using var other = System.Security.Cryptography.ECDsa.Create(System.Security.Cryptography.ECCurve.CreateFromFriendlyName(curve));
        byte[] data = SampleManifest().ToBytes();
        // This signature is genuine for its own key, so the exception from Verify is caused by the
        // curve and not by a bad signature.
        byte[] signed = other.SignData(data, System.Security.Cryptography.HashAlgorithmName.SHA256, System.Security.Cryptography.DSASignatureFormat.IeeeP1363FixedFieldConcatenation);

        Assert.Throws<ArgumentException>(() => ManifestSigner.CheckPrivateKey(other.ExportPkcs8PrivateKeyPem()));
        Assert.Throws<ArgumentException>(() => ManifestSigner.Verify(data, Convert.ToBase64String(signed), other.ExportSubjectPublicKeyInfoPem()));
    }

    private static PackageManifest SampleManifest()
    {
        // The hash is that of the three bytes 1, 2, 3, which is why Size is 3, and the bundle's
        // file name is built from the same hash.
        string sha = PackageFixture.Sha([1, 2, 3]);
        var manifest = new PackageManifest
        {
            PackageName = "DefaultPackage",
            PackageVersion = "3",
            Bundles = [new ManifestBundle { Name = PackageNames.BundleFile(sha), Size = 3, Sha256 = sha, Tags = ["ui"] }],
            Assets = [new ManifestAsset { Path = "Assets/a.txt", Bundle = PackageNames.BundleFile(sha), Type = AssetTypeNames.TextAsset, Tags = ["ui"] }],
        };
        // Validating the sample first shows that it is acceptable as built, so a later refusal
        // comes from what the test changed.
        manifest.Validate();
        return manifest;
    }
}
