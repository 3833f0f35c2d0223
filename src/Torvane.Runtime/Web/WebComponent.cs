using Tessel.Engine;
using Torvane.Runtime;

namespace Torvane.Web.Runtime;

/// <summary>The scene component in front of the web module; every request goes to the module unchanged.</summary>
public sealed class WebComponent : TrellumComponent
{
    [SerializeField]
    private float m_Timeout = 5f;

    [SerializeField]
    private long m_MaxResponseBytes = WebManager.DefaultMaxResponseBytes;

    private IWebManager? m_WebManager;

    /// <summary>Time-out of requests started from now on, in seconds.</summary>
    public float Timeout
    {
        get => Manager.Timeout;
        set
        {
            m_Timeout = value;
            Manager.Timeout = value;
        }
    }

    private IWebManager Manager => m_WebManager!;

    /// <inheritdoc cref="IWebManager.GetToString(string, object)" />
    public Task<WebStringResult> GetToString(string url, object? userData) => Manager.GetToString(url, userData);

    /// <inheritdoc cref="IWebManager.GetToBytes(string, object)" />
    public Task<WebBufferResult> GetToBytes(string url, object? userData) => Manager.GetToBytes(url, userData);

    /// <inheritdoc cref="IWebManager.GetToString(string, Dictionary{string, string}, object)" />
    public Task<WebStringResult> GetToString(string url, Dictionary<string, string>? queryString, object? userData) => Manager.GetToString(url, queryString, userData);

    /// <inheritdoc cref="IWebManager.GetToBytes(string, Dictionary{string, string}, object)" />
    public Task<WebBufferResult> GetToBytes(string url, Dictionary<string, string>? queryString, object? userData) => Manager.GetToBytes(url, queryString, userData);

    /// <inheritdoc cref="IWebManager.GetToString(string, Dictionary{string, string}, Dictionary{string, string}, object)" />
    public Task<WebStringResult> GetToString(string url, Dictionary<string, string>? queryString, Dictionary<string, string>? header, object? userData) =>
        Manager.GetToString(url, queryString, header, userData);

    /// <inheritdoc cref="IWebManager.GetToBytes(string, Dictionary{string, string}, Dictionary{string, string}, object)" />
    public Task<WebBufferResult> GetToBytes(string url, Dictionary<string, string>? queryString, Dictionary<string, string>? header, object? userData) =>
        Manager.GetToBytes(url, queryString, header, userData);

    /// <inheritdoc cref="IWebManager.PostToString(string, Dictionary{string, object}, object)" />
    public Task<WebStringResult> PostToString(string url, Dictionary<string, object>? from, object? userData) => Manager.PostToString(url, from, userData);

    /// <inheritdoc cref="IWebManager.PostToString(string, Dictionary{string, object}, Dictionary{string, string}, object)" />
    public Task<WebStringResult> PostToString(string url, Dictionary<string, object>? from, Dictionary<string, string>? queryString, object? userData) =>
        Manager.PostToString(url, from, queryString, userData);

    /// <inheritdoc cref="IWebManager.PostToString(string, Dictionary{string, object}, Dictionary{string, string}, Dictionary{string, string}, object)" />
    public Task<WebStringResult> PostToString(string url, Dictionary<string, object>? from, Dictionary<string, string>? queryString, Dictionary<string, string>? header, object? userData) =>
        Manager.PostToString(url, from, queryString, header, userData);

    /// <inheritdoc cref="IWebManager.PostToBytes(string, Dictionary{string, object}, object)" />
    public Task<WebBufferResult> PostToBytes(string url, Dictionary<string, object>? from, object? userData) => Manager.PostToBytes(url, from, userData);

    /// <inheritdoc cref="IWebManager.PostToBytes(string, Dictionary{string, object}, Dictionary{string, string}, object)" />
    public Task<WebBufferResult> PostToBytes(string url, Dictionary<string, object>? from, Dictionary<string, string>? queryString, object? userData) =>
        Manager.PostToBytes(url, from, queryString, userData);

    /// <inheritdoc cref="IWebManager.PostToBytes(string, Dictionary{string, object}, Dictionary{string, string}, Dictionary{string, string}, object)" />
    public Task<WebBufferResult> PostToBytes(string url, Dictionary<string, object>? from, Dictionary<string, string>? queryString, Dictionary<string, string>? header, object? userData) =>
        Manager.PostToBytes(url, from, queryString, header, userData);

    /// <inheritdoc cref="IWebManager.PostToBytes(string, byte[], Dictionary{string, string}, Dictionary{string, string}, object)" />
    public Task<WebBufferResult> PostToBytes(string url, byte[]? form, Dictionary<string, string>? queryString, Dictionary<string, string>? header, object? userData) =>
        Manager.PostToBytes(url, form, queryString, header, userData);

    /// <summary>Registers the web module (its type is looked up in every loaded library), takes it and hands it the settings.</summary>
    protected override void OnCreate()
    {
        ImplementationComponentType = Utility.Assembly.GetType(componentType);
        InterfaceComponentType = typeof(IWebManager);
        base.OnCreate();
        m_WebManager = TrellumEntry.GetModule<IWebManager>();
        if (m_WebManager is null)
        {
            Log.Fatal("Web manager is invalid.");
            return;
        }

        m_WebManager.Timeout = m_Timeout;
        if (m_WebManager is WebManager manager)
        {
            manager.MaxResponseBytes = m_MaxResponseBytes;
        }
    }
}
