using Tessel.Engine;
using Torvane.Asset.Runtime;
using Torvane.Fsm;

namespace Torvane.Procedure;

/// <summary>The end of the patch: tells the panel, then starts the game.</summary>
public sealed class ProcedurePatchDone : ProcedureBase
{
    /// <inheritdoc />
    protected override void OnEnter(IFsm<IProcedureManager> procedureOwner)
    {
        base.OnEnter(procedureOwner);
        LauncherComponents.Event.Fire(this, AssetPatchStatesChangeEventArgs.Create(LauncherData.PackageName, EPatchStates.PatchDone));
        LauncherUIHandler.SetTipText(string.Empty);
        Debug.Log("补丁流程更新完毕！");
        ChangeState<ProcedureGameLauncherState>(procedureOwner);
    }
}
