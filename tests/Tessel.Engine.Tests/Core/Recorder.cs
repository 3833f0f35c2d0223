/*
 * Gives engine tests small behaviours that make callbacks observable from outside. Recorder
 * appends one line per callback to a static list, so entries from several objects interleave in
 * call order. Thrower fails with a different message in each override, so a caught or logged error
 * tells which callback raised it, and Counter only increments a number.
 */
using Tessel.Engine;

namespace Tessel.Engine.Tests;

/// <summary>A behaviour that writes every callback it receives, with its object's name, to a shared journal.</summary>
public class Recorder : Behaviour
{
    /// <summary>
    /// Shared by all instances and not emptied here, so a test that compares it whole must clear it
    /// first.
    /// </summary>
    public static readonly List<string> Journal = new();

    public string Label => SceneObject.Name;

    protected override void OnCreate() => Journal.Add("create " + Label);

    protected override void OnStart() => Journal.Add("start " + Label);

    protected override void OnUpdate() => Journal.Add("update " + Label);

    protected override void OnLateUpdate() => Journal.Add("late " + Label);

    protected override void OnGui() => Journal.Add("gui " + Label);

    protected override void OnApplicationQuit() => Journal.Add("quit " + Label);

    protected override void OnDestroy() => Journal.Add("destroy " + Label);
}

/// <summary>Throws from every per-frame callback.</summary>
public sealed class Thrower : Behaviour
{
    protected override void OnCreate() => throw new InvalidOperationException("create failed");

    protected override void OnStart() => throw new InvalidOperationException("start failed");

    protected override void OnUpdate() => throw new InvalidOperationException("update failed");

    protected override void OnLateUpdate() => throw new InvalidOperationException("late failed");
}

/// <summary>Counts updates only.</summary>
public sealed class Counter : Behaviour
{
    public int Updates;

    protected override void OnUpdate() => Updates++;
}
