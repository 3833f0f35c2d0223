using System.Text.Json;
using Tessel.Engine;

namespace Startup.Sdk.Desktop;

/// <summary>
/// What the desktop stand-in of the platform SDK answers: the channel identity, the update addresses, the device's
/// language and display cut-out, the outcome of logins, payments and video adverts, and callbacks scripted by frame.
/// Read from the "sdk" object of the client's settings.
/// </summary>
public sealed class DesktopSdkSettings
{
    private static readonly string[] s_Keys =
    [
        "channelName", "channelId", "cpsChannelCode", "updateUrl", "fallbackUpdateUrl", "language", "cutout", "login",
        "loginMessage", "pay", "video", "exitPanel", "imei", "callbacks",
    ];

    private static readonly string[] s_CutoutKeys = ["top", "bottom", "left", "right"];

    /// <summary>The channel's name ("test" shows the frame-rate overlay).</summary>
    public string ChannelName { get; init; } = "test";

    /// <summary>The channel's id; text that is not an integer becomes "0" at the SDK's start.</summary>
    public string ChannelId { get; init; } = "0";

    /// <summary>The CPS channel code.</summary>
    public string CpsChannelCode { get; init; } = "default";

    /// <summary>The content server's update address the SDK answers; null answers <see cref="FallbackUpdateUrl"/>.</summary>
    public string? UpdateUrl { get; init; }

    /// <summary>The update address used when no SDK answers.</summary>
    public string FallbackUpdateUrl { get; init; } = QubSdkImp.BuiltInUpdateUrl;

    /// <summary>The device's system language; null keeps the one of the desktop.</summary>
    public SystemLanguage? Language { get; init; }

    /// <summary>Pixels of the display cut-out at the top edge.</summary>
    public int CutoutTop { get; init; }

    /// <summary>Pixels of the display cut-out at the bottom edge.</summary>
    public int CutoutBottom { get; init; }

    /// <summary>Pixels of the display cut-out at the left edge.</summary>
    public int CutoutLeft { get; init; }

    /// <summary>Pixels of the display cut-out at the right edge.</summary>
    public int CutoutRight { get; init; }

    /// <summary>True when any edge has a cut-out.</summary>
    public bool HasCutout => CutoutTop > 0 || CutoutBottom > 0 || CutoutLeft > 0 || CutoutRight > 0;

    /// <summary>Whether a login succeeds (else it is cancelled).</summary>
    public bool LoginSucceeds { get; init; } = true;

    /// <summary>The JSON object a successful login sends to the game.</summary>
    public string LoginMessage { get; init; } = """{"uid":"10001","token":"desktop"}""";

    /// <summary>Whether a payment succeeds (else it is cancelled).</summary>
    public bool PaySucceeds { get; init; } = true;

    /// <summary>How a video advert ends.</summary>
    public VideoOutcome Video { get; init; } = VideoOutcome.Success;

    /// <summary>Whether the SDK's exit answer asks the game for its exit panel (else the application quits).</summary>
    public bool ExitPanel { get; init; }

    /// <summary>The device identifier the SDK answers.</summary>
    public string Imei { get; init; } = string.Empty;

    /// <summary>Callbacks and back-key presses to deliver at given frames.</summary>
    public IReadOnlyList<ScriptedCallback> Callbacks { get; init; } = [];

    /// <summary>Reads the "sdk" object of the settings; <paramref name="source"/> names the file in errors.</summary>
    /// <exception cref="FormatException">A key has the wrong type or value; the message names the file and the key.</exception>
    public static DesktopSdkSettings Parse(JsonElement sdk, string source)
    {
        if (sdk.ValueKind != JsonValueKind.Object)
        {
            throw Bad(source, "sdk", "an object");
        }

        Known(sdk, s_Keys, "sdk.", source);

        var callbacks = new List<ScriptedCallback>();
        if (sdk.TryGetProperty("callbacks", out JsonElement list))
        {
            if (list.ValueKind != JsonValueKind.Array)
            {
                throw Bad(source, "sdk.callbacks", "an array");
            }

            int i = 0;
            foreach (JsonElement entry in list.EnumerateArray())
            {
                callbacks.Add(ScriptedCallback.Parse(entry, source, $"sdk.callbacks[{i++}]"));
            }
        }

        string? language = Text(sdk, "language", source);
        SystemLanguage? systemLanguage = null;
        if (language is not null)
        {
            systemLanguage = Enum.TryParse(language, ignoreCase: false, out SystemLanguage parsed) && Enum.IsDefined(parsed) && !int.TryParse(language, out _)
                ? parsed
                : throw Bad(source, "sdk.language", "a system language name such as \"English\" or \"ChineseSimplified\"");
        }

        int top = 0, bottom = 0, left = 0, right = 0;
        if (sdk.TryGetProperty("cutout", out JsonElement cutout))
        {
            if (cutout.ValueKind != JsonValueKind.Object)
            {
                throw Bad(source, "sdk.cutout", "an object with top, bottom, left and right");
            }

            Known(cutout, s_CutoutKeys, "sdk.cutout.", source);

            top = Pixels(cutout, "top", source);
            bottom = Pixels(cutout, "bottom", source);
            left = Pixels(cutout, "left", source);
            right = Pixels(cutout, "right", source);
        }

        string? loginMessage = null;
        if (sdk.TryGetProperty("loginMessage", out JsonElement login))
        {
            loginMessage = login.ValueKind == JsonValueKind.Object ? login.GetRawText() : throw Bad(source, "sdk.loginMessage", "a JSON object");
        }

        var defaults = new DesktopSdkSettings();
        return new DesktopSdkSettings
        {
            ChannelName = Text(sdk, "channelName", source) ?? defaults.ChannelName,
            ChannelId = Text(sdk, "channelId", source) ?? defaults.ChannelId,
            CpsChannelCode = Text(sdk, "cpsChannelCode", source) ?? defaults.CpsChannelCode,
            UpdateUrl = Text(sdk, "updateUrl", source),
            FallbackUpdateUrl = Text(sdk, "fallbackUpdateUrl", source) ?? defaults.FallbackUpdateUrl,
            Language = systemLanguage,
            CutoutTop = top,
            CutoutBottom = bottom,
            CutoutLeft = left,
            CutoutRight = right,
            LoginSucceeds = Choice(sdk, "login", source, ["success", "cancel"], "success") == "success",
            LoginMessage = loginMessage ?? defaults.LoginMessage,
            PaySucceeds = Choice(sdk, "pay", source, ["success", "cancel"], "success") == "success",
            Video = Choice(sdk, "video", source, ["success", "error", "close"], "success") switch
            {
                "error" => VideoOutcome.Error,
                "close" => VideoOutcome.Close,
                _ => VideoOutcome.Success,
            },
            ExitPanel = Flag(sdk, "exitPanel", source),
            Imei = Text(sdk, "imei", source) ?? defaults.Imei,
            Callbacks = callbacks,
        };
    }

    internal static FormatException Bad(string source, string key, string expected) => new($"{source}: '{key}' must be {expected}");

    /// <summary>Refuses a key the stand-in would not honour, naming it and the known ones, as the rest of the settings do.</summary>
    internal static void Known(JsonElement obj, string[] keys, string prefix, string source)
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

    private static string? Text(JsonElement obj, string key, string source)
    {
        if (!obj.TryGetProperty(key, out JsonElement e))
        {
            return null;
        }

        return e.ValueKind == JsonValueKind.String ? e.GetString() : throw Bad(source, "sdk." + key, "a string");
    }

    private static bool Flag(JsonElement obj, string key, string source)
    {
        if (!obj.TryGetProperty(key, out JsonElement e))
        {
            return false;
        }

        return e.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => throw Bad(source, "sdk." + key, "true or false"),
        };
    }

    private static string Choice(JsonElement obj, string key, string source, string[] choices, string fallback)
    {
        string? value = Text(obj, key, source);
        if (value is null)
        {
            return fallback;
        }

        return choices.Contains(value, StringComparer.Ordinal)
            ? value
            : throw Bad(source, "sdk." + key, string.Join(" or ", choices.Select(c => "\"" + c + "\"")));
    }

    private static int Pixels(JsonElement obj, string key, string source)
    {
        if (!obj.TryGetProperty(key, out JsonElement e))
        {
            return 0;
        }

        return e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out int v) && v >= 0
            ? v
            : throw Bad(source, "sdk.cutout." + key, "a whole number of pixels, 0 or more");
    }
}
