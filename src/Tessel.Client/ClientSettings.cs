using System.Text.Json;
using Startup.Sdk.Desktop;
using Tessel.Engine;
using Tessel.Packages;

namespace Tessel.Client;

/// <summary>
/// The client's settings file (client.json beside the executable). An unknown key or a key of the wrong type is an
/// error that names the file and the key, as in scene files: a misspelt key silently ignored would run something
/// else than was asked for.
/// </summary>
public sealed class ClientSettings
{
    /// <summary>The settings file's name.</summary>
    public const string FileName = "client.json";

    // The keys a settings file may hold, one line each; a key missing here is refused as unknown.
    private static readonly string[] _keys =
    [
        "scenes",
        "sceneFolder",
        "window",
        "logLevel",
        "persistentDataPath",
        "font",
        "platform",
        "sdk",
        "playMode",
        "publicKey",
        "streamingAssetsPath",
        "reviewVersionUrl",
    ];

    // The keys of the "window" object.
    private static readonly string[] _windowKeys =
    [
        "width",
        "height",
        "renderer",
    ];

    // What window.renderer may name: the SDL renderers the window is known to work with.
    private static readonly string[] _renderers = ["opengl", "software"];

    /// <summary>Scene names in build order; index 0 is the start scene.</summary>
    public IReadOnlyList<string> Scenes { get; private init; } = ["Start"];

    /// <summary>The folder of the scene files, relative to the settings file's folder.</summary>
    public string SceneFolder { get; private init; } = "scenes";

    /// <summary>Window (screen) width in pixels.</summary>
    public int WindowWidth { get; private init; } = 1280;

    /// <summary>Window (screen) height in pixels.</summary>
    public int WindowHeight { get; private init; } = 720;

    /// <summary>The lowest log channel copied to the console.</summary>
    public LogType LogLevel { get; private init; } = LogType.Log;

    /// <summary>The persistent-data folder, or null for the per-user default.</summary>
    public string? PersistentDataPath { get; private init; }

    /// <summary>
    /// The font file the texts are drawn with ("path" or "path#face" for a collection), relative to the settings
    /// folder; null to ask fontconfig for a CJK-capable font and fall back to the font shipped with the client.
    /// </summary>
    public string? Font { get; private init; }

    /// <summary>The window's SDL renderer ("opengl", "software"); null tries OpenGL, then software.</summary>
    public string? Renderer { get; private init; }

    /// <summary>
    /// The name of the platform this build is for: the content server's folder name and what the version service
    /// is told. "Android" unless the file says otherwise.
    /// </summary>
    public string Platform { get; private init; } = "Android";

    /// <summary>The folder of the files shipped with the application (its built-in packages), or null for the default.</summary>
    public string? StreamingAssetsPath { get; private init; }

    /// <summary>The review-version endpoint the launcher asks on iOS, or null for the launcher's default.</summary>
    public string? ReviewVersionUrl { get; private init; }

    /// <summary>
    /// The play mode of the resource package ("EditorSimulate", "Offline", "Host" or "Web"), handed to the start scene's
    /// asset component; null leaves the scene's own setting.
    /// </summary>
    public EPlayMode? PlayMode { get; private init; }

    /// <summary>
    /// The PEM file of the public key that resource manifests must be signed with, relative to the settings folder;
    /// null when none is set (every manifest is then refused).
    /// </summary>
    public string? PublicKey { get; private init; }

    /// <summary>What the desktop stand-in of the platform SDK answers (the "sdk" object).</summary>
    public DesktopSdkSettings Sdk { get; private init; } = new();

    /// <summary>The folder the settings came from; relative paths are taken from there.</summary>
    public string BaseFolder { get; private init; } = AppContext.BaseDirectory;

    /// <summary>The scene files of the build list, in order.</summary>
    public IEnumerable<string> ScenePaths =>
        Scenes.Select(name => Path.Combine(BaseFolder, SceneFolder, name + SceneFile.Extension));

    /// <summary>
    /// Reads a settings file. A missing file is an error that names it, unless <paramref name="mayBeMissing"/> (the
    /// default file beside the executable), which then gives the defaults.
    /// </summary>
    public static ClientSettings Load(string path, bool mayBeMissing = false)
    {
        string fullPath = Path.GetFullPath(path);
        string folder = Path.GetDirectoryName(fullPath)!;
        if (!File.Exists(fullPath))
        {
            return mayBeMissing
                ? new ClientSettings { BaseFolder = folder }
                : throw new FileNotFoundException($"{fullPath}: the settings file does not exist.", fullPath);
        }

        return Parse(File.ReadAllText(fullPath), fullPath, folder);
    }

    /// <summary>Parses settings text; <paramref name="source"/> names it in errors.</summary>
    public static ClientSettings Parse(string json, string source, string baseFolder)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
        }
        catch (JsonException e)
        {
            throw new FormatException($"{source}: invalid JSON at line {(e.LineNumber ?? 0) + 1}: {Reason(e)}", e);
        }

        using (doc)
        {
            JsonElement root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                throw new FormatException($"{source}: the file must hold a JSON object");
            }

            Known(root, _keys, "", source);

            var scenes = new List<string> { "Start" };
            if (root.TryGetProperty("scenes", out JsonElement list))
            {
                if (list.ValueKind != JsonValueKind.Array || list.EnumerateArray().Any(e => e.ValueKind != JsonValueKind.String))
                {
                    throw Bad(source, "scenes", "an array of scene names");
                }

                scenes = list.EnumerateArray().Select(e => e.GetString()!).ToList();
                if (scenes.Count == 0)
                {
                    throw Bad(source, "scenes", "at least one scene name");
                }
            }

            int width = 1280;
            int height = 720;
            string? renderer = null;
            if (root.TryGetProperty("window", out JsonElement window))
            {
                if (window.ValueKind != JsonValueKind.Object)
                {
                    throw Bad(source, "window", "an object with width and height");
                }

                Known(window, _windowKeys, "window.", source);
                width = Int(window, "width", source, width);
                height = Int(window, "height", source, height);
                renderer = Text(window, "renderer", source, "window.");
                if (renderer is not null && !_renderers.Contains(renderer, StringComparer.Ordinal))
                {
                    throw Bad(source, "window.renderer", string.Join(" or ", _renderers.Select(r => $"\"{r}\"")));
                }
            }

            LogType level = LogType.Log;
            if (root.TryGetProperty("logLevel", out JsonElement levelText))
            {
                level = (levelText.ValueKind == JsonValueKind.String ? levelText.GetString() : null) switch
                {
                    "Debug" => LogType.Log,
                    "Warning" => LogType.Warning,
                    "Error" => LogType.Error,
                    _ => throw Bad(source, "logLevel", "\"Debug\", \"Warning\" or \"Error\""),
                };
            }

            return new ClientSettings
            {
                Scenes = scenes,
                SceneFolder = Text(root, "sceneFolder", source) ?? "scenes",
                WindowWidth = width,
                WindowHeight = height,
                LogLevel = level,
                PersistentDataPath = Text(root, "persistentDataPath", source),
                Font = Text(root, "font", source),
                Renderer = renderer,
                Platform = Text(root, "platform", source) is { Length: > 0 } platform ? platform : "Android",
                PlayMode = Text(root, "playMode", source) is { } mode ? ParsePlayMode(mode) ?? throw Bad(source, "playMode", "\"EditorSimulate\", \"Offline\", \"Host\" or \"Web\"") : null,
                PublicKey = Text(root, "publicKey", source) is { Length: > 0 } key ? key : null,
                BaseFolder = baseFolder,
                Sdk = root.TryGetProperty("sdk", out JsonElement sdk) ? DesktopSdkSettings.Parse(sdk, source) : new DesktopSdkSettings(),
                StreamingAssetsPath = Text(root, "streamingAssetsPath", source),
                ReviewVersionUrl = Text(root, "reviewVersionUrl", source),
            };
        }
    }

    private static EPlayMode? ParsePlayMode(string text) => text.ToUpperInvariant() switch
    {
        "EDITORSIMULATE" or "EDITORSIMULATEMODE" => EPlayMode.EditorSimulateMode,
        "OFFLINE" or "OFFLINEPLAYMODE" => EPlayMode.OfflinePlayMode,
        "HOST" or "HOSTPLAYMODE" => EPlayMode.HostPlayMode,
        "WEB" or "WEBPLAYMODE" => EPlayMode.WebPlayMode,
        _ => null,
    };

    private static string? Text(JsonElement root, string key, string source, string prefix = "")
    {
        if (!root.TryGetProperty(key, out JsonElement e))
        {
            return null;
        }

        return e.ValueKind == JsonValueKind.String ? e.GetString() : throw Bad(source, prefix + key, "a string");
    }

    private static void Known(JsonElement obj, string[] keys, string prefix, string source)
    {
        foreach (JsonProperty property in obj.EnumerateObject())
        {
            if (!keys.Contains(property.Name, StringComparer.Ordinal))
            {
                throw new FormatException(
                    $"{source}: unknown key '{prefix}{property.Name}'; the known keys are {string.Join(", ", keys.Select(k => prefix + k))}");
            }
        }
    }

    // The parser's message without its own zero-based position, which the caller gives counted from 1.
    private static string Reason(JsonException e)
    {
        string message = e.Message;
        int cut = message.IndexOf(" LineNumber:", StringComparison.Ordinal);
        return cut < 0 ? message : message[..cut].TrimEnd();
    }

    private static int Int(JsonElement obj, string key, string source, int fallback)
    {
        if (!obj.TryGetProperty(key, out JsonElement e))
        {
            return fallback;
        }

        return e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out int v) && v > 0 ? v : throw Bad(source, "window." + key, "a positive whole number");
    }

    private static FormatException Bad(string source, string key, string expected) => new($"{source}: '{key}' must be {expected}");
}
