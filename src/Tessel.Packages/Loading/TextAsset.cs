using System.Text;

namespace Tessel.Packages;

/// <summary>An asset whose raw bytes are the file (".bytes", ".txt", ".json"); its text is those bytes as UTF-8.</summary>
public sealed class TextAsset
{
    private string? _text;

    /// <summary>Makes a text asset over the file's bytes.</summary>
    public TextAsset(string name, byte[] bytes)
    {
        Name = name;
        Bytes = bytes;
    }

    /// <summary>File name of the asset without its folder.</summary>
    public string Name { get; }

    /// <summary>The file's bytes, unchanged.</summary>
    public byte[] Bytes { get; }

    /// <summary>The bytes as UTF-8 text (a byte-order mark is dropped).</summary>
    public string Text => _text ??= DecodeText(Bytes);

    /// <inheritdoc />
    public override string ToString() => Text;

    internal static string DecodeText(byte[] bytes)
    {
        ReadOnlySpan<byte> span = bytes;
        if (span.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]))
        {
            span = span[3..];
        }

        return Encoding.UTF8.GetString(span);
    }
}
