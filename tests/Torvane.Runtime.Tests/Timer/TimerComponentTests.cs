/*
 * Tests the timer and Lua components inside a full start scene, where the engine creates them and
 * drives the frame loop. TimerComponent passes calls to the module named by its componentType
 * setting, and failures during creation are read back from the logs, since they do not surface as
 * exceptions in the test.
 */
using Tessel.Engine;
using Tessel.Testing;
using Torvane.Timer.Runtime;

namespace Torvane.Runtime.Tests;

public sealed class TimerComponentTests : EngineTest
{
    private const string TimerWithModule =
        ", { \"type\": \"Torvane.Timer.Runtime.TimerComponent\", \"settings\": { \"componentType\": \"Torvane.Timer.Runtime.TimerManager\" } }";

    [Fact]
    public void Timer_component_forwards_to_the_module_which_runs_in_the_frame_loop()
    {
        StartScene.Load(Host, extraComponents: TimerWithModule);
        TimerComponent timers = GameEntry.GetComponent<TimerComponent>()!;
        var fired = new List<(object? Param, int Frame)>();
        Action<object?> once = param => fired.Add((param, Time.FrameCount));
        // Kept in a variable because Exists and Remove identify a timer by its callback.
        Action<object?> everyFrame = _ => { };

        timers.AddOnce(0.25f, once, "p");
        timers.AddUpdate(everyFrame);
        Assert.True(timers.Exists(once));

        Assert.True(Host.RunUntil(() => fired.Count > 0, 30));
        // Ten more frames after the first firing give a one-shot timer the chance to fire again,
        // which the single entry below rules out.
        Host.RunFrames(10);

        Assert.Single(fired);
        Assert.Equal("p", fired[0].Param);
        Assert.False(timers.Exists(once));
        Assert.True(timers.Exists(everyFrame));
        timers.Remove(everyFrame);
        Assert.False(timers.Exists(everyFrame));
    }

    [Fact]
    public void Timer_component_without_an_implementation_type_registers_itself_then_fails_its_creation()
    {
        StartScene.Load(Host, extraComponents: ", { \"type\": \"Torvane.Timer.Runtime.TimerComponent\" }");

        // Registration comes before the missing type is noticed, so the component can still be
        // looked up although its creation failed with the logged exception.
        Assert.NotNull(GameEntry.GetComponent<TimerComponent>());
        LogEntry failure = Assert.Single(Log.Entries, entry => entry.Exception is ArgumentNullException);
        Assert.Equal("ImplementationComponentType", ((ArgumentNullException)failure.Exception!).ParamName);
    }

    [Fact]
    public void Lua_component_only_registers_itself_and_a_second_one_is_refused()
    {
        StartScene.Load(Host, extraComponents:
            ", { \"type\": \"Torvane.Runtime.LuaComponent\" }, { \"type\": \"Torvane.Runtime.LuaComponent\" }");

        LuaComponent? lua = GameEntry.GetComponent<LuaComponent>();

        Assert.NotNull(lua);
        Assert.Same(lua, GameEntry.GetComponent("LuaComponent"));
        // The second component is refused with an error line, not an exception, and lookup
        // continues to work by type and by short name.
        Assert.Equal(
            new[] { "Trellum component type 'Torvane.Runtime.LuaComponent' is already exist." },
            RecordingLogHelper.LastCreated!.At(TrellumLogLevel.Error));
        Assert.DoesNotContain(Log.Entries, entry => entry.Exception is not null);
    }
}
