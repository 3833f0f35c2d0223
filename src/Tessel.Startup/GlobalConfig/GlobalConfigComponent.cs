using Tessel.Engine;
using Torvane;
using Torvane.Runtime;

namespace Torvane.GlobalConfig.Runtime;

/// <summary>
/// The launcher's global settings: the version-service addresses, the content-server address that the platform
/// SDK start fills in, and two texts for the game code. It has no module of its own.
/// </summary>
public sealed class GlobalConfigComponent : TrellumComponent
{
    [SerializeField]
    private string m_CheckAppVersionUrl;

    [SerializeField]
    private string m_CheckResourceVersionUrl;

    [SerializeField]
    private string m_AOTCodeList;

    private List<string> m_AOTCodeLists;

    [SerializeField]
    private string m_Content;

    [SerializeField]
    private string m_HostServerUrl;

    /// <summary>Creates the component with empty texts and an empty list.</summary>
    public GlobalConfigComponent()
    {
        m_CheckAppVersionUrl = string.Empty;
        m_CheckResourceVersionUrl = string.Empty;
        m_AOTCodeList = string.Empty;
        m_AOTCodeLists = new List<string>();
        m_Content = string.Empty;
        m_HostServerUrl = string.Empty;
    }

    /// <summary>The application-version endpoint of the version service.</summary>
    public string CheckAppVersionUrl
    {
        get => m_CheckAppVersionUrl;
        set => m_CheckAppVersionUrl = value;
    }

    /// <summary>The resource-version endpoint of the version service.</summary>
    public string CheckResourceVersionUrl
    {
        get => m_CheckResourceVersionUrl;
        set => m_CheckResourceVersionUrl = value;
    }

    /// <summary>
    /// A JSON array of texts. Setting it stores the text and replaces <see cref="AOTCodeLists"/> with the parsed
    /// array; text that does not parse is logged at Fatal level and the previous list stays.
    /// </summary>
    public string AOTCodeList
    {
        get => m_AOTCodeList;
        set
        {
            m_AOTCodeList = value;
            try
            {
                // "null" parses to nothing; the accessor promises a list, so that keeps the previous one too.
                if (Utility.Json.ToObject<List<string>>(value) is { } list)
                {
                    m_AOTCodeLists = list;
                }
            }
            catch (Exception e)
            {
                Log.Fatal(e);
            }
        }
    }

    /// <summary>The texts of the last <see cref="AOTCodeList"/> that parsed.</summary>
    public List<string> AOTCodeLists => m_AOTCodeLists;

    /// <summary>Free text for the game code.</summary>
    public string Content
    {
        get => m_Content;
        set => m_Content = value;
    }

    /// <summary>The content server's address for the resource packages, set by the platform SDK start.</summary>
    public string HostServerUrl
    {
        get => m_HostServerUrl;
        set => m_HostServerUrl = value;
    }

    /// <summary>Registers the component without a module.</summary>
    protected override void OnCreate()
    {
        IsAutoRegister = false;
        base.OnCreate();
    }
}
