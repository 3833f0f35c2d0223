using Tessel.Packages;

namespace Tessel.Benchmarks.Packages;

/// <summary>
/// Builds a signed package from the files under <c>root/source</c> into <c>root/content</c>, with its built-in
/// copy under <c>root/builtin/name</c>, for benchmarks that read a package without a server.
/// </summary>
internal static class BuiltinPackage
{
    /// <summary>Builds the package and gives the public key that verifies its manifest.</summary>
    public static string Build(string root, string name, int version, Dictionary<string, string[]>? tagsByPrefix = null)
    {
        (string privateKey, string publicKey) = ManifestSigner.CreateKeyPair();
        PackageBuilder.Build(new PackageBuildOptions
        {
            SourceFolder = Path.Combine(root, "source"),
            PackageName = name,
            Version = version,
            OutputFolder = Path.Combine(root, "content"),
            BuiltinFolder = Path.Combine(root, "builtin", name),
            PrivateKeyPem = privateKey,
            TagsByPrefix = tagsByPrefix ?? new Dictionary<string, string[]>(),
        });
        return publicKey;
    }
}
