using System.Globalization;
using System.Text.Json;
using Tessel.Engine;
using Torvane.Runtime;

namespace Startup.Sdk;

#pragma warning disable IDE1006 // The SDK calls the callbacks by these names, some of them lower-case.
#pragma warning disable CA1822 // The engine delivers the callbacks to instance methods of the listener component.

/// <summary>
/// Receives the platform SDK's callbacks on the scene object "SDKListener": the SDK names a method here and passes one
/// text, as a rule a JSON object. Each callback becomes a <see cref="SdkCallbackEventArgs"/> fired through the event
/// component, so the game code subscribes to SDK results by event name. It also sends the back key to the SDK.
/// </summary>
public sealed class SdkListener : Behaviour
{
    /// <summary>Video-advert failures after which the client grants the reward itself.</summary>
    public const int VideoFailuresBeforeAward = 3;

    private int failCount;

    /// <summary>Video-advert failures since the last award.</summary>
    public int FailCount => failCount;

    /// <summary>The SDK has started.</summary>
    public void SdkInitSuccess() => Log.Debug("QubSdkListener SdkInitSuccess");

    /// <summary>A login succeeded: "LoginSucc" with the payload. The log names the payload's keys, never its values.</summary>
    public void LoginSuccess(string msg)
    {
        Log.Warning("SdkListener LoginSuccess");
        var message = SdkMessage.Parse(msg);
        Log.Warning("LoginSuccess " + (message?.Keys() ?? string.Empty));
        Fire("LoginSucc", message?.Payload() ?? string.Empty);
    }

    /// <summary>The login was cancelled: "LoginFail", when the message is an object.</summary>
    public void LoginCancel(string msg)
    {
        if (SdkMessage.Parse(msg) is not null)
        {
            Fire("LoginFail", string.Empty);
        }
    }

    /// <summary>The platform logged out or switched accounts: "SwitchSucc" with the payload, else "LogoutSucc".</summary>
    public void PlatformToGameLogout(string msg)
    {
        var message = SdkMessage.Parse(msg);
        if (message is null || !message.TryGet("type", out JsonElement type))
        {
            return;
        }

        if (SdkMessage.TextOf(type) == "SwitchSucc")
        {
            Fire("SwitchSucc", message.Payload());
        }
        else
        {
            Fire("LogoutSucc", string.Empty);
        }
    }

    /// <summary>The platform's exit answer: "ShowExitPanel" when "showGameExit" is 1; any other integer quits at once.</summary>
    public void OnPlatformExit(string msg)
    {
        Log.Debug("OnPlatformExit");
        var message = SdkMessage.Parse(msg);
        if (message is null || !message.TryGet("showGameExit", out JsonElement value) || !SdkMessage.TryGetInteger(value, out long show))
        {
            return;
        }

        Log.Debug("OnPlatformExit  {0}", show.ToString(CultureInfo.InvariantCulture));
        if (show == 1)
        {
            Fire("ShowExitPanel", string.Empty);
        }
        else
        {
            SDKManager.ExitGame();
        }
    }

    /// <summary>A payment went through: "PayFinish". The game's server still has to verify it.</summary>
    public void onPaySuccess(string msg)
    {
        Log.Debug("onPaySuccess");
        Fire("PayFinish", string.Empty);
    }

    /// <summary>A payment was cancelled: "PayFail".</summary>
    public void onPayCancel(string msg)
    {
        Log.Debug("onPayCancel");
        Fire("PayFail", string.Empty);
    }

    /// <summary>The account-binding answer; only logged.</summary>
    public void OnGetBangDingVal(string msg) => Log.Debug("OnGetBangDingVal");

    /// <summary>A video advert played: "PlayVideoAdSuccess" with the payload.</summary>
    public void PlayVideoAdSuccess(string msg)
    {
        Log.Debug("PlayVideoAdSuccess");
        Fire("PlayVideoAdSuccess", SdkMessage.PayloadOf(msg));
    }

    /// <summary>A video advert failed: "PlayVideoError", or "AdClientAward" on every third failure.</summary>
    public void PlayVideoError(string msg)
    {
        failCount++;
        if (failCount < VideoFailuresBeforeAward)
        {
            Log.Debug("PlayVideoError");
            Fire("PlayVideoError", string.Empty);
            return;
        }

        Log.Info("视频播放失败3次，直接客户端发奖");
        failCount = 0;
        Fire("AdClientAward", string.Empty);
    }

    /// <summary>A video advert was closed: "PlayVideoAdClose".</summary>
    public void PlayVideoAdClose(string msg)
    {
        Log.Debug("PlayVideoAdClose");
        Fire("PlayVideoAdClose", string.Empty);
    }

    /// <summary>A video advert's download was chosen: "PlayVideoDownLoad".</summary>
    public void PlayVideoDownLoad(string msg)
    {
        Log.Debug("PlayVideoDownLoad");
        Fire("PlayVideoDownLoad", string.Empty);
    }

    /// <summary>The network permission was granted.</summary>
    public void NetworkPermissionHandler(string msg)
    {
        Log.Debug("SDKListener NetworkPermissionHandler");
        SDKManager.networkPermissionHandler = true;
    }

    /// <summary>The application went to or came back from the background: "OnTesselBackground" with the flag's text.</summary>
    public void OnTesselBackground(string msg)
    {
        if (SdkMessage.Parse(msg) is { } message && message.TryGet("isBackground", out JsonElement value))
        {
            Fire("OnTesselBackground", SdkMessage.TextOf(value));
        }
    }

    /// <summary>A message of the native side: "OnNativeMessage" with the payload.</summary>
    public void OnNativeMessage(string msg)
    {
        Log.Debug("OnNativeMessage");
        Fire("OnNativeMessage", SdkMessage.PayloadOf(msg));
    }

    /// <summary>Keeps the listener's object across scene loads.</summary>
    protected override void OnCreate() => DontDestroyOnLoad(SceneObject);

    /// <summary>The back key (Escape), released in this frame, asks the SDK to exit.</summary>
    protected override void OnUpdate()
    {
        if (Input.GetKeyUp(KeyCode.Escape))
        {
            SDKManager.Exit();
        }
    }

    private void Fire(string name, string msg) => GameApp.Event!.Fire(this, SdkCallbackEventArgs.create(name, msg));
}
