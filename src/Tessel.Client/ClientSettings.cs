using System.Text.Json;
using Tessel.Engine;

namespace Tessel.Client;

/// <summary>
/// The client's settings file (client.json beside the executable). Unknown keys are ignored, so a newer file runs
/// with an older client; a key of the wrong type is an error that names the file and the key.
/// </summary>
public sealed class ClientSettings
{
    /// <summary>The settings file's name.</summary>
    public const string FileName = "client.json";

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

    /// <summary>The folder the settings came from; relative paths are taken from there.</summary>
    public string BaseFolder { get; private init; } = AppContext.BaseDirectory;

    /// <summary>The scene files of the build list, in order.</summary>
    public IEnumerable<string> ScenePaths =>
        Scenes.Select(name => Path.Combine(BaseFolder, SceneFolder, name + SceneFile.Extension));

    /// <summary>Reads a settings file; a missing file gives the defaults.</summary>
    public static ClientSettings Load(string path)
    {
        string folder = Path.GetDirectoryName(Path.GetFullPath(path))!;
        if (!File.Exists(path))
        {
            return new ClientSettings { BaseFolder = folder };
        }

        return Parse(File.ReadAllText(path), path, folder);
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
            throw new FormatException($"{source}: invalid JSON at line {(e.LineNumber ?? 0) + 1}: {e.Message}", e);
        }

        using (doc)
        {
            JsonElement root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                throw new FormatException($"{source}: the file must hold a JSON object");
            }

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

                width = Int(window, "width", source, width);
                height = Int(window, "height", source, height);
                renderer = Text(window, "renderer", source);
            }

            LogType level = LogType.Log;
            if (root.TryGetProperty("logLevel", out JsonElement levelText))
            {
                level = levelText.GetString() switch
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
                BaseFolder = baseFolder,
            };
        }
    }

    private static string? Text(JsonElement root, string key, string source)
    {
        if (!root.TryGetProperty(key, out JsonElement e))
        {
            return null;
        }

        return e.ValueKind == JsonValueKind.String ? e.GetString() : throw Bad(source, key, "a string");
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
