using Tessel.Engine;
using Torvane.Runtime;

namespace Torvane.Setting.Runtime;

/// <summary>
/// The scene component in front of the settings module: on creation it makes the storage helper named by its scene
/// settings and installs it, on its first frame it loads the settings; every other call goes to the module.
/// </summary>
public sealed class SettingComponent : TrellumComponent
{
    private ISettingManager? m_SettingManager;
    [SerializeField]
    private string m_SettingHelperTypeName = "TesselTrellum.Runtime.DefaultSettingHelper";
    [SerializeField]
    private SettingHelperBase? m_CustomSettingHelper = null;

    /// <inheritdoc cref="ISettingManager.Count" />
    public int Count => Manager.Count;

    private ISettingManager Manager => m_SettingManager ?? throw new TrellumException("Setting manager is invalid.");

    /// <inheritdoc cref="ISettingManager.Save()" />
    public void Save() => Manager.Save();

    /// <inheritdoc cref="ISettingManager.GetAllSettingNames()" />
    public string[]? GetAllSettingNames() => Manager.GetAllSettingNames();

    /// <inheritdoc cref="ISettingManager.GetAllSettingNames(List{string})" />
    public void GetAllSettingNames(List<string> results) => Manager.GetAllSettingNames(results);

    /// <inheritdoc cref="ISettingManager.HasSetting(string)" />
    public bool HasSetting(string settingName) => Manager.HasSetting(settingName);

    /// <inheritdoc cref="ISettingManager.RemoveSetting(string)" />
    public void RemoveSetting(string settingName) => Manager.RemoveSetting(settingName);

    /// <inheritdoc cref="ISettingManager.RemoveAllSettings()" />
    public void RemoveAllSettings() => Manager.RemoveAllSettings();

    /// <inheritdoc cref="ISettingManager.GetBool(string)" />
    public bool GetBool(string settingName) => Manager.GetBool(settingName);

    /// <inheritdoc cref="ISettingManager.GetBool(string,bool)" />
    public bool GetBool(string settingName, bool defaultValue) => Manager.GetBool(settingName, defaultValue);

    /// <inheritdoc cref="ISettingManager.SetBool(string,bool)" />
    public void SetBool(string settingName, bool value) => Manager.SetBool(settingName, value);

    /// <inheritdoc cref="ISettingManager.GetInt(string)" />
    public int GetInt(string settingName) => Manager.GetInt(settingName);

    /// <inheritdoc cref="ISettingManager.GetInt(string,int)" />
    public int GetInt(string settingName, int defaultValue) => Manager.GetInt(settingName, defaultValue);

    /// <inheritdoc cref="ISettingManager.SetInt(string,int)" />
    public void SetInt(string settingName, int value) => Manager.SetInt(settingName, value);

    /// <inheritdoc cref="ISettingManager.GetFloat(string)" />
    public float GetFloat(string settingName) => Manager.GetFloat(settingName);

    /// <inheritdoc cref="ISettingManager.GetFloat(string,float)" />
    public float GetFloat(string settingName, float defaultValue) => Manager.GetFloat(settingName, defaultValue);

    /// <inheritdoc cref="ISettingManager.SetFloat(string,float)" />
    public void SetFloat(string settingName, float value) => Manager.SetFloat(settingName, value);

    /// <inheritdoc cref="ISettingManager.GetString(string)" />
    public string? GetString(string settingName) => Manager.GetString(settingName);

    /// <inheritdoc cref="ISettingManager.GetString(string,string)" />
    public string? GetString(string settingName, string? defaultValue) => Manager.GetString(settingName, defaultValue);

    /// <inheritdoc cref="ISettingManager.SetString(string,string)" />
    public void SetString(string settingName, string value) => Manager.SetString(settingName, value);

    /// <inheritdoc cref="ISettingManager.GetObject{T}(string)" />
    public T GetObject<T>(string settingName) => Manager.GetObject<T>(settingName);

    /// <inheritdoc cref="ISettingManager.GetObject(Type,string)" />
    public object GetObject(Type objectType, string settingName) => Manager.GetObject(objectType, settingName);

    /// <inheritdoc cref="ISettingManager.GetObject{T}(string,T)" />
    public T GetObject<T>(string settingName, T defaultObj) => Manager.GetObject<T>(settingName, defaultObj);

    /// <inheritdoc cref="ISettingManager.GetObject(Type,string,object)" />
    public object? GetObject(Type objectType, string settingName, object? defaultObj) => Manager.GetObject(objectType, settingName, defaultObj);

    /// <inheritdoc cref="ISettingManager.SetObject{T}(string,T)" />
    public void SetObject<T>(string settingName, T obj) => Manager.SetObject<T>(settingName, obj);

    /// <inheritdoc cref="ISettingManager.SetObject(string,object)" />
    public void SetObject(string settingName, object? obj) => Manager.SetObject(settingName, obj);

    /// <summary>Registers the settings module, takes it, then makes and installs the storage helper.</summary>
    protected override void OnCreate()
    {
        ImplementationComponentType = FindImplementationType();
        InterfaceComponentType = typeof(ISettingManager);
        base.OnCreate();
        m_SettingManager = TrellumEntry.GetModule<ISettingManager>();
        if (m_SettingManager is null)
        {
            Log.Fatal("Setting manager is invalid.");
            return;
        }

        SettingHelperBase? settingHelper = Torvane.Runtime.Helper.CreateHelper(m_SettingHelperTypeName, m_CustomSettingHelper);
        if (settingHelper is null)
        {
            Log.Error("Can not create setting helper.");
            return;
        }

        settingHelper.Name = "SettingHelper";
        settingHelper.Transform.SetParent(Transform);
        settingHelper.Transform.LocalScale = System.Numerics.Vector3.One;
        m_SettingManager.SetSettingHelper(settingHelper);
    }

    /// <summary>Loads the settings once.</summary>
    protected override void OnStart()
    {
        if (m_SettingManager is null)
        {
            return;
        }

        if (!m_SettingManager.Load())
        {
            Log.Error("Load settings failure.");
        }
    }

    // The component's own library first, then the framework's core: the lookup does not depend on who asks.
    private Type? FindImplementationType() =>
        string.IsNullOrEmpty(componentType)
            ? null
            : GetType().Assembly.GetType(componentType) ?? typeof(TrellumEntry).Assembly.GetType(componentType);
}
