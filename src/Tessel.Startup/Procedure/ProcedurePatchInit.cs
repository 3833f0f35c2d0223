using Tessel.Engine;
using Tessel.Packages;
using Torvane.Fsm;
using Torvane.Runtime;

namespace Torvane.Procedure;

/// <summary>
/// Initialises the default package in the play mode of the asset component: with no server in the editor
/// simulation and offline, with the SDK's update address in the host and web modes. A failed initialisation shows
/// the failure box: confirm tries again, cancel quits.
/// </summary>
public sealed class ProcedurePatchInit : ProcedureBase
{
    /// <inheritdoc />
    protected override void OnEnter(IFsm<IProcedureManager> procedureOwner)
    {
        base.OnEnter(procedureOwner);
        LauncherTask.Run(InitAsync(procedureOwner));
    }

    private async Task InitAsync(IFsm<IProcedureManager> procedureOwner)
    {
        EPlayMode mode = LauncherMode.Current;
        try
        {
            switch (mode)
            {
                case EPlayMode.EditorSimulateMode:
                    await LauncherComponents.Asset.InitPackageAsync(LauncherData.PackageName, string.Empty, string.Empty, true);
                    Debug.Log("当前为编辑器模式，直接启动 ProcedureUpdateStaticVersion");
                    ChangeState<ProcedureUpdateStaticVersion>(procedureOwner);
                    return;
                case EPlayMode.OfflinePlayMode:
                    Log.Info("当前为离线模式，直接启动 ProcedureGameLauncherState");
                    await LauncherComponents.Asset.InitPackageAsync(LauncherData.PackageName, string.Empty, string.Empty, true);
                    ChangeState<ProcedureGameLauncherState>(procedureOwner);
                    return;
            }

            string host = LauncherComponents.GlobalConfig.HostServerUrl;
            Log.Debug("CDN的路径：" + host);
            await LauncherComponents.Asset.InitPackageAsync(LauncherData.PackageName, host, host, true);
        }
        catch (Exception e)
        {
            // The initialisation failed: without a box the panel would wait for ever.
            Debug.LogError(e.Message);
            LauncherUIHandler.MessageBox(LauncherData.TipTitle, LauncherData.NetworkFailureText, () => ChangeState<ProcedurePatchInit>(procedureOwner), null);
            return;
        }

        procedureOwner.RemoveData(LauncherData.DefaultPackage);
        await Awaitable.NextFrame();
        ChangeState<ProcedureLoadLocalVersion>(procedureOwner);
    }
}
