using System.Numerics;
using System.Runtime.CompilerServices;

namespace Tessel.Engine;

/// <summary>
/// A value that runs from a start to an end over a duration along an ease curve, one step per frame, driven by the
/// frame loop. A tween can be awaited: the wait ends when it completes or is killed (see <see cref="IsComplete"/>).
/// A tween of a transform stops when the transform is destroyed.
/// </summary>
public sealed class Tween
{
    private readonly Action<Vector3> _apply;
    private readonly TaskCompletionSource _done = new(TaskCreationOptions.RunContinuationsAsynchronously);
    // Summed in double and compared with the frame loop's tolerance, like the frame-driven waits: float sums of
    // 1/30 s drift, and a 2 s tween would end a frame late.
    private double _elapsed;

    private Tween(EngineObject? owner, Vector3 from, Vector3 to, float duration, Action<Vector3> apply)
    {
        Owner = owner;
        From = from;
        To = to;
        Duration = Math.Max(0f, duration);
        _apply = apply;
    }

    /// <summary>The object the tween animates; the tween stops when it is destroyed.</summary>
    public EngineObject? Owner { get; }

    /// <summary>The start value.</summary>
    public Vector3 From { get; }

    /// <summary>The end value.</summary>
    public Vector3 To { get; }

    /// <summary>The duration in seconds.</summary>
    public float Duration { get; }

    /// <summary>The ease curve.</summary>
    public Ease Ease { get; private set; } = Ease.OutQuad;

    /// <summary>The overshoot of the back curves.</summary>
    public float Overshoot { get; private set; } = EaseCurve.DefaultOvershoot;

    /// <summary>Run on unscaled time, unaffected by <see cref="Time.TimeScale"/>.</summary>
    public bool IgnoreTimeScale { get; private set; }

    /// <summary>True once the tween reached its end value.</summary>
    public bool IsComplete { get; private set; }

    /// <summary>True while the tween is being driven.</summary>
    public bool IsActive => !_done.Task.IsCompleted;

    /// <summary>A task that ends when the tween completes or is killed.</summary>
    public Task Completion => _done.Task;

    /// <summary>The callbacks run when the tween reaches its end value.</summary>
    public event Action? Completed;

    /// <summary>Tweens a transform's local scale from its current value to <paramref name="to"/>.</summary>
    public static Tween Scale(Transform target, Vector3 to, float duration)
    {
        ArgumentNullException.ThrowIfNull(target);
        var tween = new Tween(target, target.LocalScale, to, duration, v => target.LocalScale = v);
        TweenDriver.Add(tween);
        return tween;
    }

    /// <summary>Tweens a transform's local position from its current value to <paramref name="to"/>.</summary>
    public static Tween Move(Transform target, Vector3 to, float duration)
    {
        ArgumentNullException.ThrowIfNull(target);
        var tween = new Tween(target, target.LocalPosition, to, duration, v => target.LocalPosition = v);
        TweenDriver.Add(tween);
        return tween;
    }

    /// <summary>Tweens any value, handed to <paramref name="apply"/> each frame.</summary>
    public static Tween To3(Vector3 from, Vector3 to, float duration, Action<Vector3> apply)
    {
        ArgumentNullException.ThrowIfNull(apply);
        var tween = new Tween(null, from, to, duration, apply);
        TweenDriver.Add(tween);
        return tween;
    }

    /// <summary>Sets the ease curve (and the overshoot of the back curves).</summary>
    public Tween SetEase(Ease ease, float overshoot = EaseCurve.DefaultOvershoot)
    {
        Ease = ease;
        Overshoot = overshoot;
        return this;
    }

    /// <summary>Runs on unscaled time.</summary>
    public Tween SetIgnoreTimeScale(bool ignore = true)
    {
        IgnoreTimeScale = ignore;
        return this;
    }

    /// <summary>Stops the tween; with <paramref name="complete"/> it jumps to the end value first.</summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive)
        {
            return;
        }

        if (complete)
        {
            Finish();
        }
        else
        {
            _done.TrySetResult();
        }
    }

    /// <summary>The awaiter of <see cref="Completion"/>.</summary>
    public TaskAwaiter GetAwaiter() => _done.Task.GetAwaiter();

    /// <summary>The value at an elapsed time.</summary>
    public Vector3 ValueAt(float elapsed)
    {
        float t = Duration <= 0f ? 1f : elapsed / Duration;
        return Vector3.Lerp(From, To, EaseCurve.Evaluate(Ease, t, Overshoot));
    }

    /// <summary>Advances by one frame; false once the tween is over.</summary>
    internal bool Step(float unscaledDelta, float scaledDelta)
    {
        if (!IsActive)
        {
            return false;
        }

        if (Owner is not null && Owner.IsDestroyed)
        {
            _done.TrySetResult();
            return false;
        }

        _elapsed += IgnoreTimeScale ? unscaledDelta : scaledDelta;
        if (_elapsed >= Duration - Time.Tolerance)
        {
            Finish();
            return false;
        }

        _apply(ValueAt((float)_elapsed));
        return true;
    }

    private void Finish()
    {
        _apply(To);
        IsComplete = true;
        _done.TrySetResult();
        try
        {
            Completed?.Invoke();
        }
        catch (Exception e)
        {
            Debug.LogException(e);
        }
    }
}
