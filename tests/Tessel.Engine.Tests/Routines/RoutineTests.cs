/*
 * Checks when routines run, wait and end, by stepping the engine a known number of frames. Each
 * test starts iterators on a Host_ component and advances them with Host.RunFrames, then compares
 * a log or counter with exact frame numbers. The expected numbers depend on the host's frame step
 * and on the first step running inside StartRoutine, before any further frame.
 */
using System.Collections;
using Tessel.Engine;
using Tessel.Testing;

namespace Tessel.Engine.Tests;

public sealed class RoutineTests : EngineTest
{
    /// <summary>
    /// An empty component: routines need an owner to start on, and they end when it is destroyed.
    /// </summary>
    private sealed class Host_ : Behaviour
    {
    }

    /// <summary>
    /// Goes through the kinds of wait in turn and logs the frame in which each one resumes.
    /// </summary>
    private static IEnumerator Steps(List<string> log)
    {
        log.Add("first " + Time.FrameCount);
        yield return null;
        log.Add("next " + Time.FrameCount);
        yield return new WaitForSeconds(0.1f);
        log.Add("seconds " + Time.FrameCount);
        // Yielding a bare iterator runs it as part of this routine, without a StartRoutine call.
        yield return Nested(log);
        log.Add("after nested " + Time.FrameCount);
        yield return WaitForEndOfFrame.Instance;
        log.Add("end of frame " + Time.FrameCount);
    }

    private static IEnumerator Nested(List<string> log)
    {
        yield return null;
        log.Add("nested " + Time.FrameCount);
    }

    [Fact]
    public void A_routine_runs_its_first_step_at_once_and_follows_its_waits()
    {
        Host.RunFrames(1);
        var log = new List<string>();
        Host_ owner = new SceneObject("R").AddComponent<Host_>();
        Routine routine = owner.StartRoutine(Steps(log));
        Assert.Equal(["first 1"], log);

        Host.RunFrames(10);
        // The null wait resumes in frame 2. The 0.1 s wait takes three more frames, to 5. Nested
        // begins in frame 5 and ends in 6, and the outer routine goes on within that same frame,
        // as does the end-of-frame wait.
        Assert.Equal(["first 1", "next 2", "seconds 5", "nested 6", "after nested 6", "end of frame 6"], log);
        Assert.True(routine.IsDone);
    }

    [Fact]
    public void Routines_stop_when_their_component_is_destroyed_or_all_are_stopped()
    {
        int[] ticks = new int[3];
        IEnumerator Tick(int i)
        {
            while (true)
            {
                ticks[i]++;
                yield return null;
            }
        }

        Host_ a = new SceneObject("A").AddComponent<Host_>();
        Host_ b = new SceneObject("B").AddComponent<Host_>();
        Routine r0 = a.StartRoutine(Tick(0));
        a.StartRoutine(Tick(1));
        Routine r2 = b.StartRoutine(Tick(2));
        Host.RunFrames(2);
        // One tick comes from StartRoutine itself and one from each of the two frames, which makes
        // 3.
        Assert.Equal([3, 3, 3], ticks);

        // Two ways to end a routine are tried together: an explicit stop on a, which owns two
        // routines, and destroying the object that carries b. Neither may tick again in the next
        // three frames.
        a.StopAllRoutines();
        EngineObject.Destroy(b.SceneObject);
        Host.RunFrames(3);
        Assert.Equal([3, 3, 3], ticks);
        Assert.True(r0.IsDone && r2.IsDone);
    }

    /// <summary>
    /// The exception comes either from the iterator body or from the condition the engine polls for
    /// it, so both places where user code runs are covered.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_exception_ends_only_that_routine(bool inWaitCondition)
    {
        int ok = 0;
        IEnumerator Bad()
        {
            yield return null;
            if (inWaitCondition)
            {
                yield return new WaitUntil(() => throw new InvalidOperationException("routine broke"));
            }

            throw new InvalidOperationException("routine broke");
        }

        IEnumerator Good()
        {
            while (true)
            {
                ok++;
                yield return null;
            }
        }

        Host_ owner = new SceneObject("O").AddComponent<Host_>();
        Routine bad = owner.StartRoutine(Bad());
        owner.StartRoutine(Good());
        Host.RunFrames(3);
        Assert.True(bad.IsDone);
        // Good ticks once at the start and once in each of 3 frames, so 4 shows it missed none
        // when its neighbour on the same component failed.
        Assert.Equal(4, ok);
        Assert.Contains(Log.Messages(LogType.Error), m => m.Contains("routine broke", StringComparison.Ordinal));
    }

    [Fact]
    public void Scaled_routine_waits_stall_at_time_scale_zero()
    {
        var log = new List<string>();
        IEnumerator Both()
        {
            yield return new WaitForSecondsRealtime(0.1f);
            log.Add("real");
            yield return new WaitForSeconds(0.1f);
            log.Add("scaled");
        }

        // At scale 0 the realtime wait still ends, but the scaled one gains no time, so ten frames
        // get no further than "real". Back at scale 1, four frames are enough for the remaining
        // 0.1 s.
        Time.TimeScale = 0f;
        new SceneObject("S").AddComponent<Host_>().StartRoutine(Both());
        Host.RunFrames(10);
        Assert.Equal(["real"], log);
        Time.TimeScale = 1f;
        Host.RunFrames(4);
        Assert.Equal(["real", "scaled"], log);
    }

    [Fact]
    public void A_routine_can_wait_for_a_task_another_routine_or_a_condition()
    {
        var log = new List<string>();
        var source = new TaskCompletionSource();
        bool gate = false;
        IEnumerator Inner()
        {
            yield return null;
            yield return null;
            log.Add("inner done " + Time.FrameCount);
        }

        Host_ owner = new SceneObject("W").AddComponent<Host_>();
        IEnumerator Outer()
        {
            yield return source.Task;
            log.Add("task " + Time.FrameCount);
            yield return owner.StartRoutine(Inner());
            log.Add("routine " + Time.FrameCount);
            yield return new WaitUntil(() => gate);
            log.Add("until " + Time.FrameCount);
        }

        owner.StartRoutine(Outer());
        // The task is still open, so the outer routine stays at its first yield and logs nothing.
        Host.RunFrames(2);
        Assert.Empty(log);

        source.SetResult();
        Host.RunFrames(4);
        // The finished task is noticed in frame 3, where Inner starts; its two null waits end in
        // 5. Waiting on a started Routine resumes one frame after that routine ends, in 6, unlike
        // a directly yielded iterator, which continues in the same frame.
        Assert.Equal(["task 3", "inner done 5", "routine 6"], log);

        gate = true;
        Host.RunFrames(1);
        Assert.Equal("until 7", log[^1]);
    }
}
