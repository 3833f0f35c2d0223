using System.Text.Json;
using Tessel.Engine;

namespace Startup.Sdk.Desktop;

/// <summary>
/// One scripted step of the desktop SDK: at <see cref="Frame"/> either a callback (a listener method and its
/// message) or a press of a key (the back key is Escape).
/// </summary>
/// <param name="Frame">The frame at which the step happens.</param>
/// <param name="Method">The listener method called back, or null for a key press.</param>
/// <param name="Message">The message text passed to the method.</param>
/// <param name="Key">The key pressed and released, when <paramref name="Method"/> is null.</param>
public sealed record ScriptedCallback(int Frame, string? Method, string? Message, KeyCode Key)
{
    private static readonly string[] s_Keys = ["frame", "method", "message", "key"];

    /// <summary>A callback at a frame.</summary>
    public static ScriptedCallback Callback(int frame, string method, string? message) => new(frame, method, message, KeyCode.None);

    /// <summary>A key press and release at a frame.</summary>
    public static ScriptedCallback KeyPress(int frame, KeyCode key) => new(frame, null, null, key);

    /// <summary>
    /// Reads one entry: {"frame": N, "method": "LoginSuccess", "message": {...} or "text"} or {"frame": N, "key": "Escape"}.
    /// </summary>
    /// <exception cref="FormatException">The entry is malformed; the message names the file and the entry.</exception>
    public static ScriptedCallback Parse(JsonElement entry, string source, string key)
    {
        if (entry.ValueKind != JsonValueKind.Object)
        {
            throw DesktopSdkSettings.Bad(source, key, "an object with frame and method or key");
        }

        DesktopSdkSettings.Known(entry, s_Keys, key + ".", source);

        if (!entry.TryGetProperty("frame", out JsonElement frameValue) || frameValue.ValueKind != JsonValueKind.Number
            || !frameValue.TryGetInt32(out int frame) || frame < 0)
        {
            throw DesktopSdkSettings.Bad(source, key + ".frame", "a frame number, 0 or more");
        }

        bool hasMethod = entry.TryGetProperty("method", out JsonElement method);
        bool hasKey = entry.TryGetProperty("key", out JsonElement keyValue);
        if (hasMethod == hasKey)
        {
            throw DesktopSdkSettings.Bad(source, key, "an object with either method or key");
        }

        if (hasKey)
        {
            return keyValue.ValueKind == JsonValueKind.String && Enum.TryParse(keyValue.GetString(), ignoreCase: false, out KeyCode code)
                   && code != KeyCode.None && Enum.IsDefined(code) && !int.TryParse(keyValue.GetString(), out _)
                ? KeyPress(frame, code)
                : throw DesktopSdkSettings.Bad(source, key + ".key", "a key name such as \"Escape\"");
        }

        if (method.ValueKind != JsonValueKind.String || string.IsNullOrEmpty(method.GetString()))
        {
            throw DesktopSdkSettings.Bad(source, key + ".method", "a listener method name");
        }

        string? message = null;
        if (entry.TryGetProperty("message", out JsonElement m))
        {
            message = m.ValueKind switch
            {
                JsonValueKind.String => m.GetString(),
                JsonValueKind.Null => null,
                _ => m.GetRawText(),
            };
        }

        return Callback(frame, method.GetString()!, message);
    }
}
