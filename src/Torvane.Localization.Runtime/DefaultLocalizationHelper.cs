using System.Text;
using Tessel.Engine;
using Tessel.Packages;
using Torvane.Asset.Runtime;

namespace Torvane.Runtime;

/// <summary>
/// The standard localization helper. Text dictionaries hold one entry per line in exactly four tab-separated fields
/// (the key in the second, the string in the fourth); lines starting with '#' are comments and blank lines are
/// skipped; lines end at CR LF, LF or CR. Binary dictionaries are pairs of UTF-8 strings, key then value, each
/// after its byte count as a 7-bit integer. A parse stops at the first bad entry with a warning and false; the
/// entries added before it stay. Loaded dictionary assets whose name ends in ".bytes"
/// are binary, all others text (UTF-8, a byte-order mark is skipped). The device's language comes from the engine.
/// </summary>
public sealed class DefaultLocalizationHelper : LocalizationHelperBase
{
    /// <summary>The number of fields of a text dictionary line.</summary>
    public const int ColumnCount = 4;

    /// <summary>The extension of binary dictionary assets.</summary>
    public const string BytesAssetExtension = ".bytes";

    /// <summary>The separators of the fields of a text dictionary line: the tab alone.</summary>
    public static readonly IReadOnlyList<char> ColumnSplitSeparator = ['\t'];

    private const char Separator = '\t';

    private AssetComponent? m_ResourceComponent;

    /// <summary>The asset component, taken on the helper's first frame.</summary>
    public AssetComponent? ResourceComponent => m_ResourceComponent;

    /// <summary>The engine's report of the device language, mapped to a dictionary language.</summary>
    public override Language SystemLanguage => ToLanguage(Application.SystemLanguage);

    /// <summary>
    /// The dictionary language of an engine language report: the language of the same name, Chinese without a script
    /// as simplified Chinese, Portuguese as the Portuguese of Portugal, and every other report as
    /// <see cref="Language.Unspecified"/>.
    /// </summary>
    public static Language ToLanguage(SystemLanguage systemLanguage) => systemLanguage switch
    {
        Tessel.Engine.SystemLanguage.Afrikaans => Language.Afrikaans,
        Tessel.Engine.SystemLanguage.Arabic => Language.Arabic,
        Tessel.Engine.SystemLanguage.Basque => Language.Basque,
        Tessel.Engine.SystemLanguage.Belarusian => Language.Belarusian,
        Tessel.Engine.SystemLanguage.Bulgarian => Language.Bulgarian,
        Tessel.Engine.SystemLanguage.Catalan => Language.Catalan,
        Tessel.Engine.SystemLanguage.Chinese => Language.ChineseSimplified,
        Tessel.Engine.SystemLanguage.ChineseSimplified => Language.ChineseSimplified,
        Tessel.Engine.SystemLanguage.ChineseTraditional => Language.ChineseTraditional,
        Tessel.Engine.SystemLanguage.Czech => Language.Czech,
        Tessel.Engine.SystemLanguage.Danish => Language.Danish,
        Tessel.Engine.SystemLanguage.Dutch => Language.Dutch,
        Tessel.Engine.SystemLanguage.English => Language.English,
        Tessel.Engine.SystemLanguage.Estonian => Language.Estonian,
        Tessel.Engine.SystemLanguage.Faroese => Language.Faroese,
        Tessel.Engine.SystemLanguage.Finnish => Language.Finnish,
        Tessel.Engine.SystemLanguage.French => Language.French,
        Tessel.Engine.SystemLanguage.German => Language.German,
        Tessel.Engine.SystemLanguage.Greek => Language.Greek,
        Tessel.Engine.SystemLanguage.Hebrew => Language.Hebrew,
        Tessel.Engine.SystemLanguage.Hungarian => Language.Hungarian,
        Tessel.Engine.SystemLanguage.Icelandic => Language.Icelandic,
        Tessel.Engine.SystemLanguage.Indonesian => Language.Indonesian,
        Tessel.Engine.SystemLanguage.Italian => Language.Italian,
        Tessel.Engine.SystemLanguage.Japanese => Language.Japanese,
        Tessel.Engine.SystemLanguage.Korean => Language.Korean,
        Tessel.Engine.SystemLanguage.Latvian => Language.Latvian,
        Tessel.Engine.SystemLanguage.Lithuanian => Language.Lithuanian,
        Tessel.Engine.SystemLanguage.Norwegian => Language.Norwegian,
        Tessel.Engine.SystemLanguage.Polish => Language.Polish,
        Tessel.Engine.SystemLanguage.Portuguese => Language.PortuguesePortugal,
        Tessel.Engine.SystemLanguage.Romanian => Language.Romanian,
        Tessel.Engine.SystemLanguage.Russian => Language.Russian,
        Tessel.Engine.SystemLanguage.SerboCroatian => Language.SerboCroatian,
        Tessel.Engine.SystemLanguage.Slovak => Language.Slovak,
        Tessel.Engine.SystemLanguage.Slovenian => Language.Slovenian,
        Tessel.Engine.SystemLanguage.Spanish => Language.Spanish,
        Tessel.Engine.SystemLanguage.Swedish => Language.Swedish,
        Tessel.Engine.SystemLanguage.Thai => Language.Thai,
        Tessel.Engine.SystemLanguage.Turkish => Language.Turkish,
        Tessel.Engine.SystemLanguage.Ukrainian => Language.Ukrainian,
        Tessel.Engine.SystemLanguage.Vietnamese => Language.Vietnamese,
        _ => Language.Unspecified,
    };

    /// <summary>Reads a loaded dictionary: a raw-file handle, its bytes or its text; false for anything else.</summary>
    public override bool ReadData(ILocalizationManager manager, string dictionaryAssetName, object dictionaryAsset, object? userData) => dictionaryAsset switch
    {
        RawFileHandle handle when handle.GetRawFileData() is { } bytes => ReadData(manager, dictionaryAssetName, bytes, 0, bytes.Length, userData),
        byte[] bytes => ReadData(manager, dictionaryAssetName, bytes, 0, bytes.Length, userData),
        string text => ParseData(manager, text, userData),
        _ => false,
    };

    /// <summary>Parses the bytes of a dictionary asset: binary when its name ends in ".bytes", text otherwise.</summary>
    public override bool ReadData(ILocalizationManager manager, string dictionaryAssetName, byte[] dictionaryBytes, int startIndex, int length, object? userData)
    {
        if (dictionaryAssetName is not null && dictionaryAssetName.EndsWith(BytesAssetExtension, StringComparison.OrdinalIgnoreCase))
        {
            return ParseData(manager, dictionaryBytes, startIndex, length, userData);
        }

        string text;
        try
        {
            ReadOnlySpan<byte> bytes = dictionaryBytes.AsSpan(startIndex, length);
            text = Encoding.UTF8.GetString(bytes.StartsWith(Encoding.UTF8.Preamble) ? bytes[Encoding.UTF8.Preamble.Length..] : bytes);
        }
        catch (Exception exception) when (exception is ArgumentException or NullReferenceException)
        {
            Log.Warning("Can not parse dictionary string with exception '{0}'.", exception);
            return false;
        }

        return ParseData(manager, text, userData);
    }

    /// <inheritdoc />
    public override bool ParseData(ILocalizationManager manager, string dictionaryString, object? userData)
    {
        try
        {
            ReadOnlySpan<char> text = dictionaryString.AsSpan();
            while (!text.IsEmpty)
            {
                int end = text.IndexOfAny('\r', '\n');
                ReadOnlySpan<char> line = end < 0 ? text : text[..end];
                text = end < 0 ? default : text[(end + 1)..];
                if (line.IsEmpty || line[0] == '#')
                {
                    continue;
                }

                if (!AddLine(manager, line))
                {
                    return false;
                }
            }

            return true;
        }
        catch (Exception exception)
        {
            Log.Warning("Can not parse dictionary string with exception '{0}'.", exception);
            return false;
        }
    }

    /// <inheritdoc />
    public override bool ParseData(ILocalizationManager manager, byte[] dictionaryBytes, int startIndex, int length, object? userData)
    {
        try
        {
            ArgumentNullException.ThrowIfNull(dictionaryBytes);
            ReadOnlySpan<byte> bytes = dictionaryBytes.AsSpan(startIndex, length);
            int position = 0;
            while (position < bytes.Length)
            {
                string key = ReadString(bytes, ref position);
                string value = ReadString(bytes, ref position);
                if (!manager.AddRawString(key, value))
                {
                    Log.Warning("Can not add raw string with dictionary key '{0}' which may be invalid or duplicate.", key);
                    return false;
                }
            }

            return true;
        }
        catch (Exception exception)
        {
            Log.Warning("Can not parse dictionary bytes with exception '{0}'.", exception);
            return false;
        }
    }

    /// <summary>Releases a loaded asset's handle, so the asset system may unload it.</summary>
    public override void ReleaseDataAsset(ILocalizationManager manager, object dictionaryAsset)
    {
        if (dictionaryAsset is HandleBase handle)
        {
            handle.Release();
        }
    }

    /// <summary>Takes the asset component.</summary>
    protected override void OnStart()
    {
        m_ResourceComponent = GameEntry.GetComponent<AssetComponent>();
        if (m_ResourceComponent is null)
        {
            Log.Fatal("Resource component is invalid.");
        }
    }

    // Only the key and the string of a line become strings; the line itself is copied only for a warning.
    private static bool AddLine(ILocalizationManager manager, ReadOnlySpan<char> line)
    {
        int first = line.IndexOf(Separator);
        int second = first < 0 ? -1 : line[(first + 1)..].IndexOf(Separator) + first + 1;
        int third = second <= first ? -1 : line[(second + 1)..].IndexOf(Separator) + second + 1;
        if (first < 0 || second <= first || third <= second || line[(third + 1)..].Contains(Separator))
        {
            Log.Warning("Can not parse dictionary line string '{0}' which column count is invalid.", line.ToString());
            return false;
        }

        string key = line[(first + 1)..second].ToString();
        string value = line[(third + 1)..].ToString();
        if (!manager.AddRawString(key, value))
        {
            Log.Warning("Can not add raw string with dictionary key '{0}' which may be invalid or duplicate.", key);
            return false;
        }

        return true;
    }

    // The byte count is checked against the bytes left before the text is decoded, so a forged count allocates nothing.
    private static string ReadString(ReadOnlySpan<byte> bytes, ref int position)
    {
        uint count = 0;
        for (int shift = 0; ; shift += 7)
        {
            if (shift >= 35)
            {
                throw new TrellumException("7 bit encoded int is invalid.");
            }

            if (position >= bytes.Length)
            {
                throw new TrellumException("Dictionary string runs past the end of the bytes.");
            }

            byte b = bytes[position++];
            count |= (uint)(b & 0x7F) << shift;
            if (b < 0x80)
            {
                break;
            }
        }

        int length = unchecked((int)count);
        if (length < 0 || length > bytes.Length - position)
        {
            throw new TrellumException(Utility.Text.Format("Dictionary string length '{0}' is invalid, {1} bytes are left.", length, bytes.Length - position));
        }

        string text = Encoding.UTF8.GetString(bytes.Slice(position, length));
        position += length;
        return text;
    }
}
