using Tessel.Engine;
using Torvane.Runtime;

namespace Torvane.Setting.Runtime;

/// <summary>
/// Passes every setting to the engine's preference store. The store cannot count or list its keys, keeps flags as
/// the integers 1 and 0 and objects as their JSON text.
/// </summary>
public sealed class PreferenceSettingHelper : SettingHelperBase
{
    /// <summary>Always -1: the store cannot count its keys.</summary>
    public override int Count => -1;

    /// <summary>Nothing to read: the store reads its file itself.</summary>
    public override bool Load() => true;

    /// <summary>Asks the store to write its values to disk.</summary>
    public override bool Save()
    {
        try
        {
            Preferences.Save();
            return true;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            Log.Warning("Save settings failure with exception '{0}'.", exception);
            return false;
        }
    }

    /// <summary>Not supported: writes a warning and gives null.</summary>
    public override string[]? GetAllSettingNames()
    {
        Log.Warning("GetAllSettingNames is not supported.");
        return null;
    }

    /// <summary>Not supported: empties <paramref name="results"/> and writes a warning.</summary>
    public override void GetAllSettingNames(List<string> results)
    {
        if (results is null)
        {
            throw new TrellumException("Results is invalid.");
        }

        results.Clear();
        Log.Warning("GetAllSettingNames is not supported.");
    }

    /// <inheritdoc />
    public override bool HasSetting(string settingName) => Preferences.HasKey(settingName);

    /// <inheritdoc />
    public override bool RemoveSetting(string settingName)
    {
        if (!Preferences.HasKey(settingName))
        {
            return false;
        }

        Preferences.DeleteKey(settingName);
        return true;
    }

    /// <inheritdoc />
    public override void RemoveAllSettings() => Preferences.DeleteAll();

    /// <inheritdoc />
    public override bool GetBool(string settingName) => Preferences.GetInt(settingName) != 0;

    /// <inheritdoc />
    public override bool GetBool(string settingName, bool defaultValue) => Preferences.GetInt(settingName, defaultValue ? 1 : 0) != 0;

    /// <inheritdoc />
    public override void SetBool(string settingName, bool value) => Preferences.SetInt(settingName, value ? 1 : 0);

    /// <inheritdoc />
    public override int GetInt(string settingName) => Preferences.GetInt(settingName);

    /// <inheritdoc />
    public override int GetInt(string settingName, int defaultValue) => Preferences.GetInt(settingName, defaultValue);

    /// <inheritdoc />
    public override void SetInt(string settingName, int value) => Preferences.SetInt(settingName, value);

    /// <inheritdoc />
    public override float GetFloat(string settingName) => Preferences.GetFloat(settingName);

    /// <inheritdoc />
    public override float GetFloat(string settingName, float defaultValue) => Preferences.GetFloat(settingName, defaultValue);

    /// <inheritdoc />
    public override void SetFloat(string settingName, float value) => Preferences.SetFloat(settingName, value);

    /// <inheritdoc />
    public override string GetString(string settingName) => Preferences.GetString(settingName);

    /// <inheritdoc />
    public override string? GetString(string settingName, string? defaultValue) =>
        Preferences.HasKey(settingName) ? Preferences.GetString(settingName, defaultValue!) : defaultValue;

    /// <inheritdoc />
    public override void SetString(string settingName, string value) => Preferences.SetString(settingName, value);

    /// <inheritdoc />
    public override T GetObject<T>(string settingName) => Utility.Json.ToObject<T>(GetString(settingName));

    /// <inheritdoc />
    public override object GetObject(Type objectType, string settingName) => Utility.Json.ToObject(objectType, GetString(settingName));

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
}
