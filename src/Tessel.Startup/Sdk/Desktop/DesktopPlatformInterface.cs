using System.Text.Json;
using Tessel.Engine;

namespace Startup.Sdk.Desktop;

#pragma warning disable IDE1006 // The methods carry the SDK class's own names, which the bridge calls by name.
#pragma warning disable CA1822 // The bridge calls instance methods; the answers come from this object's settings.

/// <summary>
/// The desktop stand-in of the SDK class that the device bridge calls: the same method names and argument shapes,
/// answers from <see cref="DesktopSdkSettings"/>, and callbacks sent by method name to the listener object on the
/// main thread, as the device sends them. Argument values are never written to the log.
/// </summary>
public sealed class DesktopPlatformInterface
{
    private readonly DesktopSdkSettings m_Settings;

    /// <summary>Answers from <paramref name="settings"/>.</summary>
    public DesktopPlatformInterface(DesktopSdkSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        m_Settings = settings;
    }

    /// <summary>Raised on every call with the SDK method's name and its arguments, for tests and tools that watch the SDK.</summary>
    public event Action<string, object?[]>? Called;

    /// <summary>The scene object that receives the callbacks, once the game has named it.</summary>
    public string? ListenerName { get; private set; }

    /// <summary>Names the object that receives the callbacks.</summary>
    public void SetListener(string listenerName)
    {
        Record(nameof(SetListener), listenerName);
        ListenerName = listenerName;
    }

    /// <summary>Starts the SDK; it answers "SdkInitSuccess".</summary>
    public void initThirdSdk()
    {
        Record(nameof(initThirdSdk));
        Send("SdkInitSuccess", null);
    }

    /// <summary>Logs in; answers "LoginSuccess" with the configured message, or "LoginCancel". Returns 1: the request was taken.</summary>
    public int doSdkLogin()
    {
        Record(nameof(doSdkLogin));
        if (m_Settings.LoginSucceeds)
        {
            Send("LoginSuccess", m_Settings.LoginMessage);
        }
        else
        {
            Send("LoginCancel", "{}");
        }

        return 1;
    }

    /// <summary>The desktop has no account switch.</summary>
    public bool supportSwitchAccount()
    {
        Record(nameof(supportSwitchAccount));
        return false;
    }

    /// <summary>The game logged out; the platform answers with its logout.</summary>
    public void GameToPlatformLogout()
    {
        Record(nameof(GameToPlatformLogout));
        Send("PlatformToGameLogout", """{"type":"Logout"}""");
    }

    /// <summary>Plays a video advert; it ends as configured: success then close, an error, or an early close.</summary>
    public void PlayVedio(string param)
    {
        Record(nameof(PlayVedio), param);
        switch (m_Settings.Video)
        {
            case VideoOutcome.Success:
                Send("PlayVideoAdSuccess", JsonSerializer.Serialize(new Dictionary<string, string> { ["param"] = param ?? string.Empty }));
                Send("PlayVideoAdClose", "{}");
                break;
            case VideoOutcome.Error:
                Send("PlayVideoError", "{}");
                break;
            default:
                Send("PlayVideoAdClose", "{}");
                break;
        }
    }

    /// <summary>Takes a payment; answers "onPaySuccess" or "onPayCancel" with the order id.</summary>
    public void doSdkPay(string itemID, string itemName, string orderId, int num, float money, string extData)
    {
        Record(nameof(doSdkPay), itemID, itemName, orderId, num, money, extData);
        string message = JsonSerializer.Serialize(new Dictionary<string, string> { ["orderId"] = orderId ?? string.Empty });
        Send(m_Settings.PaySucceeds ? "onPaySuccess" : "onPayCancel", message);
    }

    /// <summary>Asks to exit; answers "OnPlatformExit" with "showGameExit" 1 (the game's exit panel) or 0 (quit). Returns 1.</summary>
    public int ExitGame()
    {
        Record(nameof(ExitGame));
        Send("OnPlatformExit", m_Settings.ExitPanel ? """{"showGameExit":1}""" : """{"showGameExit":0}""");
        return 1;
    }

    /// <summary>The configured channel name.</summary>
    public string getChannelName()
    {
        Record(nameof(getChannelName));
        return m_Settings.ChannelName;
    }

    /// <summary>The configured channel id.</summary>
    public string getChannelId()
    {
        Record(nameof(getChannelId));
        return m_Settings.ChannelId;
    }

    /// <summary>The configured CPS channel code.</summary>
    public string getCPSChannelCode()
    {
        Record(nameof(getCPSChannelCode));
        return m_Settings.CpsChannelCode;
    }

    /// <summary>The configured update address, or the fallback address.</summary>
    public string getUpdateUrl()
    {
        Record(nameof(getUpdateUrl));
        return m_Settings.UpdateUrl ?? m_Settings.FallbackUpdateUrl;
    }

    /// <summary>Takes a role report.</summary>
    public void DealMessage(int type, string mess) => Record(nameof(DealMessage), type, mess);

    /// <summary>Takes an analytics action.</summary>
    public void AnalyzeAction(string action, string param) => Record(nameof(AnalyzeAction), action, param);

    /// <summary>True when the settings give the display a cut-out.</summary>
    public bool IsAdapterScreen()
    {
        Record(nameof(IsAdapterScreen));
        return m_Settings.HasCutout;
    }

    /// <summary>The configured device identifier.</summary>
    public string getPhoneIMEI()
    {
        Record(nameof(getPhoneIMEI));
        return m_Settings.Imei;
    }

    /// <summary>
    /// Sends a callback to the listener object, delivered on the main thread in the next frame; dropped with a warning
    /// before the game has named its listener.
    /// </summary>
    public void Send(string method, string? message)
    {
        ArgumentException.ThrowIfNullOrEmpty(method);
        if (ListenerName is null)
        {
            Debug.LogWarning($"Desktop SDK: no listener is set; the callback {method} is dropped.");
            return;
        }

        SceneObject.PostMessage(ListenerName, method, message);
    }

    private void Record(string method, params object?[] args)
    {
        Debug.Log("Desktop SDK: " + method);
        Called?.Invoke(method, args);
    }
}
