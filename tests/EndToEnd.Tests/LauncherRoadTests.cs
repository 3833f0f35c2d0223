/*
 * Each test packs signed versions of the sample game into a temporary folder, serves them or
 * points the client at a dead address, and judges the run by log lines and pixel colours. Pack
 * signs with a key pair made for the test instance, and StartClient writes the public half beside
 * the client's config. The fields _held, _release and _requests are shared with the middleware
 * that ServeAsync installs: it records request paths and stops one bundle halfway until _release
 * completes. The packages, and _held where used, must therefore be in place before the client
 * starts. DisposeAsync stops the server before Dispose ends the processes and deletes the folder.
 */
using System.Collections.Concurrent;
using System.Globalization;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Tessel.Engine;
using Tessel.Packages;
using Tessel.Packages.Server;

namespace EndToEnd.Tests;

/// <summary>
/// The launcher's road with the client as a process in a window on a private X server: a content server that the
/// test starts serves version 2 of the sample game's package, the client has version 1 built in, and the test
/// watches the client's log and the screen, and clicks where a player would.
/// </summary>
public sealed class LauncherRoadTests : IAsyncLifetime, IDisposable
{
    /// <summary>
    /// Asset that tests add to version 2 in a chosen size, to steer how much the client has to
    /// download.
    /// </summary>
    private const string Big = "Assets/Bundles/Extra/intro.bytes";
    /// <summary>
    /// Limit for each single wait, not for a whole test.
    /// </summary>
    private static readonly TimeSpan _wait = TimeSpan.FromSeconds(60);

    // Colours of the templates: the loading panel's background, its bar's fill, its message box, the game's home page.
    private static readonly Color32 _loadingBackground = new(0x14, 0x20, 0x33);
    private static readonly Color32 _barFill = new(0x3F, 0xA7, 0xF5);
    private static readonly Color32 _box = new(0x22, 0x32, 0x4A);
    private static readonly Color32 _home = new(0x1B, 0x3B, 0x2F);

    private readonly string _folder = Path.Combine(Path.GetTempPath(), "tessel-road-" + Guid.NewGuid().ToString("N"));
    private readonly List<IDisposable> _started = new();
    private readonly (string Private, string Public) _keys = ManifestSigner.CreateKeyPair();
    private readonly ConcurrentQueue<string> _requests = new();
    /// <summary>
    /// Continuations run asynchronously so that completing this does not run the rest of the held
    /// response on the test's own thread.
    /// </summary>
    private readonly TaskCompletionSource _release = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private ContentServer? _server;
    /// <summary>
    /// Bundle file name whose response is stopped halfway, matched against the end of the request
    /// path; null lets each request through unhindered.
    /// </summary>
    private string? _held;

    public LauncherRoadTests() => Directory.CreateDirectory(_folder);

    /// <summary>
    /// The last folder has the same name as the channelName in the client's config. ServeAsync
    /// gives the server the parent folder, not this one.
    /// </summary>
    private string Content => Path.Combine(_folder, "content", "test");

    /// <summary>
    /// Lies under "streaming", the streamingAssetsPath of the client's config; the built files sit
    /// in a subfolder per version, such as "1".
    /// </summary>
    private string Builtin => Path.Combine(_folder, "streaming", "BuiltinPackages", "DefaultPackage");

    private static string SamplePackage
    {
        get
        {
            // tests/EndToEnd.Tests/bin/{configuration}/net10.0/
            var output = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
            // Five steps up from net10.0: the configuration, bin, EndToEnd.Tests, tests, then the
            // repository root.
            string repo = output.Parent!.Parent!.Parent!.Parent!.Parent!.FullName;
            // Takes the configuration from the test's own output path, so the sample must have
            // been built in the same one; without that folder, Pack throws when it lists the
            // files.
            return Path.Combine(repo, "samples", "Tessel.Hotfix", "bin", output.Parent.Name, "net10.0", "package-v1");
        }
    }

    public Task InitializeAsync() => Task.CompletedTask;

    public async Task DisposeAsync()
    {
        // A test that failed early may have left a response waiting; releasing it first lets that
        // request finish while the server stops. The Try form tolerates a test that has already
        // released it.
        _release.TrySetResult();
        if (_server is not null)
        {
            await _server.DisposeAsync();
        }
    }

    public void Dispose()
    {
        // XServer.Start gets this list before a client is added, so going backwards ends the
        // clients before the entries made for their display.
        for (int i = _started.Count - 1; i >= 0; i--)
        {
            _started[i].Dispose();
        }

        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
            // a file still held open only leaves a temporary folder behind
        }
    }

    [DisplayFact("import")]
    public async Task A_fresh_cache_patches_to_version_2_with_the_bar_filling_then_the_game_shows_and_a_second_run_downloads_nothing()
    {
        Pack(1, builtin: true);
        // Version 2 differs by one more text line and a 3 MB file. That size stays below the 5 MB
        // above which the client asks first, so this download starts without a click.
        PackageManifest v2 = Pack(2, source =>
        {
            File.AppendAllText(Path.Combine(source, "Assets/Bundles/Localization/Game.txt"), "0\textra.key\t\t版本二\n");
            Write(source, Big, new byte[3 * 1024 * 1024]);
        });
        // The bundle name is known only from the built manifest, and must be set before the client
        // can request it.
        _held = v2.FindAsset(Big)!.Bundle;
        string url = await ServeAsync();
        string display = XServer.Start(_started, _wait);

        ClientProcess client = StartClient(display, url);

        // The download holds at half of the big file until the screenshot of the part-filled bar is taken.
        Texture2D during = XServer.Screenshot(display, Path.Combine(_folder, "downloading.png"), _wait, PartFilled);
        Assert.Equal(_loadingBackground, XServer.At(during, 20, 700));
        _release.TrySetResult();
        Assert.True(client.WaitFor(LauncherMain, _wait), client.Output);
        Assert.True(client.WaitFor("HomePanel shown", _wait), client.Output);
        XServer.Screenshot(display, Path.Combine(_folder, "game.png"), _wait, shot => XServer.At(shot, 20, 700) == _home);
        Assert.Contains("localVersion:1   remoteVerson:2", client.Output, StringComparison.Ordinal);
        Assert.Contains(_requests, r => r.EndsWith(_held, StringComparison.Ordinal));
        Close(display, client);

        // The first client has exited by now, so the queue will hold only the second run's
        // requests. That run uses the same config and data path, and so finds version 2 already
        // stored.
        _requests.Clear();
        ClientProcess second = StartClient(display, url);
        Assert.True(second.WaitFor("HomePanel shown", _wait), second.Output);
        Assert.Contains("localVersion:2   remoteVerson:2", second.Output, StringComparison.Ordinal);
        Assert.Contains("不需要更新，加载本地资源清单", second.Output, StringComparison.Ordinal);
        // Only bundle requests are ruled out; the client may still ask the server which version is
        // current.
        Assert.DoesNotContain(_requests, r => r.EndsWith(".bundle", StringComparison.Ordinal));
        Close(display, second);
    }

    [DisplayFact("import")]
    public async Task A_download_over_5_MB_asks_first_and_a_click_on_confirm_goes_on()
    {
        Pack(1, builtin: true);
        // 6 MB puts the download over the limit. _held stays null here, so the server sends the
        // file without a pause.
        Pack(2, source => Write(source, Big, new byte[6 * 1024 * 1024]));
        string url = await ServeAsync();
        string display = XServer.Start(_started, _wait);

        ClientProcess client = StartClient(display, url);
        XServer.Screenshot(display, Path.Combine(_folder, "question.png"), _wait, shot => XServer.At(shot, 330, 190) == _box);
        // The box is on screen and unanswered, so the game must not have started yet.
        Assert.DoesNotContain(LauncherMain, client.Output, StringComparison.Ordinal);

        // The confirm button sits 140 right of and 120 below the centre of the 1280x720 window.
        Click(display, 780, 480);

        Assert.True(client.WaitFor("HomePanel shown", _wait), client.Output);
        Close(display, client);
    }

    [DisplayFact("import")]
    public async Task A_server_that_is_down_shows_the_box_after_three_failures()
    {
        Pack(1, builtin: true);
        string display = XServer.Start(_started, _wait);
        string dead = DeadHost();

        ClientProcess client = StartClient(display, dead);

        Assert.True(client.WaitFor("网络请求失败，请检查网络配置", _wait), client.Output);
        XServer.Screenshot(display, Path.Combine(_folder, "down.png"), _wait, shot => XServer.At(shot, 330, 190) == _box);
        // Counted once the message and the box have appeared, so the attempts are all in the log;
        // a fourth would fail the test just as a missing one would.
        Assert.Equal(3, Count(client.Output, "ProcedureUpdateStaticVersion GetStaticVersion"));
        Assert.DoesNotContain(LauncherMain, client.Output, StringComparison.Ordinal);
        Close(display, client);
    }

    [DisplayFact("import")]
    public async Task A_tampered_game_assembly_is_refused_with_the_box()
    {
        PackageManifest v1 = Pack(1, builtin: true);
        string dll = Path.Combine(Builtin, "1", v1.FindAsset("Assets/Bundles/Code/Tessel.Hotfix.dll.bytes")!.Bundle);
        byte[] bytes = File.ReadAllBytes(dll);
        // The manifest was built from the intact file. XOR with a non-zero value is sure to change
        // the byte (0x00 becomes 0x5A) and leaves the length as it was, so only a check of the
        // content can notice.
        bytes[bytes.Length / 2] ^= 0x5A;
        File.WriteAllBytes(dll, bytes);
        string url = await ServeAsync();
        string display = XServer.Start(_started, _wait);

        ClientProcess client = StartClient(display, url);

        Assert.True(client.WaitFor("The game could not start", _wait), client.Output);
        XServer.Screenshot(display, Path.Combine(_folder, "tampered.png"), _wait, shot => XServer.At(shot, 330, 190) == _box);
        Assert.DoesNotContain(LauncherMain, client.Output, StringComparison.Ordinal);
        Close(display, client);
    }

    /// <summary>
    /// Log text taken as the sign that the game's code has started: awaited on the good road, and
    /// required to be absent where the launcher should stop.
    /// </summary>
    private const string LauncherMain = "Hotfix.HotfixLauncher.Main";

    /// <summary>
    /// Compares line ends, so a prefix before the message does not matter, but a line that goes on
    /// after it is not counted. TrimEnd also drops a carriage return.
    /// </summary>
    private static int Count(string text, string line) => text.Split('\n').Count(l => l.TrimEnd().EndsWith(line, StringComparison.Ordinal));

    // Part of the bar is filled, and not all of it: the download is under way.
    private static bool PartFilled(Texture2D shot) =>
        XServer.At(shot, 170, 590) == _barFill && XServer.At(shot, 1110, 590) != _barFill;

    /// <summary>
    /// Copies the sample into a source folder of its own for the version, then builds and signs a
    /// package from it. The copy does not overwrite, so packing the same version twice in one test
    /// throws.
    /// </summary>
    private PackageManifest Pack(long version, Action<string>? edit = null, bool builtin = false)
    {
        string source = Path.Combine(_folder, "source-" + version.ToString(CultureInfo.InvariantCulture));
        foreach (string file in Directory.EnumerateFiles(SamplePackage, "*", SearchOption.AllDirectories))
        {
            string target = Path.Combine(source, Path.GetRelativePath(SamplePackage, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }

        // Runs after the copy and before the build, so an edit can append to sample files and its
        // changes are covered by the manifest.
        edit?.Invoke(source);
        return PackageBuilder.Build(new PackageBuildOptions
        {
            SourceFolder = source,
            PackageName = "DefaultPackage",
            Version = version,
            OutputFolder = Content,
            PrivateKeyPem = _keys.Private,
            BuiltinFolder = builtin ? Builtin : null,
            TagsByPrefix = new Dictionary<string, string[]>(),
        });
    }

    private static void Write(string source, string assetPath, byte[] bytes)
    {
        string full = Path.Combine(source, assetPath);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllBytes(full, bytes);
    }

    private async Task<string> ServeAsync()
    {
        _server = await ContentServer.StartAsync(Path.GetDirectoryName(Content)!, before: app => app.Use(async (HttpContext context, RequestDelegate next) =>
        {
            string path = context.Request.Path.Value ?? "/";
            // Recorded before the hold, so a request that is still waiting is already visible to
            // the test.
            _requests.Enqueue(path);
            if (_held is not null && path.EndsWith(_held, StringComparison.Ordinal) && !_release.Task.IsCompleted)
            {
                // The folder is fixed to "2" because _held comes from version 2's manifest.
                byte[] bytes = await File.ReadAllBytesAsync(Path.Combine(Content, "2", _held));
                // The full length is announced before the first write, so the client can know the
                // total while it has only half, which the part-filled bar relies on.
                context.Response.ContentLength = bytes.Length;
                await context.Response.Body.WriteAsync(bytes.AsMemory(0, bytes.Length / 2));
                // Pushes the first half out now; left in a buffer, it might not reach the client
                // until after the release.
                await context.Response.Body.FlushAsync();
                await _release.Task;
                await context.Response.Body.WriteAsync(bytes.AsMemory(bytes.Length / 2));
                // The response is complete, so the server's own handler must not run for it.
                return;
            }

            await next(context);
        }));
        return _server.BaseAddress.ToString();
    }

    /// <summary>
    /// The key file and the "streaming" folder lie beside client.json under the relative names that
    /// the config uses. Returns only after the log reports the window.
    /// </summary>
    private ClientProcess StartClient(string display, string updateUrl)
    {
        string config = Path.Combine(_folder, "client.json");
        File.WriteAllText(config, $$"""
            {
              "scenes": [ "Start" ],
              "sceneFolder": {{Json(Path.Combine(AppContext.BaseDirectory, "scenes"))}},
              "window": { "width": 1280, "height": 720, "renderer": "software" },
              "logLevel": "Debug",
              "persistentDataPath": "data",
              "playMode": "Host",
              "publicKey": "public.pem",
              "streamingAssetsPath": "streaming",
              "sdk": { "channelName": "test", "updateUrl": {{Json(updateUrl)}} }
            }
            """);
        File.WriteAllText(Path.Combine(_folder, "public.pem"), _keys.Public);
        var client = new ClientProcess(
            "dotnet",
            [Path.Combine(AppContext.BaseDirectory, "Tessel.Client.dll"), "--config", config],
            new Dictionary<string, string> { ["DISPLAY"] = display });
        // Registered before the assertion, so a client that fails to start properly is still ended
        // by Dispose.
        _started.Add(client);
        Assert.True(client.WaitFor("starts the scene 'Start' in a window", _wait), client.Output);
        return client;
    }

    /// <summary>
    /// The coordinates are relative to the client window's top-left corner. The button is held for
    /// 0.1 s so that the press lasts over a frame.
    /// </summary>
    private static void Click(string display, int x, int y)
    {
        (int found, string ids) = Tools.Run(display, _wait, "xdotool", "search", "--sync", "--onlyvisible", "--name", "^Tessel$");
        Assert.True(found == 0, ids);
        string window = ids.Split('\n', StringSplitOptions.RemoveEmptyEntries)[0].Trim();
        (int clicked, string output) = Tools.Run(display, _wait, "xdotool",
            "mousemove", "--window", window, x.ToString(CultureInfo.InvariantCulture), y.ToString(CultureInfo.InvariantCulture),
            "mousedown", "1", "sleep", "0.1", "mouseup", "1");
        Assert.True(clicked == 0, output);
    }

    private static void Close(string display, ClientProcess client)
    {
        (int found, string ids) = Tools.Run(display, _wait, "xdotool", "search", "--sync", "--onlyvisible", "--name", "^Tessel$");
        Assert.True(found == 0, ids);
        X11.RequestClose(display, ulong.Parse(ids.Split('\n', StringSplitOptions.RemoveEmptyEntries)[0].Trim(), CultureInfo.InvariantCulture));
        // A client still running after the wait gives null, which fails this check just as a
        // non-zero exit code does.
        Assert.Equal(0, client.WaitForExit(_wait));
    }

    /// <summary>
    /// Port 0 lets the system pick a free port. Once the listener has stopped, nothing answers
    /// there, so connections are refused quickly instead of running into a timeout.
    /// </summary>
    private static string DeadHost()
    {
        var listener = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        listener.Start();
        int port = ((System.Net.IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        return "http://127.0.0.1:" + port.ToString(CultureInfo.InvariantCulture) + "/";
    }

    /// <summary>
    /// The result includes the quotation marks and escapes, which is why the config template puts
    /// none around it.
    /// </summary>
    private static string Json(string text) => System.Text.Json.JsonSerializer.Serialize(text);
}
