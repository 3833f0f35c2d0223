/*
 * Checks that a top bar is lowered by the height of a cut-out at the top of the screen and by
 * nothing else. The cut-out comes either from the desktop SDK settings or from a safe area set by
 * hand, and one Host.Step lets the component do its work. The measured height stays readable in
 * the static SafeTop.NotchHeight.
 */
using System.Numerics;
using Startup.Scripts;
using Startup.Sdk.Desktop;
using Tessel.Engine;

namespace Startup.Tests.Scripts;

public sealed class SafeTopTests : StartupTest
{
    private static RectTransform TopBar(Vector2 position)
    {
        var bar = new SceneObject("TopBar", rectTransform: true);
        // Placed before the component is added, so this is the position the shift starts from.
        bar.RectTransform!.AnchoredPosition = position;
        bar.AddComponent<SafeTop>();
        return bar.RectTransform;
    }

    [Fact]
    public void A_top_cut_out_lowers_the_top_bar_by_its_height()
    {
        Screen.Width = 1080;
        Screen.Height = 2400;
        DesktopSdk.Install(new DesktopSdkSettings { CutoutTop = 40, CutoutBottom = 25 });
        RectTransform bar = TopBar(new Vector2(10, -5));

        Host.Step();

        // Anchored y grows upward, so lowering subtracts: -5 - 40 = -45. The bottom cut-out of 25
        // plays no part, and x is untouched.
        Assert.Equal(new Vector2(10, -45), bar.AnchoredPosition);
        Assert.Equal(40f, SafeTop.NotchHeight);
        Assert.Contains("CheckNotch :40", Log.Messages(LogType.Log));
    }

    [Fact]
    public void A_cut_out_only_at_the_bottom_leaves_the_top_bar_where_it_is()
    {
        DesktopSdk.Install(new DesktopSdkSettings { CutoutBottom = 40 });
        RectTransform bar = TopBar(new Vector2(0, -5));

        Host.Step();

        Assert.Equal(new Vector2(0, -5), bar.AnchoredPosition);
        Assert.Contains("CheckNotch :0", Log.Messages(LogType.Log));
    }

    [Fact]
    public void An_object_without_a_rect_is_left_alone()
    {
        // The safe area begins at the bottom edge and ends 30 short of the top, which makes a top
        // cut-out of 30.
        Screen.SafeArea = new Rect(0, 0, Screen.Width, Screen.Height - 30);
        var plain = new SceneObject("Plain");
        plain.Transform.Position = new Vector3(1, 2, 3);
        plain.AddComponent<SafeTop>();

        Host.Step();

        Assert.Equal(new Vector3(1, 2, 3), plain.Transform.Position);
        // The height is still measured when the object has no rect to move.
        Assert.Equal(30f, SafeTop.NotchHeight);
    }
}
