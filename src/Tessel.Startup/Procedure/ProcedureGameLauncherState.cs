using Tessel.Engine;
using Torvane.Fsm;

namespace Torvane.Procedure;

/// <summary>The last procedure: a frame later it starts the game code, and stays current for the rest of the run.</summary>
public sealed class ProcedureGameLauncherState : ProcedureBase
{
    /// <inheritdoc />
    protected override void OnEnter(IFsm<IProcedureManager> procedureOwner)
    {
        base.OnEnter(procedureOwner);
        LauncherTask.Run(StartAsync());
    }

    private static async Task StartAsync()
    {
        await Awaitable.NextFrame();
        HotfixHelper.StartHotfix();
    }
}
