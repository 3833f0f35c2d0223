using Tessel.Engine;
using Tessel.Packages;
using Torvane.Asset.Runtime;

namespace Torvane.Runtime;

/// <summary>
/// The scene component in front of the localization module. On its first frame it makes the helper named by its
/// scene settings and installs it; the language stays <see cref="Runtime.Language.Unspecified"/> until the game sets
/// it. Lookups go to the module unchanged. Dictionaries are parsed by the helper into the module,
/// from text or bytes the game hands over, or from assets that <c>ReadData</c> loads as raw files through the asset
/// component; each such load ends in a <see cref="LoadDictionarySuccessEventArgs"/> or a
/// <see cref="LoadDictionaryFailureEventArgs"/> fired through the event component.
/// </summary>
public sealed class LocalizationComponent : TrellumComponent
{
    /// <summary>The component's default priority.</summary>
    public const int DefaultPriority = 0;

    private ILocalizationManager? m_LocalizationManager;
    private EventComponent? m_EventComponent;
    private LocalizationHelperBase? m_LocalizationHelper;
    [SerializeField]
    private Language m_EditorLanguage = Language.Unspecified;
#pragma warning disable CS0414 // scene settings that scene files may set; the loader needs neither
    [SerializeField]
    private bool m_EnableLoadDictionaryUpdateEvent = false;
    [SerializeField]
    private int m_CachedBytesSize = 0;
#pragma warning restore CS0414
    [SerializeField]
    private string m_LocalizationHelperTypeName = "TesselTrellum.Runtime.DefaultLocalizationHelper";
    [SerializeField]
    private LocalizationHelperBase? m_CustomLocalizationHelper = null;

    /// <summary>The language used in the editor; nothing else reads it.</summary>
    public Language EditorLanguage
    {
        get => m_EditorLanguage;
        set => m_EditorLanguage = value;
    }

    /// <inheritdoc cref="ILocalizationManager.Language" />
    public Language Language
    {
        get => Manager.Language;
        set => Manager.Language = value;
    }

    /// <inheritdoc cref="ILocalizationManager.SystemLanguage" />
    public Language SystemLanguage => Manager.SystemLanguage;

    /// <inheritdoc cref="ILocalizationManager.DictionaryCount" />
    public int DictionaryCount => Manager.DictionaryCount;

    private ILocalizationManager Manager => m_LocalizationManager ?? throw new TrellumException("Localization manager is invalid.");

    /// <inheritdoc cref="ILocalizationManager.GetString(string)" />
    public string GetString(string key) => Manager.GetString(key);

    /// <inheritdoc cref="ILocalizationManager.GetString{T1}(string, T1)" />
    public string GetString<T1>(string key, T1 arg1) => Manager.GetString(key, arg1);

    /// <inheritdoc cref="ILocalizationManager.GetString{T1, T2}(string, T1, T2)" />
    public string GetString<T1, T2>(string key, T1 arg1, T2 arg2) => Manager.GetString(key, arg1, arg2);

    /// <inheritdoc cref="ILocalizationManager.GetString{T1, T2, T3}(string, T1, T2, T3)" />
    public string GetString<T1, T2, T3>(string key, T1 arg1, T2 arg2, T3 arg3) => Manager.GetString(key, arg1, arg2, arg3);

    /// <inheritdoc cref="ILocalizationManager.GetString{T1, T2, T3, T4}(string, T1, T2, T3, T4)" />
    public string GetString<T1, T2, T3, T4>(string key, T1 arg1, T2 arg2, T3 arg3, T4 arg4) => Manager.GetString(key, arg1, arg2, arg3, arg4);

    /// <inheritdoc cref="ILocalizationManager.GetString{T1, T2, T3, T4, T5}(string, T1, T2, T3, T4, T5)" />
    public string GetString<T1, T2, T3, T4, T5>(string key, T1 arg1, T2 arg2, T3 arg3, T4 arg4, T5 arg5) => Manager.GetString(key, arg1, arg2, arg3, arg4, arg5);

    /// <inheritdoc cref="ILocalizationManager.GetString{T1, T2, T3, T4, T5, T6}(string, T1, T2, T3, T4, T5, T6)" />
    public string GetString<T1, T2, T3, T4, T5, T6>(string key, T1 arg1, T2 arg2, T3 arg3, T4 arg4, T5 arg5, T6 arg6) => Manager.GetString(key, arg1, arg2, arg3, arg4, arg5, arg6);

    /// <inheritdoc cref="ILocalizationManager.GetString{T1, T2, T3, T4, T5, T6, T7}(string, T1, T2, T3, T4, T5, T6, T7)" />
    public string GetString<T1, T2, T3, T4, T5, T6, T7>(string key, T1 arg1, T2 arg2, T3 arg3, T4 arg4, T5 arg5, T6 arg6, T7 arg7) => Manager.GetString(key, arg1, arg2, arg3, arg4, arg5, arg6, arg7);

    /// <inheritdoc cref="ILocalizationManager.GetString{T1, T2, T3, T4, T5, T6, T7, T8}(string, T1, T2, T3, T4, T5, T6, T7, T8)" />
    public string GetString<T1, T2, T3, T4, T5, T6, T7, T8>(string key, T1 arg1, T2 arg2, T3 arg3, T4 arg4, T5 arg5, T6 arg6, T7 arg7, T8 arg8) => Manager.GetString(key, arg1, arg2, arg3, arg4, arg5, arg6, arg7, arg8);

    /// <inheritdoc cref="ILocalizationManager.GetString{T1, T2, T3, T4, T5, T6, T7, T8, T9}(string, T1, T2, T3, T4, T5, T6, T7, T8, T9)" />
    public string GetString<T1, T2, T3, T4, T5, T6, T7, T8, T9>(string key, T1 arg1, T2 arg2, T3 arg3, T4 arg4, T5 arg5, T6 arg6, T7 arg7, T8 arg8, T9 arg9) => Manager.GetString(key, arg1, arg2, arg3, arg4, arg5, arg6, arg7, arg8, arg9);

    /// <inheritdoc cref="ILocalizationManager.GetString{T1, T2, T3, T4, T5, T6, T7, T8, T9, T10}(string, T1, T2, T3, T4, T5, T6, T7, T8, T9, T10)" />
    public string GetString<T1, T2, T3, T4, T5, T6, T7, T8, T9, T10>(string key, T1 arg1, T2 arg2, T3 arg3, T4 arg4, T5 arg5, T6 arg6, T7 arg7, T8 arg8, T9 arg9, T10 arg10) => Manager.GetString(key, arg1, arg2, arg3, arg4, arg5, arg6, arg7, arg8, arg9, arg10);

    /// <inheritdoc cref="ILocalizationManager.GetString{T1, T2, T3, T4, T5, T6, T7, T8, T9, T10, T11}(string, T1, T2, T3, T4, T5, T6, T7, T8, T9, T10, T11)" />
    public string GetString<T1, T2, T3, T4, T5, T6, T7, T8, T9, T10, T11>(string key, T1 arg1, T2 arg2, T3 arg3, T4 arg4, T5 arg5, T6 arg6, T7 arg7, T8 arg8, T9 arg9, T10 arg10, T11 arg11) => Manager.GetString(key, arg1, arg2, arg3, arg4, arg5, arg6, arg7, arg8, arg9, arg10, arg11);

    /// <inheritdoc cref="ILocalizationManager.GetString{T1, T2, T3, T4, T5, T6, T7, T8, T9, T10, T11, T12}(string, T1, T2, T3, T4, T5, T6, T7, T8, T9, T10, T11, T12)" />
    public string GetString<T1, T2, T3, T4, T5, T6, T7, T8, T9, T10, T11, T12>(string key, T1 arg1, T2 arg2, T3 arg3, T4 arg4, T5 arg5, T6 arg6, T7 arg7, T8 arg8, T9 arg9, T10 arg10, T11 arg11, T12 arg12) => Manager.GetString(key, arg1, arg2, arg3, arg4, arg5, arg6, arg7, arg8, arg9, arg10, arg11, arg12);

    /// <inheritdoc cref="ILocalizationManager.GetString{T1, T2, T3, T4, T5, T6, T7, T8, T9, T10, T11, T12, T13}(string, T1, T2, T3, T4, T5, T6, T7, T8, T9, T10, T11, T12, T13)" />
    public string GetString<T1, T2, T3, T4, T5, T6, T7, T8, T9, T10, T11, T12, T13>(string key, T1 arg1, T2 arg2, T3 arg3, T4 arg4, T5 arg5, T6 arg6, T7 arg7, T8 arg8, T9 arg9, T10 arg10, T11 arg11, T12 arg12, T13 arg13) => Manager.GetString(key, arg1, arg2, arg3, arg4, arg5, arg6, arg7, arg8, arg9, arg10, arg11, arg12, arg13);

    /// <inheritdoc cref="ILocalizationManager.GetString{T1, T2, T3, T4, T5, T6, T7, T8, T9, T10, T11, T12, T13, T14}(string, T1, T2, T3, T4, T5, T6, T7, T8, T9, T10, T11, T12, T13, T14)" />
    public string GetString<T1, T2, T3, T4, T5, T6, T7, T8, T9, T10, T11, T12, T13, T14>(string key, T1 arg1, T2 arg2, T3 arg3, T4 arg4, T5 arg5, T6 arg6, T7 arg7, T8 arg8, T9 arg9, T10 arg10, T11 arg11, T12 arg12, T13 arg13, T14 arg14) => Manager.GetString(key, arg1, arg2, arg3, arg4, arg5, arg6, arg7, arg8, arg9, arg10, arg11, arg12, arg13, arg14);

    /// <inheritdoc cref="ILocalizationManager.GetString{T1, T2, T3, T4, T5, T6, T7, T8, T9, T10, T11, T12, T13, T14, T15}(string, T1, T2, T3, T4, T5, T6, T7, T8, T9, T10, T11, T12, T13, T14, T15)" />
    public string GetString<T1, T2, T3, T4, T5, T6, T7, T8, T9, T10, T11, T12, T13, T14, T15>(string key, T1 arg1, T2 arg2, T3 arg3, T4 arg4, T5 arg5, T6 arg6, T7 arg7, T8 arg8, T9 arg9, T10 arg10, T11 arg11, T12 arg12, T13 arg13, T14 arg14, T15 arg15) => Manager.GetString(key, arg1, arg2, arg3, arg4, arg5, arg6, arg7, arg8, arg9, arg10, arg11, arg12, arg13, arg14, arg15);

    /// <inheritdoc cref="ILocalizationManager.GetString{T1, T2, T3, T4, T5, T6, T7, T8, T9, T10, T11, T12, T13, T14, T15, T16}(string, T1, T2, T3, T4, T5, T6, T7, T8, T9, T10, T11, T12, T13, T14, T15, T16)" />
    public string GetString<T1, T2, T3, T4, T5, T6, T7, T8, T9, T10, T11, T12, T13, T14, T15, T16>(string key, T1 arg1, T2 arg2, T3 arg3, T4 arg4, T5 arg5, T6 arg6, T7 arg7, T8 arg8, T9 arg9, T10 arg10, T11 arg11, T12 arg12, T13 arg13, T14 arg14, T15 arg15, T16 arg16) => Manager.GetString(key, arg1, arg2, arg3, arg4, arg5, arg6, arg7, arg8, arg9, arg10, arg11, arg12, arg13, arg14, arg15, arg16);

    /// <inheritdoc cref="ILocalizationManager.HasRawString(string)" />
    public bool HasRawString(string key) => Manager.HasRawString(key);

    /// <inheritdoc cref="ILocalizationManager.GetRawString(string)" />
    public string? GetRawString(string key) => Manager.GetRawString(key);

    /// <inheritdoc cref="ILocalizationManager.RemoveRawString(string)" />
    public bool RemoveRawString(string key) => Manager.RemoveRawString(key);

    /// <inheritdoc cref="ILocalizationManager.RemoveAllRawStrings" />
    public void RemoveAllRawStrings() => Manager.RemoveAllRawStrings();

    /// <summary>Does nothing: dictionaries are parsed from the loaded bytes, with no shared buffer to size.</summary>
#pragma warning disable CA1822 // an instance member as callers of the component expect
    public void EnsureCachedBytesSize(int ensureSize)
    {
    }
#pragma warning restore CA1822

    /// <summary>Loads a dictionary asset and parses it into the module.</summary>
    public void ReadData(string dictionaryAssetName) => ReadData(dictionaryAssetName, DefaultPriority, null);

    /// <summary>Loads a dictionary asset and parses it into the module.</summary>
    public void ReadData(string dictionaryAssetName, int priority) => ReadData(dictionaryAssetName, priority, null);

    /// <summary>Loads a dictionary asset and parses it into the module; the events carry <paramref name="userData"/>.</summary>
    public void ReadData(string dictionaryAssetName, object? userData) => ReadData(dictionaryAssetName, DefaultPriority, userData);

    /// <summary>
    /// Loads a dictionary asset as a raw file through the asset component and parses it into the module; the outcome
    /// is fired as an event carrying <paramref name="userData"/>. Asset loads run at the asset module's own priority.
    /// </summary>
    public void ReadData(string dictionaryAssetName, int priority, object? userData)
    {
        if (string.IsNullOrEmpty(dictionaryAssetName))
        {
            throw new TrellumException("Dictionary asset name is invalid.");
        }

        _ = LoadDictionaryAsync(dictionaryAssetName, Helper, userData);
    }

    /// <summary>Parses a text dictionary into the module; whether the whole text was parsed.</summary>
    public bool ParseData(string dictionaryString) => ParseData(dictionaryString, null);

    /// <summary>Parses a text dictionary into the module; whether the whole text was parsed.</summary>
    public bool ParseData(string dictionaryString, object? userData) => Helper.ParseData(Manager, dictionaryString, userData);

    /// <summary>Parses a binary dictionary into the module; whether all of it was parsed.</summary>
    public bool ParseData(byte[] dictionaryBytes) => ParseData(dictionaryBytes, null);

    /// <summary>Parses a binary dictionary into the module; whether all of it was parsed.</summary>
    public bool ParseData(byte[] dictionaryBytes, object? userData)
    {
        ArgumentNullException.ThrowIfNull(dictionaryBytes);
        return ParseData(dictionaryBytes, 0, dictionaryBytes.Length, userData);
    }

    /// <summary>Parses a binary dictionary from a range of bytes into the module; whether the whole range was parsed.</summary>
    public bool ParseData(byte[] dictionaryBytes, int startIndex, int length) => ParseData(dictionaryBytes, startIndex, length, null);

    /// <summary>Parses a binary dictionary from a range of bytes into the module; whether the whole range was parsed.</summary>
    public bool ParseData(byte[] dictionaryBytes, int startIndex, int length, object? userData) =>
        Helper.ParseData(Manager, dictionaryBytes, startIndex, length, userData);

    /// <summary>Registers the localization module and takes it.</summary>
    protected override void OnCreate()
    {
        ImplementationComponentType = FindImplementationType();
        InterfaceComponentType = typeof(ILocalizationManager);
        base.OnCreate();
        m_LocalizationManager = TrellumEntry.GetModule<ILocalizationManager>();
        if (m_LocalizationManager is null)
        {
            Log.Fatal("Localization manager is invalid.");
        }
    }

    /// <summary>Makes the helper and installs it.</summary>
    protected override void OnStart()
    {
        if (GameEntry.GetComponent<BaseComponent>() is null)
        {
            Log.Fatal("Base component is invalid.");
            return;
        }

        m_EventComponent = GameEntry.GetComponent<EventComponent>();
        if (m_EventComponent is null)
        {
            Log.Fatal("Event component is invalid.");
            return;
        }

        Manager.SetAssetManager(TrellumEntry.GetModule<IAssetManager>());
        LocalizationHelperBase? localizationHelper = Torvane.Runtime.Helper.CreateHelper(m_LocalizationHelperTypeName, m_CustomLocalizationHelper);
        if (localizationHelper is null)
        {
            Log.Error("Can not create localization helper.");
            return;
        }

        localizationHelper.Name = "Localization Helper";
        localizationHelper.Transform.SetParent(Transform);
        localizationHelper.Transform.LocalScale = System.Numerics.Vector3.One;
        m_LocalizationHelper = localizationHelper;
        Manager.SetLocalizationHelper(localizationHelper);
    }

    // Every outcome, a thrown one included, ends in one of the two events: nothing waits on this task.
    private async Task LoadDictionaryAsync(string dictionaryAssetName, LocalizationHelperBase helper, object? userData)
    {
        float startTime = Time.RealtimeSinceStartup;
        RawFileHandle? handle = null;
        string? error;
        try
        {
            AssetComponent asset = GameEntry.GetComponent<AssetComponent>() ?? throw new TrellumException("Resource component is invalid.");
            handle = await asset.LoadRawFileAsync(dictionaryAssetName).ConfigureAwait(true);
            if (handle.Status != EOperationStatus.Succeed)
            {
                error = Utility.Text.Format("Can not load dictionary '{0}' with error message '{1}'.", dictionaryAssetName, handle.LastError);
            }
            else if (!helper.ReadData(Manager, dictionaryAssetName, handle, userData))
            {
                error = Utility.Text.Format("Can not read dictionary '{0}'.", dictionaryAssetName);
            }
            else
            {
                error = null;
            }
        }
        catch (Exception exception)
        {
            error = Utility.Text.Format("Can not load dictionary '{0}' with exception '{1}'.", dictionaryAssetName, exception);
        }
        finally
        {
            if (handle is not null)
            {
                helper.ReleaseDataAsset(Manager, handle);
            }
        }

        if (error is null)
        {
            m_EventComponent?.Fire(this, LoadDictionarySuccessEventArgs.Create(dictionaryAssetName, Time.RealtimeSinceStartup - startTime, userData));
        }
        else
        {
            Log.Warning(error);
            m_EventComponent?.Fire(this, LoadDictionaryFailureEventArgs.Create(dictionaryAssetName, error, userData));
        }
    }

    private LocalizationHelperBase Helper => m_LocalizationHelper ?? throw new TrellumException("Localization helper is invalid.");

    // The component's own library first, then the framework's core: the lookup does not depend on who asks.
    private Type? FindImplementationType() =>
        string.IsNullOrEmpty(componentType)
            ? null
            : GetType().Assembly.GetType(componentType) ?? typeof(TrellumEntry).Assembly.GetType(componentType);
}
