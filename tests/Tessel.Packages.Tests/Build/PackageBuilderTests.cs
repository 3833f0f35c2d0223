/*
 * Checks what the pack tool writes to a content folder and that a refused pack leaves published
 * content as it was. PackageFixture supplies source folders, output folders and a key pair, and
 * its Pack method publishes a starting version. Tests then call PackageBuilder.Build with their
 * own options, or Program.Main for the command line, and read the files back from disk. The
 * version file at the content root names the published version, so many checks end there.
 */
using System.Text;
using Tessel.PackTool;

namespace Tessel.Packages.Tests;

public sealed class PackageBuilderTests : IDisposable
{
    /// <summary>
    /// xUnit creates one instance per test case and disposes it afterwards, so each case has its
    /// own folders and keys.
    /// </summary>
    private readonly PackageFixture _fixture = new();

    public void Dispose() => _fixture.Dispose();

    [Fact]
    public void Pack_writes_content_addressed_bundles_and_a_signed_manifest()
    {
        // Two assets share these bytes to show that equal content is stored once.
        byte[] same = "same bytes"u8.ToArray();
        PackageManifest manifest = _fixture.Pack(3, new Dictionary<string, byte[]>
        {
            ["Assets/a.txt"] = same,
            ["Assets/b.bytes"] = same,
            ["Assets/c.png"] = [137, 80],
            ["Assets/Scenes/Start.scene.json"] = "{}"u8.ToArray(),
            ["Assets/UI/Panel.template.json"] = "{}"u8.ToArray(),
            ["Assets/d.dat"] = [9],
        }, tags: new Dictionary<string, string[]> { ["Assets/a"] = ["first"], ["Assets/"] = ["all"] });

        string folder = Path.Combine(_fixture.Content, "3");
        byte[] manifestBytes = File.ReadAllBytes(Path.Combine(folder, "DefaultPackage_3.manifest"));
        // The hash and the signature are both checked against the manifest's exact bytes on disk,
        // so they would fail if the manifest were written again after signing.
        Assert.Equal(ManifestSigner.Sha256Hex(manifestBytes), File.ReadAllText(Path.Combine(folder, "DefaultPackage_3.hash")));
        Assert.True(ManifestSigner.Verify(manifestBytes, File.ReadAllText(Path.Combine(folder, "DefaultPackage_3.sig")), _fixture.PublicKey));
        Assert.Equal("3", File.ReadAllText(Path.Combine(_fixture.Content, "DefaultPackage.version")));
        // Six assets have four distinct contents: a.txt and b.bytes share one, the two "{}" files
        // share another, and c.png and d.dat have their own.
        Assert.Equal(4, manifest.Bundles.Count);
        Assert.Equal(manifest.FindAsset("Assets/a.txt")!.Bundle, manifest.FindAsset("Assets/b.bytes")!.Bundle);
        foreach (ManifestBundle bundle in manifest.Bundles)
        {
            // A bundle's name is the hash of its content, so the name and size in the manifest can
            // be checked from the file alone.
            byte[] bytes = File.ReadAllBytes(Path.Combine(folder, bundle.Name));
            Assert.Equal((PackageFixture.Sha(bytes) + ".bundle", (long)bytes.Length), (bundle.Name, bundle.Size));
        }

        // The type follows the file name's ending: the longer .scene.json and .template.json have
        // their own types, and an ending with no type of its own becomes RawFile.
        Assert.Equal(
            ["TextAsset", "TextAsset", "Texture2D", "Scene", "Template", "RawFile"],
            new[] { "Assets/a.txt", "Assets/b.bytes", "Assets/c.png", "Assets/Scenes/Start.scene.json", "Assets/UI/Panel.template.json", "Assets/d.dat" }.Select(p => manifest.FindAsset(p)!.Type));
        // Tag keys are path prefixes, so "Assets/a" matches a.txt but not b.bytes.
        Assert.Equal(["all", "first"], manifest.FindAsset("Assets/a.txt")!.Tags);
        Assert.Equal(["all"], manifest.FindAsset("Assets/b.bytes")!.Tags);
        // A shared bundle carries the tags of all its assets together, so it has "first" although
        // b.bytes does not.
        Assert.Equal(["all", "first"], manifest.FindBundle(manifest.FindAsset("Assets/a.txt")!.Bundle)!.Tags);
        // Assets are listed in ordinal path order, which does not depend on culture or on how the
        // file system lists them.
        Assert.Equal(manifest.Assets.Select(a => a.Path).Order(StringComparer.Ordinal), manifest.Assets.Select(a => a.Path));
    }

    /// <summary>
    /// Each entry is a reason and an action that adds one bad file to a finished source folder.
    /// Such names can be created on Linux, where a file name may hold anything but a slash and NUL.
    /// </summary>
    public static TheoryData<string, Action<string>> BadSources => new()
    {
        { "a file name with a back-slash", folder => File.WriteAllText(Path.Combine(folder, "Assets", "a\\b.txt"), "x") },
        { "a file name with a control character", folder => File.WriteAllText(Path.Combine(folder, "Assets", "a\u0001.txt"), "x") },
        { "a file name with a colon", folder => File.WriteAllText(Path.Combine(folder, "Assets", "c:d.txt"), "x") },
    };

    [Theory]
    [MemberData(nameof(BadSources))]
    public void A_failed_pack_leaves_the_published_version_alone(string why, Action<string> spoil)
    {
        // Version 1 goes out first so that there is something a failed pack of version 2 could
        // damage.
        _fixture.Pack(1, new Dictionary<string, byte[]> { ["Assets/a.txt"] = [1] });
        string source = _fixture.WriteSource(2, new Dictionary<string, byte[]> { ["Assets/a.txt"] = [2] });
        spoil(source);

        Assert.Throws<InvalidDataException>(() => PackageBuilder.Build(new PackageBuildOptions
        {
            SourceFolder = source,
            PackageName = PackageFixture.Package,
            Version = 2,
            OutputFolder = _fixture.Content,
            PrivateKeyPem = _fixture.PrivateKey,
        }));

        // Assert.True is used for its message, which puts the reason for the failing case in the
        // test output.
        Assert.True(File.ReadAllText(Path.Combine(_fixture.Content, "DefaultPackage.version")) == "1", why);
        // The failed build must not leave a partly written version folder behind.
        Assert.False(Directory.Exists(Path.Combine(_fixture.Content, "2")));
    }

    [Theory]
    [InlineData("--version", "-1")]
    [InlineData("--package", "../x")]
    [InlineData("--tag", "novalue")]
    [InlineData("--key", "public")]
    public void The_pack_command_fails_on_bad_input_and_publishes_nothing(string option, string value)
    {
        string source = _fixture.WriteSource(1, new Dictionary<string, byte[]> { ["Assets/a.txt"] = [1] });
        string privateKey = Path.Combine(_fixture.Root, "private.pem");
        string publicKey = Path.Combine(_fixture.Root, "public.pem");
        File.WriteAllText(privateKey, _fixture.PrivateKey);
        File.WriteAllText(publicKey, _fixture.PublicKey);
        // These arguments form a valid command, and each case then overrides or adds one, so the
        // failure comes from that option.
        var args = new Dictionary<string, string>
        {
            ["--source"] = source,
            ["--package"] = "DefaultPackage",
            ["--version"] = "1",
            ["--out"] = _fixture.Content,
            ["--key"] = privateKey,
        };
        // "public" is a marker and not a path: it is swapped for the public key file, a readable
        // PEM file that can't sign. "--tag" is not in the dictionary, so the assignment adds it.
        args[option] = option == "--key" ? publicKey : value;

        // Each pair is flattened to option, value after the verb, as a shell would pass them. Main
        // runs in this process and its return value is the exit code.
        int code = Program.Main(["pack", .. args.SelectMany(p => new[] { p.Key, p.Value })]);

        Assert.NotEqual(0, code);
        Assert.False(File.Exists(Path.Combine(_fixture.Content, "DefaultPackage.version")));
    }

    [Fact]
    public void The_built_in_copy_is_the_same_version_as_the_server_copy()
    {
        _fixture.Pack(4, new Dictionary<string, byte[]> { ["Assets/a.txt"] = Encoding.UTF8.GetBytes("built in") }, builtin: true);

        // OfType turns the nullable names from GetFileName into plain strings.
        foreach (string file in Directory.GetFiles(Path.Combine(_fixture.Content, "4")).Select(Path.GetFileName).OfType<string>())
        {
            Assert.Equal(File.ReadAllBytes(Path.Combine(_fixture.Content, "4", file)), File.ReadAllBytes(Path.Combine(_fixture.BuiltinFolder, "4", file)));
        }

        Assert.Equal("4", File.ReadAllText(Path.Combine(_fixture.BuiltinFolder, "DefaultPackage.version")));
    }

    /// <summary>
    /// Names the refused cases, because InlineData takes compile-time constants and can't hold
    /// paths that exist once the fixture does.
    /// </summary>
    public enum CarelessPack
    {
        EmptySource,
        OutputInsideSource,
        OtherContentUnderAPublishedVersion,
        LowerVersion,
    }

    [Theory]
    [InlineData(CarelessPack.EmptySource, "no files")]
    [InlineData(CarelessPack.OutputInsideSource, "inside the source folder")]
    [InlineData(CarelessPack.OtherContentUnderAPublishedVersion, "already published with other content")]
    [InlineData(CarelessPack.LowerVersion, "backwards")]
    public void A_careless_pack_is_refused_and_the_published_version_stays(CarelessPack careless, string message)
    {
        // Version 5 is the baseline for the cases below. The empty and nested sources use 6, so
        // the version itself is no reason to refuse them; the others use 5 with new bytes and the
        // lower 4. The 50 given to WriteSource keeps that source apart from the one for version 5
        // and is not the version built.
        _fixture.Pack(5, new Dictionary<string, byte[]> { ["Assets/a.txt"] = [5] });
        string content = _fixture.Content;
        string[] before = SnapshotOf(content);
        (string source, string output, long version) = careless switch
        {
            CarelessPack.EmptySource => (Directory.CreateDirectory(Path.Combine(_fixture.Root, "empty")).FullName, content, 6L),
            CarelessPack.OutputInsideSource => (_fixture.Root, content, 6L),
            CarelessPack.OtherContentUnderAPublishedVersion => (_fixture.WriteSource(50, new Dictionary<string, byte[]> { ["Assets/a.txt"] = [50] }), content, 5L),
            _ => (_fixture.WriteSource(4, new Dictionary<string, byte[]> { ["Assets/a.txt"] = [4] }), content, 4L),
        };

        Exception error = Assert.ThrowsAny<Exception>(() => PackageBuilder.Build(Options(source, output, version)));

        Assert.Contains(message, error.Message, StringComparison.Ordinal);
        // Comparing paths and hashes catches added, removed and changed files alike.
        Assert.Equal(before, SnapshotOf(content));
    }

    /// <summary>
    /// Covers the two refusals that Force lifts: 5 is already published with other content, and 4
    /// is lower than the published version.
    /// </summary>
    [Theory]
    [InlineData(5L)]
    [InlineData(4L)]
    public void Force_republishes_a_version_or_publishes_a_lower_one(long version)
    {
        _fixture.Pack(5, new Dictionary<string, byte[]> { ["Assets/a.txt"] = [5] });
        string source = _fixture.WriteSource(50, new Dictionary<string, byte[]> { ["Assets/a.txt"] = [50] });

        PackageManifest manifest = PackageBuilder.Build(Options(source, _fixture.Content, version, force: true));

        // One asset makes one bundle, and its hash must be that of the new byte 50, not of the old
        // byte 5.
        Assert.Equal(PackageFixture.Sha([50]), manifest.Bundles.Single().Sha256);
        Assert.Equal(version.ToString(System.Globalization.CultureInfo.InvariantCulture), File.ReadAllText(Path.Combine(_fixture.Content, "DefaultPackage.version")));
    }

    [Fact]
    public void Packing_the_same_content_again_is_not_a_republish()
    {
        var files = new Dictionary<string, byte[]> { ["Assets/a.txt"] = [5] };
        _fixture.Pack(5, files);

        // The version number is reused, but the bytes are equal, so the build must succeed where
        // different content would be refused.
        PackageManifest again = _fixture.Pack(5, files);

        Assert.Equal("5", again.PackageVersion);
    }

    [Fact]
    public void A_symbolic_link_in_the_source_is_named_as_skipped()
    {
        string source = _fixture.WriteSource(1, new Dictionary<string, byte[]> { ["Assets/a.txt"] = [1] });
        // The targets lie outside the source folder, so following either link would pack files
        // that are not part of the source.
        File.WriteAllText(Path.Combine(_fixture.Root, "outside.txt"), "outside");
        File.CreateSymbolicLink(Path.Combine(source, "Assets", "link.txt"), Path.Combine(_fixture.Root, "outside.txt"));
        Directory.CreateSymbolicLink(Path.Combine(source, "Assets", "linked"), _fixture.Root);
        var skipped = new List<string>();

        PackageManifest manifest = PackageBuilder.Build(Options(source, _fixture.Content, 1), skipped: skipped.Add);

        Assert.Equal(["Assets/a.txt"], manifest.Assets.Select(a => a.Path));
        // Skipped paths are reported relative to the source with forward slashes. They are sorted
        // here because the order of the reports is not part of the check.
        Assert.Equal(["Assets/link.txt", "Assets/linked"], skipped.Order(StringComparer.Ordinal));
    }

    [Fact]
    public void A_damaged_bundle_of_the_right_size_in_the_output_is_repaired()
    {
        byte[] bytes = PackageFixture.RandomBytes(4096, 3);
        PackageManifest first = _fixture.Pack(1, new Dictionary<string, byte[]> { ["Assets/a.bytes"] = bytes });
        string published = Path.Combine(_fixture.Content, "1", first.Bundles[0].Name);
        // Damages a clone, since the untouched array is the expected value at the end.
        byte[] damaged = (byte[])bytes.Clone();
        // Flipping one byte keeps the length at 4096, so comparing sizes would not notice; the
        // content has to be checked.
        damaged[100] ^= 0xFF;
        File.WriteAllBytes(published, damaged);

        // Packs the same source as the same version, so the damaged bundle is the one thing the
        // build has to put right.
        PackageBuilder.Build(Options(_fixture.SourceOf(1), _fixture.Content, 1));

        Assert.Equal(bytes, File.ReadAllBytes(published));
    }

    /// <summary>
    /// Builds options with the fixture's package name and key. Force is off unless asked for, so
    /// the usual refusals apply.
    /// </summary>
    private PackageBuildOptions Options(string source, string output, long version, bool force = false) => new()
    {
        SourceFolder = source,
        PackageName = PackageFixture.Package,
        Version = version,
        OutputFolder = output,
        PrivateKeyPem = _fixture.PrivateKey,
        Force = force,
    };

    /// <summary>
    /// Gives one "path:hash" entry per file, including those in subfolders. Sorting makes two
    /// snapshots comparable whatever order the file system lists them in; empty folders do not
    /// appear.
    /// </summary>
    private static string[] SnapshotOf(string folder) =>
        Directory.GetFiles(folder, "*", SearchOption.AllDirectories)
            .Order(StringComparer.Ordinal)
            .Select(f => f + ":" + PackageFixture.Sha(File.ReadAllBytes(f)))
            .ToArray();
}
