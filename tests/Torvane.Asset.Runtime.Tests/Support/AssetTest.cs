using System.Text;
using Tessel.Engine;
using Tessel.Packages;
using Tessel.Testing;

namespace Torvane.Asset.Runtime.Tests;

/// <summary>
/// A fresh headless host and package manager over the test's temporary folder, with a key pair and helpers that
/// build packages with the package builder: into a content folder (the server) and, when asked, the built-in copy.
/// </summary>
public abstract class AssetTest : EngineTest
{
    protected const string Package = "DefaultPackage";

    protected AssetTest()
    {
        PackageManager.Destroy();
        AssetTypeRegistry.Reset();
        (PrivateKey, PublicKey) = ManifestSigner.CreateKeyPair();
        PackageManager.Settings = new PackageManagerSettings
        {
            PublicKeyPem = PublicKey,
            SimulateSourceRoot = Path.Combine(Folder, "sources"),
        };
    }

    protected string PrivateKey { get; }

    protected string PublicKey { get; }

    /// <summary>The server's content folder.</summary>
    protected static string Content => Path.Combine(Folder, "content");

    /// <summary>Writes an unbuilt source folder of a package, as an editor simulation reads it.</summary>
    protected static string WriteSimulateSource(string package, IReadOnlyDictionary<string, string> files) =>
        WriteFiles(Path.Combine(Folder, "sources", package), files);

    /// <summary>Builds a version into the content folder and, when asked, into the built-in folder of the streaming assets.</summary>
    protected PackageManifest Pack(long version, IReadOnlyDictionary<string, string> files, bool builtin = false, string package = Package)
    {
        string source = WriteFiles(Path.Combine(Folder, "src-" + package + "-" + version), files);
        return PackageBuilder.Build(new PackageBuildOptions
        {
            SourceFolder = source,
            PackageName = package,
            Version = version,
            OutputFolder = Path.Combine(Content, package),
            PrivateKeyPem = PrivateKey,
            BuiltinFolder = builtin ? Path.Combine(PackageManager.Settings.EffectiveBuiltinRoot, package) : null,
        });
    }

    /// <summary>Loads a scene holding the asset component in a play mode and runs its first frame.</summary>
    protected AssetComponent StartAsset(EPlayMode playMode)
    {
        string json = "{ \"name\": \"Start\", \"objects\": [ { \"name\": \"Asset\", \"components\": [ "
            + "{ \"type\": \"Torvane.Asset.Runtime.AssetComponent\", \"settings\": { \"componentType\": \"Torvane.Asset.Runtime.AssetManager\", \"m_GamePlayMode\": \""
            + playMode + "\" } } ] } ] }";
        SceneManager.LoadScene(SceneFile.Parse(json, "Start"));
        Host.Step();
        return SceneObject.FindObjectOfType<AssetComponent>() ?? throw new InvalidOperationException("No asset component.");
    }

    /// <summary>Starts work on the main thread and runs frames until it ends; gives its finished task.</summary>
    protected Task Run(Func<Task> work)
    {
        Task task = Host.RunOnMainThread(work);
        Frames.RunUntil(() => task.IsCompleted);
        return task;
    }

    protected override void Dispose(bool disposing)
    {
        base.Dispose(disposing);
        if (disposing)
        {
            PackageManager.Destroy();
            AssetTypeRegistry.Reset();
            PackageManager.Settings = new PackageManagerSettings();
        }
    }

    private static string WriteFiles(string folder, IReadOnlyDictionary<string, string> files)
    {
        foreach ((string path, string text) in files)
        {
            string full = Path.Combine(folder, path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            File.WriteAllText(full, text, new UTF8Encoding(false));
        }

        return folder;
    }
}
