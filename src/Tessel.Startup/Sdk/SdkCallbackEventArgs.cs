using Torvane;
using Torvane.Runtime;

namespace Startup.Sdk;

/// <summary>A callback of the platform SDK: its event name (for example "LoginSucc") and its payload text.</summary>
public sealed class SdkCallbackEventArgs : GameEventArgs
{
    /// <summary>The event id the game code subscribes to: the class's full name.</summary>
    public static readonly string EventId = typeof(SdkCallbackEventArgs).FullName!;

    /// <inheritdoc />
    public override string Id => EventId;

    /// <summary>The callback's event name.</summary>
    public VarString? Name { get; private set; }

    /// <summary>The callback's payload: the message's members as "key=value" joined by "&amp;".</summary>
    public VarString? Msg { get; private set; }

#pragma warning disable IDE1006 // The game code knows the factory by this lower-case name.

    /// <summary>Takes an instance from the reference pool and gives it the two texts, each in a pooled variable.</summary>
    public static SdkCallbackEventArgs create(string name, string msg)
#pragma warning restore IDE1006
    {
        SdkCallbackEventArgs e = ReferencePool.Acquire<SdkCallbackEventArgs>();

        // The variables of an earlier use stay attached after Clear; they go back to the pool here, as they are
        // replaced, so every variable taken is given back.
        Return(e.Name);
        Return(e.Msg);
        e.Name = name;
        e.Msg = msg;
        return e;
    }

    /// <summary>Clears the two values; the variables stay attached.</summary>
    public override void Clear()
    {
        Name?.Clear();
        Msg?.Clear();
    }

    private static void Return(VarString? variable)
    {
        if (variable is not null)
        {
            ReferencePool.Release(variable);
        }
    }
}
