using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Torvane.GlobalConfig.Runtime;

/// <summary>
/// Reads a text field of a version-service record: a JSON string as it stands, a number as its JSON text (servers
/// send version numbers as numbers), null as the empty text. Anything else is a format error.
/// </summary>
public sealed class TextValueConverter : JsonConverter<string>
{
    /// <inheritdoc />
    public override bool HandleNull => true;

    /// <inheritdoc />
    public override string Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) => reader.TokenType switch
    {
        JsonTokenType.String => reader.GetString() ?? string.Empty,
        JsonTokenType.Number => reader.HasValueSequence ? Encoding.UTF8.GetString(reader.ValueSequence) : Encoding.UTF8.GetString(reader.ValueSpan),
        JsonTokenType.Null => string.Empty,
        _ => throw new JsonException($"A text or a number was expected, not {reader.TokenType}."),
    };

    /// <inheritdoc />
    public override void Write(Utf8JsonWriter writer, string value, JsonSerializerOptions options)
    {
        ArgumentNullException.ThrowIfNull(writer);
        writer.WriteStringValue(value);
    }
}
