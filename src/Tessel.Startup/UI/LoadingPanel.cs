using System.Globalization;
using Startup.Sdk;
using Tessel.Engine;
using Tessel.Engine.UI;
using Torvane;
using Torvane.Asset.Runtime;
using Torvane.Runtime;
using Torvane.Procedure;
using Torvane.UI.Runtime;

namespace Hotfix.UI;

#pragma warning disable IDE1006, CA1051, CA1002 // the panel's fields and table keep the names the launcher and templates use

/// <summary>
/// The launcher's screen from its first procedure until the game starts: a tip line, a progress bar with its
/// percentage, a clear-cache button and a two-button message box. It shows the patch's state and download events
/// and, on the "pelko" channel, translates its fixed texts into traditional Chinese or English.
/// </summary>
[Panel(UILayer.Normal, true, TemplateLocation, true, 10, PanelAnimType.Scale, false, null)]
public sealed class LoadingPanel : UIBase
{
    /// <summary>The built-in template of the panel.</summary>
    public const string TemplateLocation = "LoadingPanel";

    /// <summary>The channel whose players get translated texts.</summary>
    public const string TranslatedChannel = "pelko";

    /// <summary>The text that introduces the download's sizes.</summary>
    public const string UpdatingText = "正在更新资源，请耐心等待。";

    /// <summary>The progress bar's fill.</summary>
    public Image? m_imgProgress;

    /// <summary>The tip line.</summary>
    public Text? m_textDesc;

    /// <summary>The percentage.</summary>
    public Text? m_textFill;

    /// <summary>The clear-cache button.</summary>
    public Button? m_btnClear;

    /// <summary>The message box's title.</summary>
    public Text? m_textTittle;

    /// <summary>The message box's text.</summary>
    public Text? m_textInfo;

    /// <summary>The message box's cancel button: it always quits.</summary>
    public Button? m_btnCancel;

    /// <summary>The message box's confirm button.</summary>
    public Button? m_btnComfirm;

    /// <summary>The message box.</summary>
    public SceneObject? m_messageBox;

    /// <summary>What the message box's cancel runs before the application quits.</summary>
    public Action? cancelAction;

    /// <summary>What the message box's confirm runs.</summary>
    public Action? comfirmAction;

    /// <summary>The fixed texts: simplified Chinese to [simplified, traditional, English].</summary>
    public Dictionary<string, string[]> dic_translate;

    /// <summary>The texts' language: 0 simplified Chinese, 1 traditional Chinese, 2 English.</summary>
    public int language;

    /// <summary>Fills the translation table.</summary>
    public LoadingPanel()
    {
        dic_translate = new Dictionary<string, string[]>(StringComparer.Ordinal)
        {
            ["正在更新静态的资源版本，请耐心等待"] = ["正在更新静态的资源版本，请耐心等待", "正在更新靜態的資源版本，請耐心等待", "Updating static resource version, please wait patiently"],
            ["正在更新补丁清单，请耐心等待"] = ["正在更新补丁清单，请耐心等待", "正在更新補丁清單，請耐心等待", "Updating patch manifest, please wait patiently"],
            ["正在创建下载器，请耐心等待"] = ["正在创建下载器，请耐心等待", "正在創建下載器，請耐心等待", "Creating downloader, please wait patiently"],
            ["正在更新资源文件，请耐心等待"] = ["正在更新资源文件，请耐心等待", "正在更新資源文件，請耐心等待", "Updating resource files, please wait patiently"],
            ["资源更新完成，正在初始化。"] = ["资源更新完成，正在初始化。", "資源更新完成，正在初始化。", "Resource update completed, initializing."],
            ["网络请求失败，请检查网络配置。\n点击取消将退出游戏。\n点击确认将重试。"] =
            [
                "网络请求失败，请检查网络配置。\n点击取消将退出游戏。\n点击确认将重试。",
                "網絡請求失敗，請檢查網絡配置。\n點擊取消將退出遊戲。\n點擊確認將重試。",
                "Network request failed, please check network configuration.\nClick cancel to exit the game.\nClick confirm to retry.",
            ],
            ["提示"] = ["提示", "提示", "Tip"],
            ["获取资源版本信息异常, 正在重试..."] = ["获取资源版本信息异常, 正在重试...", "獲取資源版本信息異常, 正在重試...", "Failed to get resource version information, retrying..."],
            ["正在更新资源，请耐心等待。"] = ["正在更新资源，请耐心等待。", "正在更新資源，請耐心等待。", "Updating resources, please wait patiently."],
            ["正在检查更新文件清单，请稍等。。。。。。"] = ["正在检查更新文件清单，请稍等。。。。。。", "正在檢查更新文件清單，請稍等。。。。。。", "Checking update file manifest, please wait..."],
            ["正在加载本地版本文件，请稍等。。。。。。"] = ["正在加载本地版本文件，请稍等。。。。。。", "正在加載本地版本文件，請稍等。。。。。。", "Loading local version file, please wait..."],
            ["正在检查本地文件清单，请稍等。。。。。。"] = ["正在检查本地文件清单，请稍等。。。。。。", "正在檢查本地文件清單，請稍等。。。。。。", "Checking local file manifest, please wait..."],
            ["一共发现了{0}个资源需要更新下载。总大小:{1}MB"] =
            [
                "一共发现了{0}个资源需要更新下载。总大小:{1}MB",
                "一共發現了{0}個資源需要更新下載。總大小:{1}MB",
                "Found {0} resources that need to be updated and downloaded. Total size: {1}MB",
            ],
            ["正在检查更新版本文件，请稍等。。。。。。"] = ["正在检查更新版本文件，请稍等。。。。。。", "正在檢查更新版本文件，請稍等。。。。。。", "Checking update version file, please wait..."],
        };
    }

    /// <inheritdoc />
    public override void Register()
    {
        Log.Debug("LoadingPanel Register");
        m_imgProgress = FindChildComponent<Image>("Progress/m_imgProgress");
        m_textDesc = FindChildComponent<Text>("m_textDesc");
        m_textFill = FindChildComponent<Text>("m_textFill");
        m_btnClear = FindChildComponent<Button>("TopNode/m_btnClear");
        m_textTittle = FindChildComponent<Text>("UILoadTip/BgImage/m_textTittle");
        m_textInfo = FindChildComponent<Text>("UILoadTip/BgImage/m_textInfo");
        m_btnCancel = FindChildComponent<Button>("UILoadTip/BgImage/Group/m_btnCancel");
        m_btnComfirm = FindChildComponent<Button>("UILoadTip/BgImage/Group/m_btnComfirm");
        m_messageBox = FindChild("UILoadTip")?.SceneObject;
        m_btnClear?.OnClick.AddListener(OnClickClearBtn);
        m_btnCancel?.OnClick.AddListener(OnClickCancelBtn);
        m_btnComfirm?.OnClick.AddListener(OnClickComfirmBtn);
        LauncherComponents.Event.Subscribe(AssetDownloadProgressUpdateEventArgs.EventId, SetProgressUpdate);
        LauncherComponents.Event.Subscribe(AssetPatchStatesChangeEventArgs.EventId, OnStatesChange);
    }

    /// <inheritdoc />
    public override void Unregister()
    {
        Log.Debug("LoadingPanel Unregister");
        m_btnClear?.OnClick.RemoveListener(OnClickClearBtn);
        m_btnCancel?.OnClick.RemoveListener(OnClickCancelBtn);
        m_btnComfirm?.OnClick.RemoveListener(OnClickComfirmBtn);
        if (GameApp.Event is { } events)
        {
            events.Unsubscribe(AssetDownloadProgressUpdateEventArgs.EventId, SetProgressUpdate);
            events.Unsubscribe(AssetPatchStatesChangeEventArgs.EventId, OnStatesChange);
        }
    }

    /// <inheritdoc />
    public override void OnShow(object?[]? userDatas)
    {
        base.OnShow(null);
        language = 0;
        Language system = LauncherComponents.Localization.SystemLanguage;
        Log.Warning("LoadingPanel OnShow:" + system);
        if (string.Equals(SDKManager.channelName, TranslatedChannel, StringComparison.Ordinal))
        {
            language = system switch
            {
                Language.ChineseSimplified => 0,
                Language.ChineseTraditional => 1,
                _ => 2,
            };
        }
    }

    /// <inheritdoc />
    public override void OnHide() => base.OnHide();

    /// <inheritdoc />
    public override void Destroy() => base.Destroy();

    /// <summary>The text in the panel's language when the table has it; otherwise the text itself.</summary>
    public string GetTranslate(string key) =>
        key is not null && dic_translate.TryGetValue(key, out string[]? texts) ? texts[language] : key!;

    /// <summary>Shows a text on the tip line, translated when the table has it.</summary>
    public void SetTipText(string text)
    {
        if (m_textDesc is not null)
        {
            m_textDesc.Content = GetTranslate(text);
        }
    }

    /// <summary>Shows the download's progress: the bar's fill, the percentage and the sizes.</summary>
    public void SetProgressUpdate(object? sender, GameEventArgs e)
    {
        if (e is not AssetDownloadProgressUpdateEventArgs progress)
        {
            return;
        }

        string current = Utility.File.GetBytesSize(progress.CurrentDownloadSizeBytes);
        string total = Utility.File.GetBytesSize(progress.TotalDownloadSizeBytes);

        // Nothing to download is all done: 0 of 0 would be NaN and print a negative percentage.
        float fill = progress.TotalDownloadSizeBytes <= 0 ? 1f : (float)progress.CurrentDownloadSizeBytes / progress.TotalDownloadSizeBytes;
        if (m_imgProgress is not null)
        {
            m_imgProgress.FillAmount = fill;
        }

        if (m_textFill is not null)
        {
            m_textFill.Content = string.Format(CultureInfo.InvariantCulture, "{0}%", (int)MathF.Floor(fill * 100f));
        }

        if (m_textDesc is not null)
        {
            m_textDesc.Content = GetTranslate(UpdatingText) + " " + current + "/" + total;
        }
    }

    /// <summary>Shows the text of the patch's new state on the tip line.</summary>
    public void OnStatesChange(object? sender, GameEventArgs e)
    {
        if (e is not AssetPatchStatesChangeEventArgs change)
        {
            return;
        }

        string text = change.CurrentStates switch
        {
            EPatchStates.UpdateStaticVersion => "正在更新静态的资源版本，请耐心等待",
            EPatchStates.UpdateManifest => "正在更新补丁清单，请耐心等待",
            EPatchStates.CreateDownloader => "正在创建下载器，请耐心等待",
            EPatchStates.DownloadWebFiles => "正在更新资源文件，请耐心等待",
            EPatchStates.PatchDone => "资源更新完成，正在初始化。",
            _ => string.Empty,
        };
        SetTipText(text);
    }

    /// <summary>Shows the message box; a later box replaces both actions.</summary>
    public void MessageBox(string title, string desc, Action? onOk, Action? onCancel)
    {
        m_messageBox?.SetActive(true);
        if (m_textTittle is not null)
        {
            m_textTittle.Content = GetTranslate(title);
        }

        if (m_textInfo is not null)
        {
            m_textInfo.Content = GetTranslate(desc);
        }

        cancelAction = onCancel;
        comfirmAction = onOk;
    }

    /// <summary>Runs the confirm action and hides the box.</summary>
    public void OnClickComfirmBtn()
    {
        Action? action = comfirmAction;
        m_messageBox?.SetActive(false);
        action?.Invoke();
    }

    /// <summary>Runs the cancel action, hides the box and quits the application.</summary>
    public void OnClickCancelBtn()
    {
        cancelAction?.Invoke();
        m_messageBox?.SetActive(false);
        Application.Quit();
    }

    /// <summary>Deletes the cached files the active manifest no longer needs; not awaited.</summary>
    #pragma warning disable CA1822 // a button handler of the panel, as the others
    public void OnClickClearBtn() => _ = LauncherComponents.AssetManager.ClearUnusedCacheFilesAsync();
#pragma warning restore CA1822
}
