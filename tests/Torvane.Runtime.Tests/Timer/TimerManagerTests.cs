/*
 * Drives TimerManager by hand through Update, whose first argument is scaled time and whose second
 * is real time. Callbacks made by Record append to a shared list, so tests compare what fired and
 * in which order. Together they pin down scheduling, replacement, changes made from inside
 * callbacks, exceptions, shutdown and argument checks.
 */
using Tessel.Testing;
using Torvane.Timer.Runtime;

namespace Torvane.Runtime.Tests;

public sealed class TimerManagerTests : RuntimeTest
{
    private readonly TimerManager _timers = new();
    private readonly List<string> _fired = new();

    protected override void Dispose(bool disposing)
    {
        // Also runs after the test that shuts the manager down itself, so a repeated Shutdown must
        // be accepted.
        _timers.Shutdown();
        base.Dispose(disposing);
    }

    /// <summary>
    /// Logs the bare name for a null parameter and name:parameter otherwise. Each call returns a
    /// new delegate, so a test that later uses Exists or Remove must keep the one it registered.
    /// </summary>
    private Action<object?> Record(string name) => param => _fired.Add(param is null ? name : name + ":" + param);

    /// <summary>
    /// Returns the 1-based numbers of the updates in which the log grew. Real time is fixed at 1
    /// second per update, so a timer counting real time would not match the expected frames.
    /// </summary>
    private List<int> FramesFired(float frameSeconds, int frames)
    {
        var result = new List<int>();
        for (int frame = 1; frame <= frames; frame++)
        {
            int before = _fired.Count;
            _timers.Update(frameSeconds, 1f);
            if (_fired.Count > before)
            {
                result.Add(frame);
            }
        }

        return result;
    }

    /// <summary>
    /// Time beyond the interval is carried over, but an update fires a timer at most once. In the
    /// last row, interval 2 with steps of 1.5, the elapsed time reads 1.5, then 3.0 (fires, leaving
    /// 1.0), 2.5 (fires, leaving 0.5), 2.0 (fires, leaving 0) and 1.5, hence frames 2, 3 and 4. A
    /// zero interval fires even when no time passes.
    /// </summary>
    public static TheoryData<float, int, float, int, int[]> Schedules => new()
    {
        // interval, repeat, frame seconds, frames, frames that fire
        { 1f, TimerManager.RepeatForever, 0.25f, 12, new[] { 4, 8, 12 } },
        { 1f, 2, 0.25f, 12, new[] { 4, 8 } },
        { 0.5f, 1, 0.25f, 12, new[] { 2 } },
        { 0f, 3, 0f, 5, new[] { 1, 2, 3 } },
        { 1f, TimerManager.RepeatForever, 0f, 5, Array.Empty<int>() },
        { 1f, TimerManager.RepeatForever, 2.5f, 3, new[] { 1, 2, 3 } },
        { 1f, TimerManager.RepeatForever, 1.5f, 4, new[] { 1, 2, 3, 4 } },
        { 2f, TimerManager.RepeatForever, 1.5f, 5, new[] { 2, 3, 4 } },
    };

    [Theory]
    [MemberData(nameof(Schedules))]
    public void Add_fires_on_scaled_time_at_most_once_per_update_as_many_times_as_asked(
        float interval, int repeat, float frameSeconds, int frames, int[] expected)
    {
        Action<object?> callback = Record("t");
        _timers.Add(interval, repeat, callback, null);

        Assert.Equal(expected, FramesFired(frameSeconds, frames));
        // A timer that has used up its repeats is removed, while an endless one stays registered.
        Assert.Equal(repeat == TimerManager.RepeatForever || expected.Length < repeat, _timers.Exists(callback));
    }

    [Fact]
    public void Add_once_and_add_update_pass_their_parameter_and_update_timers_run_while_paused()
    {
        _timers.AddOnce(0.5f, Record("once"), 7);
        _timers.AddUpdate(Record("tick"));
        _timers.AddUpdate(Record("tock"), "p");

        // Zero scaled time stands for a pause: only the update timers fire. The next step reaches
        // 0.5, and the one-shot comes first because timers run in the order they were added.
        _timers.Update(0f, 0.1f);
        _timers.Update(0.5f, 0.1f);
        _timers.Update(0.5f, 0.1f);

        Assert.Equal(
            new[] { "tick", "tock:p", "once:7", "tick", "tock:p", "tick", "tock:p" },
            _fired);
    }

    [Fact]
    public void Adding_a_callback_again_replaces_its_timer()
    {
        Action<object?> callback = Record("t");
        _timers.Add(10f, TimerManager.RepeatForever, callback, "old");

        _timers.Add(1f, 1, callback, "new");
        _timers.Update(1f, 1f);
        // Ten more seconds would be enough to fire the old timer had it survived the replacement.
        _timers.Update(10f, 1f);

        Assert.Equal(new[] { "t:new" }, _fired);
        Assert.Equal(0, _timers.Count);
    }

    [Fact]
    public void Removal_and_addition_from_a_callback_take_effect_in_the_same_update_and_the_next()
    {
        Action<object?> second = Record("second");
        Action<object?> added = Record("added");
        _timers.AddUpdate(_ =>
        {
            _fired.Add("first");
            // second is due later in this same update, so its absence from the log shows that
            // removal applies at once. A timer added here waits for the next update instead.
            _timers.Remove(second);
            // Without this check each update would register the callback again and replace its
            // timer.
            if (!_timers.Exists(added))
            {
                _timers.AddUpdate(added);
            }
        });
        _timers.AddUpdate(second);

        _timers.Update(0.1f, 0.1f);
        Assert.Equal(new[] { "first" }, _fired);
        Assert.False(_timers.Exists(second));

        _timers.Update(0.1f, 0.1f);
        Assert.Equal(new[] { "first", "first", "added" }, _fired);
    }

    [Fact]
    public void Removing_itself_from_its_callback_stops_the_timer()
    {
        // Declared before it is assigned so that the lambda can capture the variable and remove
        // itself; by the time it runs, the variable is set.
        Action<object?>? self = null;
        self = _ =>
        {
            _fired.Add("self");
            _timers.Remove(self!);
        };
        _timers.AddUpdate(self);

        _timers.Update(0f, 0f);
        _timers.Update(0f, 0f);

        Assert.Equal(new[] { "self" }, _fired);
        Assert.Equal(0, _timers.Count);
    }

    [Fact]
    public void Throwing_callback_leaves_the_update_and_the_others_run_next_update()
    {
        _timers.AddOnce(0f, _ => throw new InvalidOperationException("boom"), null);
        _timers.AddUpdate(Record("after"));

        // The exception leaves Update before the second timer gets its turn. The one-shot that
        // threw still counts as used, so the next update runs only the other one and the count
        // ends at 1.
        Assert.Throws<InvalidOperationException>(() => _timers.Update(0f, 0f));
        Assert.Empty(_fired);

        _timers.Update(0f, 0f);
        Assert.Equal(new[] { "after" }, _fired);
        Assert.Equal(1, _timers.Count);
    }

    [Fact]
    public void Shutdown_drops_every_timer()
    {
        _timers.AddUpdate(Record("a"));
        _timers.Add(1f, 3, Record("b"), null);

        _timers.Shutdown();
        // Five seconds would fire both timers if either had been kept.
        _timers.Update(5f, 5f);

        Assert.Empty(_fired);
        Assert.Equal(0, _timers.Count);
    }

    [Fact]
    public void Invalid_arguments_are_refused()
    {
        Action<object?> callback = Record("t");

        Assert.Equal("Callback is invalid.", Assert.Throws<TrellumException>(() => _timers.AddUpdate(null!)).Message);
        Assert.Equal("Interval '-1' is invalid.", Assert.Throws<TrellumException>(() => _timers.AddOnce(-1f, callback, null)).Message);
        // NaN compares false with every number, so a simple test for negative values would let it
        // through. Only the start of the message is compared, leaving out how NaN is printed.
        Assert.StartsWith("Interval '", Assert.Throws<TrellumException>(() => _timers.AddOnce(float.NaN, callback, null)).Message);
        Assert.Equal("Repeat '-1' is invalid.", Assert.Throws<TrellumException>(() => _timers.Add(1f, -1, callback, null)).Message);
        // The refused calls must leave no timer behind. Asking about a null callback simply
        // answers false, whereas adding one throws.
        Assert.False(_timers.Exists(callback));
        Assert.False(_timers.Exists(null!));
    }
}
