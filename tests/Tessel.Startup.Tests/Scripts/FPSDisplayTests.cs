/*
 * Checks when the frame-rate overlay appears and what it draws, by reading the draw commands of a
 * recording backend. Show replaces the base class's host with one that renders into the recorder
 * at a fixed step, so the tests run frames on EngineHost.Current and not on Host.
 */
using Startup.Scripts;
using Startup.Sdk;
using Tessel.Engine;
using Tessel.Engine.Rendering;

namespace Startup.Tests.Scripts;

public sealed class FPSDisplayTests : StartupTest
{
    private RecordingRenderBackend _recorder = null!;

    private FPSDisplay Show(string channel, double step = 1 / 60.0)
    {
        // Set before the component is added, so the overlay sees the channel from its first frame.
        SDKManager.channelName = channel;
        Host.Dispose();
        _recorder = new RecordingRenderBackend(1280, 720);
        _ = new EngineHost(new RenderedEngineBackend(_recorder), new FixedStepClock(step));
        Screen.Width = 1280;
        Screen.Height = 720;
        return new SceneObject("FPS").AddComponent<FPSDisplay>();
    }

    /// <summary>
    /// Evaluated anew at each use, so it reflects the last frame drawn at that moment.
    /// </summary>
    private IEnumerable<TextRun> Labels => _recorder.LastFrame.Where(c => c.Kind == DrawCommandKind.DrawText).Select(c => c.Text);

    /// <summary>
    /// The channel is compared by case: "test" shows the overlay and "Test" does not.
    /// </summary>
    [Theory]
    [InlineData("test", true)]
    [InlineData("none", true)]
    [InlineData("", false)]
    [InlineData("Test", false)]
    [InlineData("pelko", false)]
    public void The_overlay_shows_only_on_the_test_channels(string channel, bool shown)
    {
        FPSDisplay fps = Show(channel);

        // More than the 32 frames the first reading takes at this step, so a zero rate means the
        // overlay is off, not that it is still measuring.
        EngineHost.Current!.RunFrames(40);

        Assert.Equal(shown, fps.Enabled);
        Assert.Equal(shown ? 1 : 0, Labels.Count());
        Assert.Equal(shown, fps.Fps > 0f);
    }

    [Fact]
    public void A_steady_60_frames_a_second_shows_60_in_green_across_the_top()
    {
        FPSDisplay fps = Show("test");
        EngineHost host = EngineHost.Current!;

        // At 1/60 s a frame, 31 frames (about 0.517 s) still give no reading and the 32nd gives
        // the first one.
        host.RunFrames(31);
        Assert.Equal(0f, fps.Fps);
        host.RunFrames(1);
        Assert.NotEqual(0f, fps.Fps);
        host.RunFrames(120);

        TextRun label = Assert.Single(Labels);
        Assert.Equal("   60 FPS", label.Text);
        Assert.Equal(new Rect(0, 0, 1280, 14), label.Rect);
        Assert.Equal(50, label.FontSize);
        Assert.Equal(new Color(0f, 1f, 0f, 1f), label.Color);
        Assert.Equal(TextAnchor.UpperLeft, label.Alignment);
        Assert.Equal(60f, fps.Fps, 0.01f);
    }
}
