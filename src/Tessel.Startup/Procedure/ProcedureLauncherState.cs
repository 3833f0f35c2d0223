using Startup.Sdk;
using Tessel.Engine;
using Torvane.Fsm;
using Torvane.Runtime;

namespace Torvane.Procedure;

/// <summary>
/// The first procedure: starts the platform SDK, shows the loading panel, waits for the network permission (at
/// most ten seconds of game time), then chooses the next step by play mode and platform.
/// </summary>
public sealed class ProcedureLauncherState : ProcedureBase
{
    /// <summary>Game time the permission wait lasts at most, in milliseconds.</summary>
    public const int PermissionTimeoutMilliseconds = 10000;

    /// <summary>Game time between two looks at the permission flag, in milliseconds.</summary>
    public const int PermissionPollMilliseconds = 1000;

    /// <inheritdoc />
    protected override void OnEnter(IFsm<IProcedureManager> procedureOwner)
    {
        base.OnEnter(procedureOwner);
        SDKManager.InitSdk();
        LauncherUIHandler.Start();
        LauncherTask.Run(WaitForPermissionAsync(procedureOwner));
    }

    private async Task WaitForPermissionAsync(IFsm<IProcedureManager> procedureOwner)
    {
        int first;
        using (var cancel = new CancellationTokenSource())
        {
            Task<bool> timeout = Awaitable.Delay(PermissionTimeoutMilliseconds, false, cancel.Token).SuppressCancellationThrow();
            Task<bool> poll = PollPermissionAsync(cancel.Token).SuppressCancellationThrow();
            first = await Awaitable.WhenAny(timeout, poll);
            cancel.Cancel();
        }

        if (first == 0)
        {
            Debug.LogWarning("Network permission check timeout after " + (PermissionTimeoutMilliseconds / 1000) + "s");
        }

        if (LauncherMode.IsRemote && !ApplicationHelper.IsIOS)
        {
            ChangeState<ProcedurePatchInit>(procedureOwner);
        }
        else
        {
            ChangeState<ProcedureGetGlobalInfoState>(procedureOwner);
        }
    }

    private static async Task PollPermissionAsync(CancellationToken cancel)
    {
        while (!SDKManager.networkPermissionHandler)
        {
            await Awaitable.Delay(PermissionPollMilliseconds, false, cancel);
        }
    }
}
