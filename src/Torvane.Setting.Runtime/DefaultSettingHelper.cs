using Tessel.Engine;
using Torvane.Runtime;

namespace Torvane.Setting.Runtime;

/// <summary>
/// Keeps the settings in memory and stores them as one file, "TrellumSetting.dat", in the persistent-data folder.
/// A save writes a temporary file beside it, flushes it to disk and moves it over the old file, so a crash during a
/// save leaves the old file or the new one, never a torn one. A file that cannot be read is moved aside as
/// "TrellumSetting.dat.bad" before anything can be saved over it.
/// </summary>
public sealed class DefaultSettingHelper : SettingHelperBase
{
    /// <summary>The file name of the settings in the persistent-data folder.</summary>
    public const string SettingFileName = "TrellumSetting.dat";

    private const string TemporarySuffix = ".tmp";
    private const string DamagedSuffix = ".bad";

    private string m_FilePath = string.Empty;
    private DefaultSetting m_Settings = new();
    private DefaultSettingSerializer m_Serializer = new();

    // Set when the file was there but could not be opened: nothing of it was read, so the next save keeps it aside
    // before its own file takes the place, instead of replacing the player's settings with this session's.
    private bool m_KeepAsideBeforeSave;

    /// <summary>The full path of the settings file.</summary>
    public string FilePath => m_FilePath;

    /// <summary>The settings in memory.</summary>
    public DefaultSetting Setting => m_Settings;

    /// <summary>The framing of the file.</summary>
    public DefaultSettingSerializer Serializer => m_Serializer;

    /// <inheritdoc />
    public override int Count => m_Settings.Count;

    /// <summary>Reads the file; a missing file is an empty set of settings.</summary>
    public override bool Load()
    {
        bool opened = false;
        m_KeepAsideBeforeSave = false;
        try
        {
            if (!File.Exists(m_FilePath))
            {
                return true;
            }

            using (var stream = new FileStream(m_FilePath, FileMode.Open, FileAccess.Read, FileShare.Read, 4096, FileOptions.SequentialScan))
            {
                opened = true;
                m_Serializer.Deserialize(stream);
            }

            return true;
        }
        catch (Exception exception)
        {
            Log.Warning("Load settings failure with exception '{0}'.", exception);
            if (opened)
            {
                KeepDamagedFile();
            }
            else
            {
                m_KeepAsideBeforeSave = true;
            }

            return false;
        }
    }

    /// <summary>Writes every setting to a temporary file, flushes it to disk and moves it over the settings file.</summary>
    public override bool Save()
    {
        string temporaryPath = m_FilePath + TemporarySuffix;
        try
        {
            using (var stream = new FileStream(temporaryPath, FileMode.Create, FileAccess.Write, FileShare.None, 4096))
            {
                m_Serializer.Serialize(stream, m_Settings);
                stream.Flush(flushToDisk: true);
            }

            if (m_KeepAsideBeforeSave && File.Exists(m_FilePath))
            {
                if (!KeepDamagedFile())
                {
                    TryDelete(temporaryPath);
                    return false;
                }
            }

            m_KeepAsideBeforeSave = false;
            File.Move(temporaryPath, m_FilePath, overwrite: true);
            return true;
        }
        catch (Exception exception)
        {
            Log.Warning("Save settings failure with exception '{0}'.", exception);
            TryDelete(temporaryPath);
            return false;
        }
    }

    /// <inheritdoc />
    public override string[] GetAllSettingNames() => m_Settings.GetAllSettingNames();

    /// <inheritdoc />
    public override void GetAllSettingNames(List<string> results) => m_Settings.GetAllSettingNames(results);

    /// <inheritdoc />
    public override bool HasSetting(string settingName) => m_Settings.HasSetting(settingName);

    /// <inheritdoc />
    public override bool RemoveSetting(string settingName) => m_Settings.RemoveSetting(settingName);

    /// <inheritdoc />
    public override void RemoveAllSettings() => m_Settings.RemoveAllSettings();

    /// <inheritdoc />
    public override bool GetBool(string settingName) => m_Settings.GetBool(settingName);

    /// <inheritdoc />
    public override bool GetBool(string settingName, bool defaultValue) => m_Settings.GetBool(settingName, defaultValue);

    /// <inheritdoc />
    public override void SetBool(string settingName, bool value) => m_Settings.SetBool(settingName, value);

    /// <inheritdoc />
    public override int GetInt(string settingName) => m_Settings.GetInt(settingName);

    /// <inheritdoc />
    public override int GetInt(string settingName, int defaultValue) => m_Settings.GetInt(settingName, defaultValue);

    /// <inheritdoc />
    public override void SetInt(string settingName, int value) => m_Settings.SetInt(settingName, value);

    /// <inheritdoc />
    public override float GetFloat(string settingName) => m_Settings.GetFloat(settingName);

    /// <inheritdoc />
    public override float GetFloat(string settingName, float defaultValue) => m_Settings.GetFloat(settingName, defaultValue);

    /// <inheritdoc />
    public override void SetFloat(string settingName, float value) => m_Settings.SetFloat(settingName, value);

    /// <inheritdoc />
    public override string? GetString(string settingName) => m_Settings.GetString(settingName);

    /// <inheritdoc />
    public override string? GetString(string settingName, string? defaultValue) => m_Settings.GetString(settingName, defaultValue);

    /// <inheritdoc />
    public override void SetString(string settingName, string value) => m_Settings.SetString(settingName, value);

    /// <inheritdoc />
    public override T GetObject<T>(string settingName) => Utility.Json.ToObject<T>(GetString(settingName)!);

    /// <inheritdoc />
    public override object GetObject(Type objectType, string settingName) => Utility.Json.ToObject(objectType, GetString(settingName)!);

    /// <inheritdoc />
    public override T GetObject<T>(string settingName, T defaultObj)
    {
        string? json = GetString(settingName, null);
        return json is null ? defaultObj : Utility.Json.ToObject<T>(json);
    }

    /// <inheritdoc />
    public override object? GetObject(Type objectType, string settingName, object? defaultObj)
    {
        string? json = GetString(settingName, null);
        return json is null ? defaultObj : Utility.Json.ToObject(objectType, json);
    }

    /// <inheritdoc />
    public override void SetObject<T>(string settingName, T obj) => SetString(settingName, Utility.Json.ToJson(obj!));

    /// <inheritdoc />
    public override void SetObject(string settingName, object? obj) => SetString(settingName, Utility.Json.ToJson(obj!));

    /// <summary>Finds the file's place and registers the version-0 layout.</summary>
    protected override void OnCreate()
    {
        m_FilePath = Utility.Path.GetRegularPath(Path.Combine(Application.PersistentDataPath, SettingFileName))!;
        m_Settings = new DefaultSetting();
        m_Serializer = new DefaultSettingSerializer();
        m_Serializer.RegisterSerializeCallback(0, (stream, setting) =>
        {
            setting.Serialize(stream);
            return true;
        });
        m_Serializer.RegisterDeserializeCallback(0, stream =>
        {
            m_Settings.Deserialize(stream);
            return m_Settings;
        });
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            // A temporary file left behind is overwritten by the next save.
        }
    }

    // The player's file is kept for inspection or repair, and no later save can replace it with what was read of it.
    private bool KeepDamagedFile()
    {
        string damagedPath = m_FilePath + DamagedSuffix;
        try
        {
            File.Move(m_FilePath, damagedPath, overwrite: true);
            Log.Warning("Settings file '{0}' can not be read and is kept as '{1}'.", m_FilePath, damagedPath);
            return true;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            Log.Warning("Settings file '{0}' can not be read nor moved aside with exception '{1}'.", m_FilePath, exception);
            return false;
        }
    }
}
