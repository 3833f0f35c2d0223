using System.Collections.Concurrent;
using Hotfix.UI;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Startup.Sdk.Desktop;
using Tessel.Engine;
using Tessel.Packages;
using Tessel.Packages.Server;
using Tessel.Testing;
using Torvane.Procedure;
using Torvane.Runtime;

namespace Startup.Tests;

/// <summary>
/// The launcher's road in a headless host: the client's start scene (its log helper recording), the sample game's
/// resource package built into a temporary content folder and a built-in copy, a loopback content server that can
/// be told to fail, and the desktop SDK pointed at it.
/// </summary>
public abstract class LauncherTest : StartupTest, IAsyncLifetime
{
    /// <summary>The line the sample game's entry writes.</summary>
    public const string MainLine = "Hotfix.HotfixLauncher.Main";

    private const string Channel = "test";
    private readonly (string PrivatePem, string PublicPem) _keys = ManifestSigner.CreateKeyPair();
    private ContentServer? _server;

    /// <summary>Sets up the package manager's folders and key.</summary>
    protected LauncherTest()
    {
        PackageManager.Destroy();
        AssetTypeRegistry.Reset();
        PackageManager.Settings = new PackageManagerSettings
        {
            PublicKeyPem = _keys.PublicPem,
            SimulateSourceRoot = Path.Combine(Folder, "sources"),
        };
    }

    /// <summary>The content server's folder of the test channel.</summary>
    protected static string Content => Path.Combine(Folder, "content", Channel);

    /// <summary>The built-in copy of the default package.</summary>
    protected static string Builtin => Path.Combine(Application.StreamingAssetsPath, "BuiltinPackages", LauncherData.PackageName);

    /// <summary>The requests the server got, by path.</summary>
    protected ConcurrentQueue<string> Requests { get; } = new();

    /// <summary>File names (the last part of the path) the server answers with this status instead of the file.</summary>
    protected ConcurrentDictionary<string, int> Failing { get; } = new(StringComparer.Ordinal);

    /// <summary>The folder of the sample game's package as its build laid it out.</summary>
    protected static string SamplePackage => LauncherTestPaths.SamplePackage;

    /// <summary>The loading panel while it is shown.</summary>
    protected static LoadingPanel Panel => LauncherUIHandler.Panel ?? throw new InvalidOperationException("The loading panel is not shown.");

    /// <summary>True while the loading panel's message box is up.</summary>
    protected static bool BoxShown => LauncherUIHandler.Panel?.m_messageBox?.ActiveSelf == true;

    /// <summary>
    /// Writes a version of the sample's package: its files, changed by <paramref name="edit"/> (which gets the source
    /// folder); packed to the content folder and, with <paramref name="builtin"/>, to the built-in copy.
    /// </summary>
    protected PackageManifest Pack(long version, Action<string>? edit = null, bool builtin = false)
    {
        string source = Path.Combine(Folder, "source-" + version);
        CopyFolder(SamplePackage, source);
        edit?.Invoke(source);
        return PackageBuilder.Build(new PackageBuildOptions
        {
            SourceFolder = source,
            PackageName = LauncherData.PackageName,
            Version = version,
            OutputFolder = Content,
            PrivateKeyPem = _keys.PrivatePem,
            BuiltinFolder = builtin ? Builtin : null,
            TagsByPrefix = new Dictionary<string, string[]>(),
        });
    }

    /// <summary>The bundle file that holds an asset of a manifest.</summary>
    protected static string BundleOf(PackageManifest manifest, string assetPath) =>
        manifest.FindAsset(assetPath)?.Bundle ?? throw new InvalidOperationException(assetPath + " is not in the package.");

    /// <summary>An update address on the loopback interface where nothing listens: a server that is down.</summary>
    protected static string DeadHost()
    {
        var listener = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        listener.Start();
        int port = ((System.Net.IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        return "http://127.0.0.1:" + port.ToString(System.Globalization.CultureInfo.InvariantCulture) + "/";
    }

    /// <summary>Replies to POST requests of a path instead of the files: path → the replies in turn (the last repeats).</summary>
    protected ConcurrentDictionary<string, ConcurrentQueue<string>> Replies { get; } = new(StringComparer.Ordinal);

    /// <summary>The bodies of the POST requests, in arrival order.</summary>
    protected ConcurrentQueue<string> Posted { get; } = new();

    /// <summary>Writes a file of the package's source folder.</summary>
    protected static void Write(string source, string assetPath, byte[] bytes)
    {
        string full = Path.Combine(source, assetPath);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllBytes(full, bytes);
    }

    /// <summary>Starts the content server over the content folder; returns its update address.</summary>
    protected async Task<string> ServeAsync()
    {
        Directory.CreateDirectory(Content);
        _server = await ContentServer.StartAsync(Path.GetDirectoryName(Content)!, before: app => app.Use(async (HttpContext context, RequestDelegate next) =>
        {
            string path = context.Request.Path.Value ?? "/";
            Requests.Enqueue(path);
            if (HttpMethods.IsPost(context.Request.Method) && Replies.TryGetValue(path, out ConcurrentQueue<string>? replies))
            {
                using var reader = new StreamReader(context.Request.Body);
                Posted.Enqueue(await reader.ReadToEndAsync());
                string reply = replies.Count > 1 && replies.TryDequeue(out string? next1) ? next1 : replies.TryPeek(out string? last) ? last : "{}";
                await context.Response.WriteAsync(reply);
                return;
            }

            if (Failing.TryGetValue(path[(path.LastIndexOf('/') + 1)..], out int status))
            {
                context.Response.StatusCode = status;
                return;
            }

            await next(context);
        }));
        return _server.BaseAddress.ToString();
    }

    /// <summary>
    /// Loads the client's start scene in <paramref name="playMode"/> with the desktop SDK answering
    /// <paramref name="updateUrl"/> and <paramref name="channel"/>, and runs its first frame.
    /// </summary>
    protected void Start(string playMode, string updateUrl = "http://127.0.0.1:9/", string channel = Channel, Func<string, string>? editScene = null)
    {
        DesktopSdk.Install(new DesktopSdkSettings { ChannelName = channel, UpdateUrl = updateUrl });
        string scene = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "scenes", "Start.scene.json"))
            .Replace("Torvane.Runtime.DefaultLogHelper", "Tessel.Testing.RecordingLogHelper", StringComparison.Ordinal)
            .Replace("\"m_GamePlayMode\": \"OfflinePlayMode\"", "\"m_GamePlayMode\": \"" + playMode + "\"", StringComparison.Ordinal);
        scene = editScene?.Invoke(scene) ?? scene;
        SceneManager.LoadScene(SceneFile.Parse(scene, "Start"));
        Host.Step();
    }

    /// <summary>
    /// Runs frames until the game's entry has run or the message box is up; false when neither happened within
    /// <paramref name="seconds"/> of real time (the server answers on other threads, in real time).
    /// </summary>
    protected bool RunToMainOrBox(double seconds = 30) => RunUntil(() => MainRan || BoxShown, seconds);

    /// <summary>Runs frames until <paramref name="done"/> holds, at most <paramref name="seconds"/> of real time.</summary>
    protected bool RunUntil(Func<bool> done, double seconds = 30) => Host.RunUntil(done, TimeSpan.FromSeconds(seconds));

    /// <summary>True once the game's entry has run.</summary>
    protected bool MainRan => Log.Entries.Any(e => e.Message.StartsWith(MainLine, StringComparison.Ordinal));

    /// <summary>The engine log's lines.</summary>
    protected IEnumerable<string> Lines => Log.Entries.Select(e => e.Message);

    /// <summary>Both logs, for a failure message.</summary>
    protected string Dump() =>
        string.Join("\n", Log.Entries.Select(e => e.Type + ": " + e.Message + (e.Exception is { } x ? "\n" + x : string.Empty)))
        + "\n--- framework ---\n" + string.Join("\n", RecordingLogHelper.LastCreated?.Lines.Select(e => e.Level + ": " + e.Message) ?? []);

    /// <summary>
    /// Presses the message box's confirm button on the main thread, as a click in a frame does, so that the work it
    /// starts resumes there.
    /// </summary>
    protected void Confirm()
    {
        Task click = Host.RunOnMainThread(() =>
        {
            Panel.OnClickComfirmBtn();
            return Task.CompletedTask;
        });
        Assert.True(RunUntil(() => click.IsCompleted, 10), "the click was not handled");
    }

    /// <inheritdoc />
    public Task InitializeAsync() => Task.CompletedTask;

    /// <inheritdoc />
    public async Task DisposeAsync()
    {
        if (_server is not null)
        {
            await _server.DisposeAsync();
        }
    }

    /// <inheritdoc />
    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
            PackageManager.Destroy();
            AssetTypeRegistry.Reset();
            PackageManager.Settings = new PackageManagerSettings();
        }

        base.Dispose(disposing);
    }

    private static void CopyFolder(string from, string to)
    {
        if (!Directory.Exists(from))
        {
            throw new DirectoryNotFoundException("The sample game's package is not laid out at " + from + "; build samples/Tessel.Hotfix first.");
        }

        foreach (string file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            string target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target, overwrite: true);
        }
    }
}
