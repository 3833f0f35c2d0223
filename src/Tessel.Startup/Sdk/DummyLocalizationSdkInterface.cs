using Tessel.Engine;

namespace Startup.Sdk;

#pragma warning disable CA1822 // The SDK-calling object's operations are instance members, as the SDK front holds one object.

/// <summary>
/// Calls the platform SDK's class through <see cref="PlatformBridge"/>: one static call per operation, by the SDK's
/// own method names. An error of the SDK reaches the caller, except in the two meta-data reads.
/// </summary>
public class DummyLocalizationSdkInterface
{
    /// <summary>The SDK's class whose static methods the operations call.</summary>
    public const string JavaSdkClassName = "com.zanfell.platform.PlatformInterface";

    /// <summary>The SDK's class that holds the application's meta-data.</summary>
    public const string JavaConfigClassName = "com.zanfell.platform.PlatformConfig";

    /// <summary>The SDK's class whose static methods the operations call.</summary>
    public virtual string GetJavaSdkClassName() => JavaSdkClassName;

    /// <summary>Names the scene object that receives the SDK's callbacks.</summary>
    public void SetListener(string listenerName) => Call("SetListener", listenerName);

    /// <summary>Starts the SDK.</summary>
    public void InitSdk() => Call("initThirdSdk");

    /// <summary>Asks the SDK to log in; true when the SDK took the request.</summary>
    public bool Login() => Call<int>("doSdkLogin") != 0;

    /// <summary>Whether the SDK can switch accounts.</summary>
    public bool SupportSwitchAccount() => Call<bool>("supportSwitchAccount");

    /// <summary>Tells the SDK that the game logged out.</summary>
    public void GameToPlatformLogout() => Call("GameToPlatformLogout");

    /// <summary>Asks the SDK to play a video advert.</summary>
    public void PlayVedio(string param)
    {
        Debug.Log("DummyLocalizationSdkInterface PlayVedio");
        Call("PlayVedio", param);
    }

    /// <summary>Asks the SDK to take a payment.</summary>
    public void Pay(string itemID, string itemName, string orderId, int num, float money, string extData) =>
        Call("doSdkPay", itemID, itemName, orderId, num, money, extData);

    /// <summary>Asks the SDK to exit; true when it answers 1.</summary>
    public bool ExitGame() => Call<int>("ExitGame") == 1;

    /// <summary>The distribution channel's name.</summary>
    public string GetChannelName() => Call<string>("getChannelName");

    /// <summary>The distribution channel's id.</summary>
    public string GetChannelId() => Call<string>("getChannelId");

    /// <summary>The CPS channel code.</summary>
    public string GetCPSChannelCode() => Call<string>("getCPSChannelCode");

    /// <summary>The content server's update address.</summary>
    public string GetUpdateUrl() => Call<string>("getUpdateUrl");

    /// <summary>Sends a role report of the given kind.</summary>
    public void DealMessage(PLATFORM_DEAL_TYPE type, string mess) => Call("DealMessage", (int)type, mess);

    /// <summary>Sends an analytics action.</summary>
    public void AnalyzeAction(string action, string param) => Call("AnalyzeAction", action, param);

    /// <summary>Whether the display has a cut-out.</summary>
    public bool AndroidIsLiuHai() => Call<bool>("IsAdapterScreen");

    /// <summary>The device identifier.</summary>
    public string GetPhoneIMEI() => Call<string>("getPhoneIMEI");

    /// <summary>A meta-data text of the application; "" when it cannot be read (logged).</summary>
    public string GetMetaString(string keyName)
    {
        try
        {
            return MetaData().Call<string>("getString", keyName) ?? string.Empty;
        }
        catch (Exception e)
        {
            Debug.LogError(e.ToString());
            return string.Empty;
        }
    }

    /// <summary>A meta-data integer of the application; 0 when it cannot be read (logged).</summary>
    public int GetMetaInt(string keyName)
    {
        try
        {
            return MetaData().Call<int>("getInt", keyName);
        }
        catch (Exception e)
        {
            Debug.LogError(e.ToString());
            return 0;
        }
    }

    private static PlatformObject MetaData() => PlatformBridge.CallStatic<PlatformObject>(JavaConfigClassName, "GetMetaData");

    private void Call(string method, params object?[] args) => PlatformBridge.CallStatic(GetJavaSdkClassName(), method, args);

    private T Call<T>(string method, params object?[] args) => PlatformBridge.CallStatic<T>(GetJavaSdkClassName(), method, args);
}
