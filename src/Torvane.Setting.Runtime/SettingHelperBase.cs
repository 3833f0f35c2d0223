using Tessel.Engine;

namespace Torvane.Setting.Runtime;

/// <summary>Base of the settings storage helpers: a scene behaviour, so a custom helper can be placed in the scene.</summary>
public abstract class SettingHelperBase : Behaviour, ISettingHelper
{
    /// <inheritdoc />
    public abstract int Count { get; }

    /// <inheritdoc />
    public abstract bool Load();

    /// <inheritdoc />
    public abstract bool Save();

    /// <inheritdoc />
    public abstract string[]? GetAllSettingNames();

    /// <inheritdoc />
    public abstract void GetAllSettingNames(List<string> results);

    /// <inheritdoc />
    public abstract bool HasSetting(string settingName);

    /// <inheritdoc />
    public abstract bool RemoveSetting(string settingName);

    /// <inheritdoc />
    public abstract void RemoveAllSettings();

    /// <inheritdoc />
    public abstract bool GetBool(string settingName);

    /// <inheritdoc />
    public abstract bool GetBool(string settingName, bool defaultValue);

    /// <inheritdoc />
    public abstract void SetBool(string settingName, bool value);

    /// <inheritdoc />
    public abstract int GetInt(string settingName);

    /// <inheritdoc />
    public abstract int GetInt(string settingName, int defaultValue);

    /// <inheritdoc />
    public abstract void SetInt(string settingName, int value);

    /// <inheritdoc />
    public abstract float GetFloat(string settingName);

    /// <inheritdoc />
    public abstract float GetFloat(string settingName, float defaultValue);

    /// <inheritdoc />
    public abstract void SetFloat(string settingName, float value);

    /// <inheritdoc />
    public abstract string? GetString(string settingName);

    /// <inheritdoc />
    public abstract string? GetString(string settingName, string? defaultValue);

    /// <inheritdoc />
    public abstract void SetString(string settingName, string value);

    /// <inheritdoc />
    public abstract T GetObject<T>(string settingName);

    /// <inheritdoc />
    public abstract object GetObject(Type objectType, string settingName);

    /// <inheritdoc />
    public abstract T GetObject<T>(string settingName, T defaultObj);

    /// <inheritdoc />
    public abstract object? GetObject(Type objectType, string settingName, object? defaultObj);

    /// <inheritdoc />
    public abstract void SetObject<T>(string settingName, T obj);

    /// <inheritdoc />
    public abstract void SetObject(string settingName, object? obj);
}
