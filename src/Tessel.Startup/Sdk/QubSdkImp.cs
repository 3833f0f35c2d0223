using Tessel.Engine;
using Torvane.Runtime;

namespace Startup.Sdk;

/// <summary>
/// Holds the SDK-calling object once <see cref="Init"/> has made it, and answers with fallbacks before that: an
/// error log and false, "none", "0", "default", or <see cref="DefaultUpdateUrl"/> for the update address.
/// </summary>
public sealed class QubSdkImp
{
    /// <summary>The update address used while no SDK answers, unless the settings name another.</summary>
    public const string BuiltInUpdateUrl = "http://127.0.0.1/quiran-game/update/";

    /// <summary>The name of the scene object that receives the SDK's callbacks.</summary>
    public const string ListenerObjectName = "SDKListener";

    internal const string MissingMessage = "m_sdkLocalizationInterface is null";

    private static QubSdkImp? s_Instance;

#pragma warning disable IDE1006 // The field's name is the one its log line names.
    private DummyLocalizationSdkInterface? m_sdkLocalizationInterface;
#pragma warning restore IDE1006

    private QubSdkImp()
    {
    }

    /// <summary>The one instance, created on first use.</summary>
    public static QubSdkImp Instance => s_Instance ??= new QubSdkImp();

    /// <summary>
    /// The update address given while the SDK is missing: plain HTTP and the path "/quiran-game/update/" on a host
    /// of the client's settings, so a user points the client at their own content server without a rebuild.
    /// </summary>
    public static string DefaultUpdateUrl { get; set; } = BuiltInUpdateUrl;

    /// <summary>True once <see cref="Init"/> has made the SDK-calling object.</summary>
    public bool IsStarted => m_sdkLocalizationInterface is not null;

    /// <summary>The SDK-calling object, for the operations that have no fallback.</summary>
    /// <exception cref="InvalidOperationException">The SDK is not started.</exception>
    internal DummyLocalizationSdkInterface Sdk =>
        m_sdkLocalizationInterface ?? throw new InvalidOperationException("The platform SDK is not started: call SDKManager.InitSdk first.");

    /// <summary>Makes the SDK-calling object and the "SDKListener" scene object with its listener, and names it to the SDK.</summary>
    public void Init()
    {
        Log.Debug("QubSdkImp Init");
        m_sdkLocalizationInterface = new DummyLocalizationSdkInterface();
        var listener = new SceneObject(ListenerObjectName);
        listener.AddComponent<SdkListener>();
        SetListener(ListenerObjectName);
    }

    /// <summary>Names the scene object that receives the SDK's callbacks; nothing before <see cref="Init"/>.</summary>
    public void SetListener(string listenerName) => m_sdkLocalizationInterface?.SetListener(listenerName);

    /// <summary>Starts the SDK.</summary>
    public void InitSdk()
    {
        if (Missing())
        {
            return;
        }

        m_sdkLocalizationInterface!.InitSdk();
    }

    /// <summary>Asks the SDK to log in.</summary>
    public bool Login() => !Missing() && m_sdkLocalizationInterface!.Login();

    /// <summary>Whether the SDK can switch accounts.</summary>
    public bool SupportSwitchAccount() => !Missing() && m_sdkLocalizationInterface!.SupportSwitchAccount();

    /// <summary>Tells the SDK that the game logged out.</summary>
    public void GameToPlatformLogout()
    {
        if (!Missing())
        {
            m_sdkLocalizationInterface!.GameToPlatformLogout();
        }
    }

    /// <summary>Asks the SDK to play a video advert.</summary>
    public void PlayVedio(string param)
    {
        Debug.Log("QubSdkImp PlayVedio");
        if (!Missing())
        {
            m_sdkLocalizationInterface!.PlayVedio(param);
        }
    }

    /// <summary>Asks the SDK to take a payment.</summary>
    public void Pay(string itemID, string itemName, string orderId, int num, float money, string extData)
    {
        if (!Missing())
        {
            m_sdkLocalizationInterface!.Pay(itemID, itemName, orderId, num, money, extData);
        }
    }

    /// <summary>Asks the SDK to exit.</summary>
    public bool ExitGame() => !Missing() && m_sdkLocalizationInterface!.ExitGame();

    /// <summary>The channel's name; "none" without the SDK.</summary>
    public string GetChannelName() => Missing() ? "none" : m_sdkLocalizationInterface!.GetChannelName();

    /// <summary>The channel's id; "0" without the SDK.</summary>
    public string GetChannelId() => Missing() ? "0" : m_sdkLocalizationInterface!.GetChannelId();

    /// <summary>The CPS channel code; "default" without the SDK.</summary>
    public string GetCPSChannelCode() => Missing() ? "default" : m_sdkLocalizationInterface!.GetCPSChannelCode();

    /// <summary>The content server's update address; <see cref="DefaultUpdateUrl"/> without the SDK (a warning).</summary>
    public string GetUpdateUrl()
    {
        if (m_sdkLocalizationInterface is null)
        {
            Log.Warning(MissingMessage);
            return DefaultUpdateUrl;
        }

        return m_sdkLocalizationInterface.GetUpdateUrl();
    }

    /// <summary>Sends a role report.</summary>
    public void DealMessage(PLATFORM_DEAL_TYPE type, string mess)
    {
        if (!Missing())
        {
            m_sdkLocalizationInterface!.DealMessage(type, mess);
        }
    }

    /// <summary>Reports the server area: its id, then its name.</summary>
    public void SetAreaInfo(string areaID, string areaName)
    {
        DealMessage(PLATFORM_DEAL_TYPE.PDTSetAreaID, areaID);
        DealMessage(PLATFORM_DEAL_TYPE.PDTSetAreaName, areaName);
    }

    /// <summary>Reports the role: name, id, creation time, gender and level, in this order.</summary>
    public void SetRoleInfo(string roleName, string roleID, string roleCreateTime, string gender, string level)
    {
        DealMessage(PLATFORM_DEAL_TYPE.PDTSetRoleName, roleName);
        DealMessage(PLATFORM_DEAL_TYPE.PDTSetRoleID, roleID);
        DealMessage(PLATFORM_DEAL_TYPE.PDTSetRoleCreateTime, roleCreateTime);
        DealMessage(PLATFORM_DEAL_TYPE.PDTSetGender, gender);
        DealMessage(PLATFORM_DEAL_TYPE.PDTSetRoleLevel, level);
    }

    /// <summary>Reports the role's job.</summary>
    public void SetRoleJob(string job) => DealMessage(PLATFORM_DEAL_TYPE.PDTSetRoleJob, job);

    /// <summary>Reports the role's level.</summary>
    public void SetRoleLevel(string level) => DealMessage(PLATFORM_DEAL_TYPE.PDTSetRoleLevel, level);

    /// <summary>Reports the guild's name.</summary>
    public void SetGameCorpName(string corpName) => DealMessage(PLATFORM_DEAL_TYPE.PDTSetCorpName, corpName);

    /// <summary>Reports the role's fighting value.</summary>
    public void SetFightVal(string fightVal) => DealMessage(PLATFORM_DEAL_TYPE.PDTSetFightVal, fightVal);

    /// <summary>Reports the role's premium currency.</summary>
    public void SetYuan(string yuan) => DealMessage(PLATFORM_DEAL_TYPE.PDTSetYuan, yuan);

    /// <summary>Reports the role's gold.</summary>
    public void SetGold(string gold) => DealMessage(PLATFORM_DEAL_TYPE.PDTSetGold, gold);

    /// <summary>A meta-data text; only after <see cref="Init"/>.</summary>
    public string GetMetaString(string keyName) => Sdk.GetMetaString(keyName);

    /// <summary>A meta-data integer; only after <see cref="Init"/>.</summary>
    public int GetMetaInt(string keyName) => Sdk.GetMetaInt(keyName);

    /// <summary>Sends an analytics action; only after <see cref="Init"/>.</summary>
    public void AnalyzeAction(string action, string param) => Sdk.AnalyzeAction(action, param);

    /// <summary>Whether the display has a cut-out; only after <see cref="Init"/>.</summary>
    public bool AndroidIsLiuHai() => Sdk.AndroidIsLiuHai();

    /// <summary>The device identifier; only after <see cref="Init"/>.</summary>
    public string GetPhoneIMEI() => Sdk.GetPhoneIMEI();

    /// <summary>Forgets an SDK that failed to start, so the fallbacks answer from then on.</summary>
    internal void Abandon() => m_sdkLocalizationInterface = null;

    internal static void Reset()
    {
        s_Instance = null;
        DefaultUpdateUrl = BuiltInUpdateUrl;
    }

    private bool Missing()
    {
        if (m_sdkLocalizationInterface is not null)
        {
            return false;
        }

        Log.Error(MissingMessage);
        return true;
    }
}
