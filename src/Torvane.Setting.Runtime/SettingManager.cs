namespace Torvane.Setting.Runtime;

/// <summary>
/// The settings module. Every call first needs an installed helper ("Setting helper is invalid."), then a class
/// where one is taken ("Object type is invalid."), then a setting name that is neither null nor empty ("Setting name
/// is invalid."); then it goes to the helper. Shutdown saves, but only when a setting changed since the last load or
/// save, so a file that failed to load is never replaced by the part of it that was read.
/// </summary>
public sealed class SettingManager : TrellumModule, ISettingManager
{
    private ISettingHelper? m_SettingHelper;
    private bool m_Changed;

    /// <inheritdoc />
    public int Count => Helper.Count;

    /// <summary>Whether a setting changed through the module since the last load or save.</summary>
    internal bool HasUnsavedChanges => m_Changed;

    private ISettingHelper Helper => m_SettingHelper ?? throw new TrellumException("Setting helper is invalid.");

    /// <inheritdoc />
    public void SetSettingHelper(ISettingHelper settingHelper)
    {
        m_SettingHelper = settingHelper ?? throw new TrellumException("Setting helper is invalid.");
        m_Changed = false;
    }

    /// <inheritdoc />
    public bool Load()
    {
        ISettingHelper helper = Helper;
        m_Changed = false;
        return helper.Load();
    }

    /// <inheritdoc />
    public bool Save()
    {
        ISettingHelper helper = Helper;
        bool saved = helper.Save();
        if (saved)
        {
            m_Changed = false;
        }

        return saved;
    }

    /// <inheritdoc />
    public string[]? GetAllSettingNames()
    {
        ISettingHelper helper = Helper;
        return helper.GetAllSettingNames();
    }

    /// <inheritdoc />
    public void GetAllSettingNames(List<string> results)
    {
        ISettingHelper helper = Helper;
        helper.GetAllSettingNames(results);
    }

    /// <inheritdoc />
    public bool HasSetting(string settingName)
    {
        ISettingHelper helper = Helper;
        CheckName(settingName);
        return helper.HasSetting(settingName);
    }

    /// <inheritdoc />
    public bool RemoveSetting(string settingName)
    {
        ISettingHelper helper = Helper;
        CheckName(settingName);
        bool result = helper.RemoveSetting(settingName);
        m_Changed |= result;
        return result;
    }

    /// <inheritdoc />
    public void RemoveAllSettings()
    {
        ISettingHelper helper = Helper;
        helper.RemoveAllSettings();
        m_Changed = true;
    }

    /// <inheritdoc />
    public bool GetBool(string settingName)
    {
        ISettingHelper helper = Helper;
        CheckName(settingName);
        return helper.GetBool(settingName);
    }

    /// <inheritdoc />
    public bool GetBool(string settingName, bool defaultValue)
    {
        ISettingHelper helper = Helper;
        CheckName(settingName);
        return helper.GetBool(settingName, defaultValue);
    }

    /// <inheritdoc />
    public void SetBool(string settingName, bool value)
    {
        ISettingHelper helper = Helper;
        CheckName(settingName);
        helper.SetBool(settingName, value);
        m_Changed = true;
    }

    /// <inheritdoc />
    public int GetInt(string settingName)
    {
        ISettingHelper helper = Helper;
        CheckName(settingName);
        return helper.GetInt(settingName);
    }

    /// <inheritdoc />
    public int GetInt(string settingName, int defaultValue)
    {
        ISettingHelper helper = Helper;
        CheckName(settingName);
        return helper.GetInt(settingName, defaultValue);
    }

    /// <inheritdoc />
    public void SetInt(string settingName, int value)
    {
        ISettingHelper helper = Helper;
        CheckName(settingName);
        helper.SetInt(settingName, value);
        m_Changed = true;
    }

    /// <inheritdoc />
    public float GetFloat(string settingName)
    {
        ISettingHelper helper = Helper;
        CheckName(settingName);
        return helper.GetFloat(settingName);
    }

    /// <inheritdoc />
    public float GetFloat(string settingName, float defaultValue)
    {
        ISettingHelper helper = Helper;
        CheckName(settingName);
        return helper.GetFloat(settingName, defaultValue);
    }

    /// <inheritdoc />
    public void SetFloat(string settingName, float value)
    {
        ISettingHelper helper = Helper;
        CheckName(settingName);
        helper.SetFloat(settingName, value);
        m_Changed = true;
    }

    /// <inheritdoc />
    public string? GetString(string settingName)
    {
        ISettingHelper helper = Helper;
        CheckName(settingName);
        return helper.GetString(settingName);
    }

    /// <inheritdoc />
    public string? GetString(string settingName, string? defaultValue)
    {
        ISettingHelper helper = Helper;
        CheckName(settingName);
        return helper.GetString(settingName, defaultValue);
    }

    /// <inheritdoc />
    public void SetString(string settingName, string value)
    {
        ISettingHelper helper = Helper;
        CheckName(settingName);
        CheckValue(value);
        helper.SetString(settingName, value);
        m_Changed = true;
    }

    /// <inheritdoc />
    public T GetObject<T>(string settingName)
    {
        ISettingHelper helper = Helper;
        CheckName(settingName);
        return helper.GetObject<T>(settingName);
    }

    /// <inheritdoc />
    public object GetObject(Type objectType, string settingName)
    {
        ISettingHelper helper = Helper;
        CheckObjectType(objectType);
        CheckName(settingName);
        return helper.GetObject(objectType, settingName);
    }

    /// <inheritdoc />
    public T GetObject<T>(string settingName, T defaultObj)
    {
        ISettingHelper helper = Helper;
        CheckName(settingName);
        return helper.GetObject<T>(settingName, defaultObj);
    }

    /// <inheritdoc />
    public object? GetObject(Type objectType, string settingName, object? defaultObj)
    {
        ISettingHelper helper = Helper;
        CheckObjectType(objectType);
        CheckName(settingName);
        return helper.GetObject(objectType, settingName, defaultObj);
    }

    /// <inheritdoc />
    public void SetObject<T>(string settingName, T obj)
    {
        ISettingHelper helper = Helper;
        CheckName(settingName);
        helper.SetObject<T>(settingName, obj);
        m_Changed = true;
    }

    /// <inheritdoc />
    public void SetObject(string settingName, object? obj)
    {
        ISettingHelper helper = Helper;
        CheckName(settingName);
        helper.SetObject(settingName, obj);
        m_Changed = true;
    }

    /// <summary>Does nothing.</summary>
    public override void Update(float elapseSeconds, float realElapseSeconds)
    {
    }

    /// <summary>Saves the settings when one changed since the last load or save.</summary>
    public override void Shutdown()
    {
        if (m_SettingHelper is not null && m_Changed)
        {
            Save();
        }
    }

    private static void CheckObjectType(Type objectType)
    {
        if (objectType is null)
        {
            throw new TrellumException("Object type is invalid.");
        }
    }

    private static void CheckName(string settingName)
    {
        if (string.IsNullOrEmpty(settingName))
        {
            throw new TrellumException("Setting name is invalid.");
        }
    }

    // The file has no form for a missing text; refusing it here keeps it out of memory and out of every later save.
    private static void CheckValue(string value)
    {
        if (value is null)
        {
            throw new TrellumException("Setting value is invalid.");
        }
    }
}
