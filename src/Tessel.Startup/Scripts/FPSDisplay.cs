using System.Globalization;
using Startup.Sdk;
using Tessel.Engine;

namespace Startup.Scripts;

#pragma warning disable IDE1006 // The scene sets these fields by these names.

/// <summary>
/// A frames-per-second overlay in the upper left corner, for the test channels ("test" and "none") only: the count
/// is refreshed every <c>f_UpdateInterval</c> seconds of real time.
/// </summary>
public sealed class FPSDisplay : Behaviour
{
    [SerializeField]
    private float f_UpdateInterval = 0.5f;

    private float f_LastInterval;
    private int i_Frames;
    private float f_Fps;
    private GuiStyle? mStyle;

    /// <summary>The last frame rate measured.</summary>
    public float Fps => f_Fps;

    /// <summary>The overlay's text for the current rate: "   {0:0.} FPS".</summary>
    public string Text => string.Format(CultureInfo.InvariantCulture, "   {0:0.} FPS", f_Fps);

    /// <summary>Turns itself off on any channel but the test ones; otherwise starts counting and sets up the label.</summary>
    protected override void OnStart()
    {
        if (SDKManager.channelName != "none" && SDKManager.channelName != "test")
        {
            Enabled = false;
            return;
        }

        f_LastInterval = Time.RealtimeSinceStartup;
        i_Frames = 0;
        mStyle = new GuiStyle
        {
            Alignment = TextAnchor.UpperLeft,
            FontSize = 50,
            Normal = new GuiStyleState { TextColor = new Color(0f, 1f, 0f, 1f), Background = null },
        };
    }

    /// <summary>Counts the frame and, once an interval has passed, computes the rate.</summary>
    protected override void OnUpdate()
    {
        i_Frames++;
        float now = Time.RealtimeSinceStartup;
        if (now > f_LastInterval + f_UpdateInterval)
        {
            f_Fps = i_Frames / (now - f_LastInterval);
            i_Frames = 0;
            f_LastInterval = now;
        }
    }

    /// <summary>Draws the rate across the top of the screen, 2% of its height tall.</summary>
    protected override void OnGui()
    {
        if (mStyle is null)
        {
            return;
        }

        Gui.Label(new Rect(0, 0, Screen.Width, Screen.Height * 2 / 100), Text, mStyle);
    }
}
