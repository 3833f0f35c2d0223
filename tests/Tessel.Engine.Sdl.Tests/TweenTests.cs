/*
 * Checks the easing curves as plain functions and the tweens as they run on the host's frame
 * clock. A frame advances time by 1/30 s, so the tests count frames to know how far a tween has
 * come. A tween changes its target's scale during the steps and ends by reaching its duration, by
 * Kill, or by the loss of its target; its completion is signalled in each case, but IsComplete is
 * true only in the first.
 */
using System.Numerics;

namespace Tessel.Engine.Sdl.Tests;

public sealed class TweenTests : UiTest
{
    /// <summary>
    /// Takes the values from the enum itself, so an ease added later is tested without touching
    /// this list.
    /// </summary>
    public static TheoryData<Ease> AllEases()
    {
        var data = new TheoryData<Ease>();
        foreach (Ease e in Enum.GetValues<Ease>())
        {
            data.Add(e);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Every_curve_starts_at_zero_and_ends_at_one(Ease ease)
    {
        Assert.Equal(0f, EaseCurve.Evaluate(ease, 0f), 5);
        Assert.Equal(1f, EaseCurve.Evaluate(ease, 1f), 5);
        Assert.Equal(1f, EaseCurve.Evaluate(ease, 7f), 5); // clamped
    }

    /// <summary>
    /// InBack mirrors OutBack, so at 0.5 their values add up to 1. OutSine at a third is sin(30°) =
    /// 0.5.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.25f, 0.25f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InOutSine, 0.5f, 0.5f)]
    [InlineData(Ease.OutSine, 1f / 3f, 0.5f)]
    [InlineData(Ease.OutBack, 0.5f, 1.0876975f)]   // (t-1)^2((s+1)(t-1)+s)+1 with s = 1.70158
    [InlineData(Ease.InBack, 0.5f, -0.0876975f)]
    public void Curves_have_their_known_values(Ease ease, float t, float expected) =>
        Assert.Equal(expected, EaseCurve.Evaluate(ease, t), 4);

    [Fact]
    public void Out_back_overshoots_by_about_ten_percent_before_settling()
    {
        float peak = 0f;
        for (int i = 0; i <= 1000; i++)
        {
            peak = MathF.Max(peak, EaseCurve.Evaluate(Ease.OutBack, i / 1000f));
        }

        Assert.InRange(peak, 1.0995f, 1.1005f);
        Assert.True(EaseCurve.Evaluate(Ease.OutBack, 0.5f, 0f) < EaseCurve.Evaluate(Ease.OutBack, 0.5f)); // overshoot 0 is a plain cubic out
    }

    [Fact]
    public void Scale_tween_runs_with_the_frame_clock_overshoots_and_can_be_awaited()
    {
        var so = new SceneObject("Popup", true);
        so.Transform.LocalScale = new Vector3(0.8f);
        Tween tween = Tween.Scale(so.Transform, Vector3.One, 0.2f).SetEase(Ease.OutBack);
        bool awaited = false;
        // The returned task is dropped on purpose: the test goes on stepping frames and learns
        // from the flag whether the await has resumed.
        _ = Host.RunOnMainThread(async () =>
        {
            await tween;
            awaited = true;
        });

        var seen = new List<float>();
        // Five frames cover 5/6 of the duration, so the tween is still active. At the third frame
        // the curve gives about 1.088, which puts the scale at 0.8 + 0.2 * 1.088, or about 1.018.
        for (int i = 0; i < 5; i++)
        {
            Host.Step();
            seen.Add(so.Transform.LocalScale.X);
        }

        // 1/30 s frames: after 0.2 s (6 frames) the scale is exactly 1; before that it passes above 1.
        Assert.Contains(seen, s => s > 1.0f);
        Assert.True(tween.IsActive);
        Host.RunFrames(2);
        Assert.Equal(Vector3.One, so.Transform.LocalScale);
        Assert.True(tween.IsComplete);
        Host.Step(); // the await resumes through the main-thread context
        Assert.True(awaited);
    }

    /// <summary>
    /// The frame counts are the durations times 30. Over up to 90 frames the summed float steps
    /// must not fall a hair short and cost an extra frame.
    /// </summary>
    [Theory]
    [InlineData(0.2f, 6)]
    [InlineData(1.5f, 45)]
    [InlineData(2f, 60)]
    [InlineData(3f, 90)]
    public void A_tween_ends_on_the_frame_its_duration_is_reached(float duration, int frames)
    {
        var so = new SceneObject("Bar", true);
        Tween tween = Tween.Scale(so.Transform, new Vector3(2f), duration).SetEase(Ease.Linear);
        Host.RunFrames(frames - 1);
        Assert.False(tween.IsComplete);
        Host.Step();
        Assert.True(tween.IsComplete);
    }

    [Fact]
    public void Killed_or_orphaned_tweens_stop_and_release_their_waiters()
    {
        var a = new SceneObject("A", true);
        var b = new SceneObject("B", true);
        a.Transform.LocalScale = Vector3.Zero;
        b.Transform.LocalScale = Vector3.Zero;
        Tween killed = Tween.Scale(a.Transform, Vector3.One, 1f).SetEase(Ease.Linear);
        var orphan = Tween.Scale(b.Transform, Vector3.One, 1f);
        Host.Step();
        // The scale reached after one frame. It must stay exactly the same through the frames
        // after Kill.
        float partly = a.Transform.LocalScale.X;
        killed.Kill();
        EngineObject.Destroy(b);
        Host.RunFrames(3);
        Assert.Equal(partly, a.Transform.LocalScale.X);
        // Completion finishes for both, so nobody awaiting them hangs, while IsComplete stays
        // false because neither reached its end value.
        Assert.True(killed.Completion.IsCompleted && orphan.Completion.IsCompleted);
        Assert.False(killed.IsComplete);
        Assert.False(orphan.IsComplete);
    }

    [Fact]
    public void Time_scale_slows_scaled_tweens_but_not_unscaled_ones()
    {
        var a = new SceneObject("A", true);
        var b = new SceneObject("B", true);
        a.Transform.LocalScale = Vector3.Zero;
        b.Transform.LocalScale = Vector3.Zero;
        Time.TimeScale = 0.5f;
        Tween.Scale(a.Transform, Vector3.One, 1f).SetEase(Ease.Linear);
        Tween.Scale(b.Transform, Vector3.One, 1f).SetEase(Ease.Linear).SetIgnoreTimeScale();
        // The scaled tween sees only half of the 0.5 s, so it is a quarter of the way, while the
        // unscaled one is half way.
        Host.RunFrames(15); // 0.5 s of real time
        Assert.Equal(0.25f, a.Transform.LocalScale.X, 2);
        Assert.Equal(0.5f, b.Transform.LocalScale.X, 2);
    }
}
