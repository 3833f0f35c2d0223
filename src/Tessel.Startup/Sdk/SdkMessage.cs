using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Startup.Sdk;

/// <summary>
/// A callback message of the platform SDK read as a JSON object, its members kept in document order, with the
/// text forms the listener puts into its payloads.
/// </summary>
public sealed class SdkMessage
{
    private readonly List<KeyValuePair<string, JsonElement>> m_Members;

    private SdkMessage(List<KeyValuePair<string, JsonElement>> members) => m_Members = members;

    /// <summary>The members in document order.</summary>
    public IReadOnlyList<KeyValuePair<string, JsonElement>> Members => m_Members;

    /// <summary>The message as an object, or null when it is missing or not a JSON object.</summary>
    public static SdkMessage? Parse(string? text)
    {
        if (string.IsNullOrEmpty(text))
        {
            return null;
        }

        try
        {
            using var doc = JsonDocument.Parse(text);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                return null;
            }

            var members = new List<KeyValuePair<string, JsonElement>>();
            foreach (JsonProperty p in doc.RootElement.EnumerateObject())
            {
                members.Add(new KeyValuePair<string, JsonElement>(p.Name, p.Value.Clone()));
            }

            return new SdkMessage(members);
        }
        catch (JsonException)
        {
            return null;
        }
    }

    /// <summary>The payload of a message text: its members as "name=value" joined by "&amp;"; "" for anything but an object.</summary>
    public static string PayloadOf(string? text) => Parse(text)?.Payload() ?? string.Empty;

    /// <summary>The members as "name=value" joined by "&amp;", each value in its <see cref="TextOf"/> form.</summary>
    public string Payload()
    {
        var sb = new StringBuilder();
        foreach (KeyValuePair<string, JsonElement> m in m_Members)
        {
            if (sb.Length > 0)
            {
                sb.Append('&');
            }

            sb.Append(m.Key).Append('=').Append(TextOf(m.Value));
        }

        return sb.ToString();
    }

    /// <summary>The member names joined by "&amp;", with no values, for log lines that must not carry them.</summary>
    public string Keys() => string.Join("&", m_Members.Select(m => m.Key));

    /// <summary>The first member with that name, if any.</summary>
    public bool TryGet(string name, out JsonElement value)
    {
        foreach (KeyValuePair<string, JsonElement> m in m_Members)
        {
            if (m.Key == name)
            {
                value = m.Value;
                return true;
            }
        }

        value = default;
        return false;
    }

    /// <summary>True and the integer when the value is a number written without a decimal point or exponent that fits 64 bits.</summary>
    public static bool TryGetInteger(JsonElement value, out long number)
    {
        number = 0;
        return value.ValueKind == JsonValueKind.Number && IsIntegerText(value.GetRawText()) && value.TryGetInt64(out number);
    }

    /// <summary>
    /// A value's default text: a string as it stands, an integer in decimal, another number in its shortest
    /// round-trip form, True or False, the empty text for null, and the JSON text of a list or an object.
    /// </summary>
    public static string TextOf(JsonElement value) => value.ValueKind switch
    {
        JsonValueKind.String => value.GetString() ?? string.Empty,
        JsonValueKind.Number when TryGetInteger(value, out long i) => i.ToString(CultureInfo.InvariantCulture),
        JsonValueKind.Number => value.GetDouble().ToString("R", CultureInfo.InvariantCulture),
        JsonValueKind.True => bool.TrueString,
        JsonValueKind.False => bool.FalseString,
        JsonValueKind.Null or JsonValueKind.Undefined => string.Empty,
        _ => value.GetRawText(),
    };

    private static bool IsIntegerText(string raw) => raw.AsSpan().IndexOfAny('.', 'e', 'E') < 0;
}
