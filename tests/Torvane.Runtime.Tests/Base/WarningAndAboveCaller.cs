// This file alone is built as if its project defined only the warning-and-above symbol.
#undef ENABLE_LOG
#define ENABLE_WARNING_AND_ABOVE_LOG

namespace Torvane.Runtime.Tests;

internal static class WarningAndAboveCaller
{
    public static int LogAtEveryLevel()
    {
        int evaluated = 0;
        Log.Debug("{0}", ++evaluated);
        Log.Info(++evaluated);
        Log.Warning("{0}", ++evaluated);
        Log.Error("{0}", ++evaluated);
        Log.Fatal("{0}", ++evaluated);
        return evaluated;
    }
}
