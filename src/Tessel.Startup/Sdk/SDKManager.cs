using System.Globalization;
using Startup.Crash;
using Tessel.Engine;
using Torvane.Runtime;

namespace Startup.Sdk;

#pragma warning disable IDE1006, CA2211 // The game code reads and writes these fields and calls these methods by the SDK front's own names.

/// <summary>
/// The static front of the platform SDK for the launcher and the game code: start, channel identity, login,
/// payment, adverts, role reports and analytics.
/// </summary>
public static class SDKManager
{
    /// <summary>The distribution channel's name from the SDK.</summary>
    public static string channelName = "test";

    /// <summary>The channel id from the SDK; a decimal integer text after <see cref="InitSdk"/>.</summary>
    public static string channelId = "0";

    /// <summary>The CPS channel code from the SDK.</summary>
    public static string cpsChannelCode = "default";

    /// <summary>1 while this application version is the one under store review, else 0.</summary>
    public static int isTS;

    /// <summary>Whether the network permission is granted; the SDK listener sets it again.</summary>
    public static bool networkPermissionHandler = true;

    private static bool s_StartFailed;

    /// <summary>
    /// Starts the SDK: the listener object, the channel identity, crash reporting and the content server's address in
    /// <see cref="GameApp.GlobalConfig"/>. An SDK that fails to start is logged and the fallbacks answer instead, so
    /// the launch goes on and the loading panel still shows.
    /// </summary>
    public static void InitSdk()
    {
        Debug.Log("SdkManager InitSdk");
        QubSdkImp sdk = QubSdkImp.Instance;
        s_StartFailed = false;
        try
        {
            sdk.Init();
            channelName = sdk.GetChannelName();
            channelId = sdk.GetChannelId();
            analyzeOther("language", string.Empty);
            cpsChannelCode = sdk.GetCPSChannelCode();
        }
        catch (Exception e)
        {
            Abandon(sdk, e);
            channelName = sdk.GetChannelName();
            channelId = sdk.GetChannelId();
            cpsChannelCode = sdk.GetCPSChannelCode();
        }

        if (!IsChannelId(channelId))
        {
            channelId = "0";
        }

        CrashReporter.DebugMode = false;
        CrashReporter.EnableExceptionHandler();
        Log.Debug("channelName:" + channelName + "  channelId:" + channelId + "  cpsChannelCode:" + cpsChannelCode);

        string updateUrl;
        try
        {
            updateUrl = sdk.GetUpdateUrl();
        }
        catch (Exception e)
        {
            Abandon(sdk, e);
            updateUrl = sdk.GetUpdateUrl();
        }

        // The platform's answer is outside input: no address at all is an empty one, as the address and folder are
        // joined as texts.
        updateUrl ??= string.Empty;

        // The folder is a path segment of its own: an address without its closing "/" would run into it.
        if (updateUrl.Length > 0 && !updateUrl.EndsWith('/'))
        {
            updateUrl += "/";
        }

        string hostServerUrl = updateUrl + ChannelFolder(channelName);
        if (GameApp.GlobalConfig is { } config)
        {
            config.HostServerUrl = hostServerUrl;
        }
        else
        {
            Log.Error("SdkManager InitSdk: there is no GlobalConfigComponent to take the update url.");
        }

        Log.Debug("update url:" + hostServerUrl);
    }

    /// <summary>
    /// The content server's folder of a channel: "brisco-game/" for "brisco-game" and "brisco-morrin", "pelko/" for
    /// "pelko", otherwise the name itself, percent-encoded so that it stays one path segment, and "/". The names are
    /// compared exactly.
    /// </summary>
    public static string ChannelFolder(string? name) => name switch
    {
        "brisco-game" or "brisco-morrin" => "brisco-game/",
        "pelko" => "pelko/",
        _ => Uri.EscapeDataString(name ?? string.Empty) + "/",
    };

    /// <summary>True for a 32-bit decimal integer with no blanks round it.</summary>
    public static bool IsChannelId(string? id) =>
        !string.IsNullOrEmpty(id) && int.TryParse(id, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out _);

    /// <summary>Asks the SDK to log in.</summary>
    public static void Login()
    {
        Debug.Log("sdkmanager login");
        QubSdkImp.Instance.Login();
    }

    /// <summary>Tells the SDK that the game logged out.</summary>
    public static void Logout() => QubSdkImp.Instance.GameToPlatformLogout();

    /// <summary>Asks the SDK to exit; it answers with its exit callback.</summary>
    public static void Exit() => QubSdkImp.Instance.ExitGame();

    /// <summary>Quits the application at once.</summary>
    public static void ExitGame() => Application.Quit();

    /// <summary>Asks the SDK to play a video advert.</summary>
    public static void PlayVedio(string param)
    {
        Debug.Log("SdkManager PlayVedio");
        QubSdkImp.Instance.PlayVedio(param);
    }

    /// <summary>Asks the SDK to take a payment. The log line leaves the order's extra data out.</summary>
    public static void Pay(string itemID, string itemName, string orderId, int num, float money, string extData)
    {
        Debug.Log(string.Format(CultureInfo.InvariantCulture, "SdkManager Pay {0} {1} {2} {3} {4}", itemID, itemName, orderId, num, money));
        QubSdkImp.Instance.Pay(itemID, itemName, orderId, num, money, extData);
    }

    /// <summary>Reports the role; <paramref name="isFirst"/> is not sent.</summary>
    public static void Commit(string roleName, string roleID, string createTime, string gender, string level, bool isFirst) =>
        QubSdkImp.Instance.SetRoleInfo(roleName, roleID, createTime, gender, level);

    /// <summary>A meta-data text of the application; only after <see cref="InitSdk"/>.</summary>
    public static string GetMetaString(string keyName) => QubSdkImp.Instance.Sdk.GetMetaString(keyName);

    /// <summary>A meta-data integer of the application as decimal text; only after <see cref="InitSdk"/>.</summary>
    public static string GetMetaInt(string keyName) => QubSdkImp.Instance.Sdk.GetMetaInt(keyName).ToString(CultureInfo.InvariantCulture);

    /// <summary>Analytics of a login: "register" first when <paramref name="first"/>, then "login".</summary>
    public static void analyzeLogin(string account, bool first)
    {
        if (first)
        {
            Analyze("register", account);
        }

        Analyze("login", account);
    }

    /// <summary>Analytics of a payment: "pay" with the amount, only when it succeeded; the order is not sent.</summary>
    public static void analyzePay(string order, string amount, bool succ)
    {
        if (succ)
        {
            Analyze("pay", amount);
        }
    }

    /// <summary>Analytics of a level-up: the level and gold reports, then "levelup".</summary>
    public static void analyzeLevelUp(string level, string token)
    {
        QubSdkImp.Instance.DealMessage(PLATFORM_DEAL_TYPE.PDTSetRoleLevel, level);
        QubSdkImp.Instance.DealMessage(PLATFORM_DEAL_TYPE.PDTSetGold, token);
        Analyze("levelup", level);
    }

    /// <summary>An analytics action for the game's own analytics.</summary>
    public static void analyzeShuShu(string action, string param)
    {
        Log.Debug(" SdkManager analyzeShuShu ");
        Analyze(action, param);
    }

    /// <summary>Any other analytics action.</summary>
    public static void analyzeOther(string action, string param) => Analyze(action, param);

    /// <summary>Whether the display has a cut-out.</summary>
    public static bool androidIsLiuHai()
    {
        Log.Debug(" SdkManager androidIsLiuHai ");
        return QubSdkImp.Instance.Sdk.AndroidIsLiuHai();
    }

    /// <summary>The device identifier.</summary>
    public static string GetPhoneIMEI()
    {
        Log.Debug(" SdkManager GetPhoneIMEI ");
        return QubSdkImp.Instance.Sdk.GetPhoneIMEI();
    }

    internal static void Reset()
    {
        channelName = "test";
        channelId = "0";
        cpsChannelCode = "default";
        isTS = 0;
        networkPermissionHandler = true;
        s_StartFailed = false;
    }

    // Before the start the analytics have no fallback. After a start that failed the launch goes on without the SDK, and
    // the launcher's own reports (the patch procedures') must not stop it: they are logged and dropped.
    private static void Analyze(string action, string param)
    {
        QubSdkImp sdk = QubSdkImp.Instance;
        if (s_StartFailed && !sdk.IsStarted)
        {
            Log.Error(QubSdkImp.MissingMessage);
            return;
        }

        sdk.Sdk.AnalyzeAction(action, param);
    }

    private static void Abandon(QubSdkImp sdk, Exception e)
    {
        Log.Error("SdkManager InitSdk: the platform SDK failed, going on without it: " + e);
        sdk.Abandon();
        s_StartFailed = true;
    }
}
