namespace Torvane;

/// <summary>
/// Frames a binary stream as a three-byte header, one version byte and that version's payload, so that files
/// written by an older layout stay readable: writing uses the newest registered writer, reading dispatches on
/// the version byte found in the stream.
/// </summary>
/// <typeparam name="T">The type of the data written and read.</typeparam>
public abstract class TrellumSerializer<T>
{
    private readonly Dictionary<byte, SerializeCallback> m_SerializeCallbacks = new();
    private readonly Dictionary<byte, DeserializeCallback> m_DeserializeCallbacks = new();
    private readonly Dictionary<byte, TryGetValueCallback> m_TryGetValueCallbacks = new();
    private byte m_LatestSerializeCallbackVersion;

    /// <summary>Writes the payload of one version.</summary>
    public delegate bool SerializeCallback(Stream stream, T data);

    /// <summary>Reads the payload of one version.</summary>
    public delegate T DeserializeCallback(Stream stream);

    /// <summary>Reads one named value from the payload of one version without building the whole data.</summary>
    public delegate bool TryGetValueCallback(Stream stream, string key, out object? value);

    /// <summary>Registers the writer of a version, replacing an earlier one.</summary>
    public void RegisterSerializeCallback(byte version, SerializeCallback callback)
    {
        if (callback is null)
        {
            throw new TrellumException("Serialize callback is invalid.");
        }

        m_SerializeCallbacks[version] = callback;
        if (version > m_LatestSerializeCallbackVersion)
        {
            m_LatestSerializeCallbackVersion = version;
        }
    }

    /// <summary>Registers the reader of a version, replacing an earlier one.</summary>
    public void RegisterDeserializeCallback(byte version, DeserializeCallback callback)
    {
        if (callback is null)
        {
            throw new TrellumException("Deserialize callback is invalid.");
        }

        m_DeserializeCallbacks[version] = callback;
    }

    /// <summary>Registers the single-value reader of a version, replacing an earlier one.</summary>
    public void RegisterTryGetValueCallback(byte version, TryGetValueCallback callback)
    {
        if (callback is null)
        {
            throw new TrellumException("Try get value callback is invalid.");
        }

        m_TryGetValueCallbacks[version] = callback;
    }

    /// <summary>Writes <paramref name="data"/> with the newest registered version.</summary>
    public bool Serialize(Stream stream, T data)
    {
        if (m_SerializeCallbacks.Count <= 0)
        {
            throw new TrellumException("No serialize callback registered.");
        }

        return Serialize(stream, data, m_LatestSerializeCallbackVersion);
    }

    /// <summary>Writes <paramref name="data"/> with the given version.</summary>
    public bool Serialize(Stream stream, T data, byte version)
    {
        // The writer is looked up before the header goes out, so an unknown version leaves the stream untouched
        // instead of leaving a header with no payload behind it.
        if (!m_SerializeCallbacks.TryGetValue(version, out SerializeCallback? callback))
        {
            throw new TrellumException(Utility.Text.Format("Serialize callback '{0}' is not exist.", version));
        }

        byte[] header = GetHeader();
        stream.WriteByte(header[0]);
        stream.WriteByte(header[1]);
        stream.WriteByte(header[2]);
        stream.WriteByte(version);
        return callback(stream, data);
    }

    /// <summary>Reads a whole framed stream.</summary>
    public T Deserialize(Stream stream)
    {
        byte[] header = GetHeader();
        byte header0 = (byte)stream.ReadByte();
        byte header1 = (byte)stream.ReadByte();
        byte header2 = (byte)stream.ReadByte();
        if (header0 != header[0] || header1 != header[1] || header2 != header[2])
        {
            throw new TrellumException(Utility.Text.Format(
                "Header is invalid, need '{0}{1}{2}', current '{3}{4}{5}'.",
                (char)header[0], (char)header[1], (char)header[2], (char)header0, (char)header1, (char)header2));
        }

        byte version = (byte)stream.ReadByte();
        if (!m_DeserializeCallbacks.TryGetValue(version, out DeserializeCallback? callback))
        {
            throw new TrellumException(Utility.Text.Format("Deserialize callback '{0}' is not exist.", version));
        }

        return callback(stream);
    }

    /// <summary>Reads one named value; false when the header or the version is not known.</summary>
    public bool TryGetValue(Stream stream, string key, out object? value)
    {
        value = null;
        byte[] header = GetHeader();
        byte header0 = (byte)stream.ReadByte();
        byte header1 = (byte)stream.ReadByte();
        byte header2 = (byte)stream.ReadByte();
        if (header0 != header[0] || header1 != header[1] || header2 != header[2])
        {
            return false;
        }

        byte version = (byte)stream.ReadByte();
        if (!m_TryGetValueCallbacks.TryGetValue(version, out TryGetValueCallback? callback))
        {
            return false;
        }

        return callback(stream, key, out value);
    }

    /// <summary>The three header bytes that name the kind of file.</summary>
    protected abstract byte[] GetHeader();
}
