using System.Buffers;
using System.Globalization;
using System.Text;
using Torvane.Runtime;

namespace Torvane.Setting.Runtime;

/// <summary>
/// The settings of <see cref="DefaultSettingHelper"/>: names mapped to value texts, kept in ordinal order of the
/// names. Numbers are written and read in the invariant culture, so a file means the same under every culture.
/// </summary>
public sealed class DefaultSetting
{
    private static readonly Encoding s_Utf8 = new UTF8Encoding(encoderShouldEmitUTF8Identifier: false);

    private readonly SortedDictionary<string, string> m_Settings = new(StringComparer.Ordinal);

    /// <summary>The number of settings.</summary>
    public int Count => m_Settings.Count;

    /// <summary>All setting names in ordinal order.</summary>
    public string[] GetAllSettingNames()
    {
        string[] names = new string[m_Settings.Count];
        m_Settings.Keys.CopyTo(names, 0);
        return names;
    }

    /// <summary>Empties <paramref name="results"/> and fills it with all setting names in ordinal order.</summary>
    public void GetAllSettingNames(List<string> results)
    {
        if (results is null)
        {
            throw new TrellumException("Results is invalid.");
        }

        results.Clear();
        results.AddRange(m_Settings.Keys);
    }

    /// <summary>Whether the setting exists.</summary>
    public bool HasSetting(string settingName) => m_Settings.ContainsKey(settingName);

    /// <summary>Removes the setting; whether it existed.</summary>
    public bool RemoveSetting(string settingName) => m_Settings.Remove(settingName);

    /// <summary>Removes every setting.</summary>
    public void RemoveAllSettings() => m_Settings.Clear();

    /// <summary>The flag (a stored integer other than 0), or false with a warning when it is missing.</summary>
    public bool GetBool(string settingName) => TryGet(settingName, warn: true, out string? value) && ParseInt(value) != 0;

    /// <summary>The flag, or <paramref name="defaultValue"/> when it is missing.</summary>
    public bool GetBool(string settingName, bool defaultValue) =>
        TryGet(settingName, warn: false, out string? value) ? ParseInt(value) != 0 : defaultValue;

    /// <summary>Stores "1" for true and "0" for false.</summary>
    public void SetBool(string settingName, bool value) => m_Settings[settingName] = value ? "1" : "0";

    /// <summary>The integer, or 0 with a warning when it is missing.</summary>
    public int GetInt(string settingName) => TryGet(settingName, warn: true, out string? value) ? ParseInt(value) : 0;

    /// <summary>The integer, or <paramref name="defaultValue"/> when it is missing.</summary>
    public int GetInt(string settingName, int defaultValue) =>
        TryGet(settingName, warn: false, out string? value) ? ParseInt(value) : defaultValue;

    /// <summary>Stores the integer's decimal digits.</summary>
    public void SetInt(string settingName, int value) => m_Settings[settingName] = value.ToString(CultureInfo.InvariantCulture);

    /// <summary>The decimal, or 0 with a warning when it is missing.</summary>
    public float GetFloat(string settingName) => TryGet(settingName, warn: true, out string? value) ? ParseFloat(value) : 0f;

    /// <summary>The decimal, or <paramref name="defaultValue"/> when it is missing.</summary>
    public float GetFloat(string settingName, float defaultValue) =>
        TryGet(settingName, warn: false, out string? value) ? ParseFloat(value) : defaultValue;

    /// <summary>Stores the decimal's general-format text in the invariant culture.</summary>
    public void SetFloat(string settingName, float value) => m_Settings[settingName] = value.ToString(CultureInfo.InvariantCulture);

    /// <summary>The text, or null with a warning when it is missing.</summary>
    public string? GetString(string settingName) => TryGet(settingName, warn: true, out string? value) ? value : null;

    /// <summary>The text, or <paramref name="defaultValue"/> when it is missing.</summary>
    public string? GetString(string settingName, string? defaultValue) =>
        TryGet(settingName, warn: false, out string? value) ? value : defaultValue;

    /// <summary>Stores the text. The file has no form for a missing text, so null is refused.</summary>
    public void SetString(string settingName, string value)
    {
        if (value is null)
        {
            throw new TrellumException("Setting value is invalid.");
        }

        m_Settings[settingName] = value;
    }

    /// <summary>Writes the count, then each name and value as a UTF-8 string with a 7-bit length, in ordinal order.</summary>
    public void Serialize(Stream stream)
    {
        using var writer = new BinaryWriter(stream, s_Utf8, leaveOpen: true);
        writer.Write7BitEncodedInt32(m_Settings.Count);
        foreach (KeyValuePair<string, string> setting in m_Settings)
        {
            writer.Write(setting.Key);
            writer.Write(setting.Value);
        }

        writer.Flush();
    }

    /// <summary>
    /// Replaces the settings by those read from <paramref name="stream"/>. A name that occurs twice fails; on a
    /// failure the settings read before it stay.
    /// </summary>
    public void Deserialize(Stream stream)
    {
        m_Settings.Clear();
        if (stream is MemoryStream memory && memory.TryGetBuffer(out ArraySegment<byte> segment))
        {
            int start = (int)memory.Position;
            int consumed = 0;
            try
            {
                ReadAll(segment.AsSpan(start), ref consumed);
            }
            finally
            {
                memory.Position = start + consumed;
            }

            return;
        }

        if (stream.CanSeek)
        {
            // What is left of a file is read at once: its size is known, so nothing is allocated beyond the real bytes.
            long left = stream.Length - stream.Position;
            if (left > Array.MaxLength)
            {
                throw new TrellumException(Utility.Text.Format("Setting data of {0} bytes is too large.", left));
            }

            byte[] buffer = ArrayPool<byte>.Shared.Rent((int)left);
            try
            {
                stream.ReadExactly(buffer, 0, (int)left);
                int consumed = 0;
                ReadAll(buffer.AsSpan(0, (int)left), ref consumed);
            }
            finally
            {
                ArrayPool<byte>.Shared.Return(buffer);
            }

            return;
        }

        using var reader = new BinaryReader(stream, s_Utf8, leaveOpen: true);
        int count = reader.Read7BitEncodedInt32();
        if (count < 0)
        {
            throw new TrellumException(Utility.Text.Format("Setting count '{0}' is invalid.", count));
        }

        for (int i = 0; i < count; i++)
        {
            string name = ReadString(reader);
            string value = ReadString(reader);
            m_Settings.Add(name, value);
        }
    }

    // Every count and length is checked against the bytes left before anything is taken for it, so a forged one costs nothing.
    private void ReadAll(ReadOnlySpan<byte> bytes, ref int position)
    {
        int count = Read7BitEncodedInt32(bytes, ref position);

        // Every setting takes at least two bytes, so a count beyond that is damage, found before any reading.
        if (count < 0 || count > (bytes.Length - position) / 2)
        {
            throw new TrellumException(Utility.Text.Format("Setting count '{0}' is invalid.", count));
        }

        for (int i = 0; i < count; i++)
        {
            string name = ReadString(bytes, ref position);
            string value = ReadString(bytes, ref position);
            m_Settings.Add(name, value);
        }
    }

    private static string ReadString(ReadOnlySpan<byte> bytes, ref int position)
    {
        int length = Read7BitEncodedInt32(bytes, ref position);
        if (length < 0 || length > bytes.Length - position)
        {
            throw new TrellumException(Utility.Text.Format("Setting string length '{0}' is invalid.", length));
        }

        string text = length == 0 ? string.Empty : s_Utf8.GetString(bytes.Slice(position, length));
        position += length;
        return text;
    }

    // The same groups as the binary reader's 7-bit integers: low group first, at most five.
    private static int Read7BitEncodedInt32(ReadOnlySpan<byte> bytes, ref int position)
    {
        uint value = 0;
        for (int shift = 0; shift < 35; shift += 7)
        {
            if (position >= bytes.Length)
            {
                throw new EndOfStreamException();
            }

            byte b = bytes[position++];
            value |= (uint)(b & 0x7F) << shift;
            if (b < 0x80)
            {
                return unchecked((int)value);
            }
        }

        throw new TrellumException("7 bit encoded int is invalid.");
    }

    // A stream that cannot tell what is left grows its buffer only with bytes that really arrive.
    private static string ReadString(BinaryReader reader)
    {
        int length = reader.Read7BitEncodedInt32();
        if (length < 0)
        {
            throw new TrellumException(Utility.Text.Format("Setting string length '{0}' is invalid.", length));
        }

        if (length == 0)
        {
            return string.Empty;
        }

        Stream stream = reader.BaseStream;
        using var collected = new MemoryStream();
        byte[] chunk = ArrayPool<byte>.Shared.Rent(Math.Min(length, 4096));
        try
        {
            int left = length;
            while (left > 0)
            {
                int read = stream.Read(chunk, 0, Math.Min(left, chunk.Length));
                if (read <= 0)
                {
                    throw new EndOfStreamException();
                }

                collected.Write(chunk, 0, read);
                left -= read;
            }
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(chunk);
        }

        return s_Utf8.GetString(collected.GetBuffer(), 0, length);
    }

    private static int ParseInt(string? value) => int.Parse(value!, NumberStyles.Integer, CultureInfo.InvariantCulture);

    private static float ParseFloat(string? value) => float.Parse(value!, NumberStyles.Float | NumberStyles.AllowThousands, CultureInfo.InvariantCulture);

    private bool TryGet(string settingName, bool warn, out string? value)
    {
        if (m_Settings.TryGetValue(settingName, out value))
        {
            return true;
        }

        if (warn)
        {
            Log.Warning("Setting '{0}' is not exist.", settingName);
        }

        return false;
    }
}
