namespace Torvane.Setting.Runtime;

/// <summary>Storage of the player's named settings: flags, integers, decimals, texts and objects as JSON text.</summary>
public interface ISettingHelper
{
    /// <summary>The number of settings, or -1 when the store cannot count.</summary>
    int Count { get; }

    /// <summary>Reads the stored settings; false when they could not be read.</summary>
    bool Load();

    /// <summary>Writes the settings; false when they could not be written.</summary>
    bool Save();

    /// <summary>All setting names in ordinal order, or null when the store cannot list them.</summary>
    string[]? GetAllSettingNames();

    /// <summary>Empties <paramref name="results"/> and fills it with all setting names in ordinal order.</summary>
    void GetAllSettingNames(List<string> results);

    /// <summary>Whether the setting exists.</summary>
    bool HasSetting(string settingName);

    /// <summary>Removes the setting; whether it existed.</summary>
    bool RemoveSetting(string settingName);

    /// <summary>Removes every setting.</summary>
    void RemoveAllSettings();

    /// <summary>The flag, or false with a warning when it is missing.</summary>
    bool GetBool(string settingName);

    /// <summary>The flag, or <paramref name="defaultValue"/> when it is missing.</summary>
    bool GetBool(string settingName, bool defaultValue);

    /// <summary>Stores a flag.</summary>
    void SetBool(string settingName, bool value);

    /// <summary>The integer, or 0 with a warning when it is missing.</summary>
    int GetInt(string settingName);

    /// <summary>The integer, or <paramref name="defaultValue"/> when it is missing.</summary>
    int GetInt(string settingName, int defaultValue);

    /// <summary>Stores an integer.</summary>
    void SetInt(string settingName, int value);

    /// <summary>The decimal, or 0 with a warning when it is missing.</summary>
    float GetFloat(string settingName);

    /// <summary>The decimal, or <paramref name="defaultValue"/> when it is missing.</summary>
    float GetFloat(string settingName, float defaultValue);

    /// <summary>Stores a decimal.</summary>
    void SetFloat(string settingName, float value);

    /// <summary>The text, or the store's empty value with a warning when it is missing.</summary>
    string? GetString(string settingName);

    /// <summary>The text, or <paramref name="defaultValue"/> when it is missing.</summary>
    string? GetString(string settingName, string? defaultValue);

    /// <summary>Stores a text.</summary>
    void SetString(string settingName, string value);

    /// <summary>The object read from the setting's JSON text.</summary>
    T GetObject<T>(string settingName);

    /// <summary>An object of <paramref name="objectType"/> read from the setting's JSON text.</summary>
    object GetObject(Type objectType, string settingName);

    /// <summary>The object read from the setting's JSON text, or <paramref name="defaultObj"/> when it is missing.</summary>
    T GetObject<T>(string settingName, T defaultObj);

    /// <summary>An object of <paramref name="objectType"/> read from the setting's JSON text, or <paramref name="defaultObj"/> when it is missing.</summary>
    object? GetObject(Type objectType, string settingName, object? defaultObj);

    /// <summary>Stores the JSON text of <paramref name="obj"/>.</summary>
    void SetObject<T>(string settingName, T obj);

    /// <summary>Stores the JSON text of <paramref name="obj"/>.</summary>
    void SetObject(string settingName, object? obj);
}
