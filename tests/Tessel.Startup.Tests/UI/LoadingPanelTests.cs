/*
 * Drives the launcher's loading panel and reads back the text, fill and visibility of its widgets.
 * Apart from the last test, which calls the static front with nothing started, the tests get their
 * panel from ShowOn, which starts the launcher on a chosen channel and language. Most then call
 * the panel's own methods and event handlers directly, while one sends the same event types
 * through the event component and needs a frame before it can check the result.
 */
using Hotfix.UI;
using Tessel.Engine;
using Torvane.Asset.Runtime;
using Torvane.Procedure;

namespace Startup.Tests.UI;

/// <summary>The loading panel from its built-in template, shown by the launcher's first procedure.</summary>
public sealed class LoadingPanelTests : LauncherTest
{
    /// <summary>
    /// The language is set before the launcher starts, so the panel's start-up already runs under
    /// it.
    /// </summary>
    private LoadingPanel ShowOn(string channel, SystemLanguage language)
    {
        Application.SystemLanguage = language;
        Start("OfflinePlayMode", channel: channel);
        return Panel;
    }

    [Fact]
    public void Every_child_of_the_template_is_bound_and_the_message_box_starts_hidden()
    {
        LoadingPanel panel = ShowOn("test", SystemLanguage.English);

        Assert.NotNull(panel.m_imgProgress);
        Assert.NotNull(panel.m_textDesc);
        Assert.NotNull(panel.m_textFill);
        Assert.NotNull(panel.m_btnClear);
        Assert.NotNull(panel.m_textTittle);
        Assert.NotNull(panel.m_textInfo);
        Assert.NotNull(panel.m_btnCancel);
        Assert.NotNull(panel.m_btnComfirm);
        Assert.False(panel.m_messageBox!.ActiveSelf);
        Assert.True(panel.isShown);
    }

    /// <summary>
    /// The title and the state text start out as Simplified Chinese. On pelko they follow the
    /// language, so "提示" becomes "Tip" in English; on test the English row still expects "提示". The
    /// message body is expected unchanged in all four rows.
    /// </summary>
    [Theory]
    [InlineData("pelko", SystemLanguage.English, "Tip", "Creating downloader, please wait patiently")]
    [InlineData("pelko", SystemLanguage.ChineseTraditional, "提示", "正在創建下載器，請耐心等待")]
    [InlineData("pelko", SystemLanguage.ChineseSimplified, "提示", "正在创建下载器，请耐心等待")]
    [InlineData("test", SystemLanguage.English, "提示", "正在创建下载器，请耐心等待")]
    public void Texts_are_translated_on_the_pelko_channel_only(string channel, SystemLanguage language, string title, string state)
    {
        LoadingPanel panel = ShowOn(channel, language);

        panel.MessageBox("提示", "Server error, retrying...", null, null);
        panel.OnStatesChange(this, AssetPatchStatesChangeEventArgs.Create(LauncherData.PackageName, EPatchStates.CreateDownloader));

        Assert.Equal(title, panel.m_textTittle!.Content);
        Assert.Equal("Server error, retrying...", panel.m_textInfo!.Content);
        Assert.Equal(state, panel.m_textDesc!.Content);
        Assert.True(panel.m_messageBox!.ActiveSelf);
    }

    /// <summary>
    /// Sizes drop their fraction: 1536 bytes show as 1KB and 3000 as 2KB. Exactly 1024 still shows
    /// as 1024B, so KB begins above that value. A total of zero counts as finished, with fill 1 and
    /// 100%, instead of dividing by zero. 1024 / 3000 is about 0.341, hence 34%.
    /// </summary>
    [Theory]
    [InlineData(1536L, 3072L, 0.5f, "50%", "正在更新资源，请耐心等待。 1KB/3KB")]
    [InlineData(0L, 0L, 1f, "100%", "正在更新资源，请耐心等待。 0B/0B")]
    [InlineData(1024L, 3000L, 1024f / 3000f, "34%", "正在更新资源，请耐心等待。 1024B/2KB")]
    public void Progress_shows_the_fill_the_percentage_and_the_sizes(long current, long total, float fill, string percent, string desc)
    {
        LoadingPanel panel = ShowOn("test", SystemLanguage.English);

        // The event takes the total before the current size, the reverse of this method's
        // parameters.
        panel.SetProgressUpdate(this, AssetDownloadProgressUpdateEventArgs.Create(LauncherData.PackageName, 4, 2, total, current));

        Assert.Equal(fill, panel.m_imgProgress!.FillAmount, 5);
        Assert.Equal(percent, panel.m_textFill!.Content);
        Assert.Equal(desc, panel.m_textDesc!.Content);
    }

    [Fact]
    public void A_state_outside_the_known_ones_empties_the_tip_line()
    {
        LoadingPanel panel = ShowOn("test", SystemLanguage.English);
        // The line needs some text first, or finding it empty afterwards would prove nothing.
        panel.SetTipText("正在加载本地版本文件，请稍等。。。。。。");

        panel.OnStatesChange(this, AssetPatchStatesChangeEventArgs.Create(LauncherData.PackageName, (EPatchStates)9));

        Assert.Equal(string.Empty, panel.m_textDesc!.Content);
    }

    [Fact]
    public void The_events_reach_the_panel_through_the_event_component()
    {
        LoadingPanel panel = ShowOn("pelko", SystemLanguage.English);

        GameApp.Event!.Fire(this, AssetPatchStatesChangeEventArgs.Create(LauncherData.PackageName, EPatchStates.PatchDone));
        GameApp.Event.Fire(this, AssetDownloadProgressUpdateEventArgs.Create(LauncherData.PackageName, 1, 1, 10, 5));
        // Both events are fired before this single step. The progress event came second, so its
        // text is the one expected in the tip line: 5 of 10 bytes, 50%.
        Host.Step();

        Assert.Equal("50%", panel.m_textFill!.Content);
        Assert.Equal("Updating resources, please wait patiently. 5B/10B", panel.m_textDesc!.Content);
    }

    [Fact]
    public void Confirm_runs_its_action_and_hides_the_box_and_a_later_box_replaces_both_actions()
    {
        LoadingPanel panel = ShowOn("test", SystemLanguage.English);
        var calls = new List<string>();
        panel.MessageBox("提示", "first", () => calls.Add("ok 1"), () => calls.Add("cancel 1"));
        // The second box opens while the first is unanswered, so "ok 1" in the list would mean
        // that an old action survived.
        panel.MessageBox("提示", "second", () => calls.Add("ok 2"), () => calls.Add("cancel 2"));

        panel.OnClickComfirmBtn();

        Assert.Equal(["ok 2"], calls);
        Assert.False(panel.m_messageBox!.ActiveSelf);
        Assert.False(Application.IsQuitting);
    }

    [Fact]
    public void Cancel_runs_its_action_hides_the_box_and_always_quits()
    {
        LoadingPanel panel = ShowOn("test", SystemLanguage.English);
        var calls = new List<string>();
        // The cancel action is null, so the click must work without one; the empty list shows that
        // the confirm action is not run in its place.
        panel.MessageBox("提示", "text", () => calls.Add("ok"), null);

        panel.OnClickCancelBtn();

        Assert.Empty(calls);
        Assert.False(panel.m_messageBox!.ActiveSelf);
        Assert.True(Application.IsQuitting);
    }

    [Fact]
    public void The_front_fails_clearly_before_the_panel_is_shown()
    {
        // ShowOn is not called here, so the front has no panel to pass the text to, and the
        // message must name the call that is needed first.
        InvalidOperationException e = Assert.Throws<InvalidOperationException>(() => LauncherUIHandler.SetTipText("x"));
        Assert.Contains("LauncherUIHandler.Start", e.Message, StringComparison.Ordinal);
    }
}
