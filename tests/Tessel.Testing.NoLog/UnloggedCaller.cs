using Torvane.Runtime;

namespace Tessel.Testing.NoLog;

/// <summary>Calls the log facade from an assembly built without log symbols.</summary>
public static class UnloggedCaller
{
    /// <summary>Logs once at every level; returns how many log arguments were evaluated.</summary>
    public static int LogAtEveryLevel()
    {
        int evaluated = 0;
        Log.Debug("{0}", ++evaluated);
        Log.Info("{0}", ++evaluated);
        Log.Warning("{0}", ++evaluated);
        Log.Error((object)(++evaluated));
        Log.Fatal("{0} {1}", ++evaluated, ++evaluated);
        return evaluated;
    }
}
