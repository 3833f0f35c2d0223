using System.Globalization;
using System.Text.Json;

namespace Tessel.Engine;

/// <summary>
/// The preference store: int, float and string values by key, kept in "preferences.json" in the persistent-data
/// folder. A key holds one type at a time; reading a missing key, or a key of another type, gives the default.
/// <see cref="Save"/> writes a temporary file, flushes it to disk and renames it over the old one, so a crash during
/// a save leaves the old file or the new one, never a torn one. The host saves changes when the application quits.
/// Main thread only.
/// </summary>
public static class Preferences
{
    /// <summary>File name of the store in the persistent-data folder.</summary>
    public const string FileName = "preferences.json";

    private static readonly Dictionary<string, object> _values = new(StringComparer.Ordinal);
    private static bool _loaded;
    private static bool _changed;

    /// <summary>The full path of the store's file.</summary>
    public static string FilePath => Path.Combine(Application.PersistentDataPath, FileName);

    /// <summary>True when the key holds a value of any type.</summary>
    public static bool HasKey(string key) => Store().ContainsKey(Check(key));

    /// <summary>The int under the key, or <paramref name="defaultValue"/>.</summary>
    public static int GetInt(string key, int defaultValue = 0) =>
        Store().TryGetValue(Check(key), out object? v) && v is int i ? i : defaultValue;

    /// <summary>The float under the key, or <paramref name="defaultValue"/>.</summary>
    public static float GetFloat(string key, float defaultValue = 0f) =>
        Store().TryGetValue(Check(key), out object? v) && v is float f ? f : defaultValue;

    /// <summary>The string under the key, or <paramref name="defaultValue"/>.</summary>
    public static string GetString(string key, string defaultValue = "") =>
        Store().TryGetValue(Check(key), out object? v) && v is string s ? s : defaultValue;

    /// <summary>Stores an int under the key.</summary>
    public static void SetInt(string key, int value) => Set(key, value);

    /// <summary>Stores a float under the key.</summary>
    public static void SetFloat(string key, float value) => Set(key, value);

    /// <summary>Stores a string under the key.</summary>
    public static void SetString(string key, string value) => Set(key, value ?? throw new ArgumentNullException(nameof(value)));

    /// <summary>Removes the key.</summary>
    public static void DeleteKey(string key)
    {
        if (Store().Remove(Check(key)))
        {
            _changed = true;
        }
    }

    /// <summary>Removes every key.</summary>
    public static void DeleteAll()
    {
        Store().Clear();
        _changed = true;
    }

    /// <summary>Writes the store to its file atomically.</summary>
    public static void Save()
    {
        // The store is read first, or a save before any key was touched would write an empty store over the file.
        Store();
        string path = FilePath;
        string temp = path + ".tmp";
        byte[] bytes = Serialize();
        using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            stream.Write(bytes);
            stream.Flush(flushToDisk: true);
        }

        File.Move(temp, path, overwrite: true);
        _changed = false;
    }

    /// <summary>Reads the file again, dropping unsaved changes.</summary>
    public static void Reload()
    {
        _loaded = false;
        Store();
    }

    internal static void SaveIfChanged()
    {
        if (!_changed)
        {
            return;
        }

        try
        {
            Save();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError($"Cannot save the preferences: {e.Message}");
        }
    }

    internal static void Reset()
    {
        _values.Clear();
        _loaded = false;
        _changed = false;
    }

    private static void Set(string key, object value)
    {
        Store()[Check(key)] = value;
        _changed = true;
    }

    private static string Check(string key) => key ?? throw new ArgumentNullException(nameof(key));

    private static Dictionary<string, object> Store()
    {
        if (_loaded)
        {
            return _values;
        }

        _values.Clear();
        _loaded = true;
        _changed = false;
        string path = FilePath;
        if (!File.Exists(path))
        {
            return _values;
        }

        try
        {
            Deserialize(File.ReadAllBytes(path));
        }
        catch (Exception e) when (e is JsonException or IOException or FormatException or InvalidOperationException)
        {
            // A damaged file must not stop the application: start empty and keep the bad file for inspection.
            _values.Clear();
            Debug.LogError($"The preference file '{path}' is damaged and was ignored: {e.Message}");
            try
            {
                File.Copy(path, path + ".bad", overwrite: true);
            }
            catch (IOException)
            {
            }
        }

        return _values;
    }

    private static byte[] Serialize()
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            foreach ((string? key, object? value) in _values.OrderBy(p => p.Key, StringComparer.Ordinal))
            {
                w.WriteStartObject(key);
                switch (value)
                {
                    case int i:
                        w.WriteNumber("int", i);
                        break;
                    case float f:
                        w.WriteString("float", f.ToString("R", CultureInfo.InvariantCulture));
                        break;
                    case string s:
                        w.WriteString("string", s);
                        break;
                }

                w.WriteEndObject();
            }

            w.WriteEndObject();
        }

        return buffer.ToArray();
    }

    private static void Deserialize(byte[] bytes)
    {
        using var doc = JsonDocument.Parse(bytes);
        if (doc.RootElement.ValueKind != JsonValueKind.Object)
        {
            throw new FormatException("The root is not an object.");
        }

        foreach (JsonProperty entry in doc.RootElement.EnumerateObject())
        {
            if (entry.Value.ValueKind != JsonValueKind.Object)
            {
                throw new FormatException($"The entry '{entry.Name}' is not an object.");
            }

            foreach (JsonProperty typed in entry.Value.EnumerateObject())
            {
                _values[entry.Name] = typed.Name switch
                {
                    "int" => typed.Value.GetInt32(),
                    "float" => float.Parse(typed.Value.GetString() ?? string.Empty, NumberStyles.Float, CultureInfo.InvariantCulture),
                    "string" => typed.Value.GetString() ?? string.Empty,
                    _ => throw new FormatException($"The entry '{entry.Name}' has the unknown type '{typed.Name}'."),
                };
            }
        }
    }
}
