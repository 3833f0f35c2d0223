using System.Globalization;
using Startup.Sdk;
using Tessel.Engine;
using Tessel.Packages;
using Torvane.Fsm;
using Torvane.Runtime;
using Torvane.Web.Runtime;

namespace Torvane.Procedure;

/// <summary>
/// The global-information step: in the host and web play modes (reached on iOS only) it asks the review-version
/// endpoint whether the installed application version is the one under store review; the other modes only log.
/// </summary>
public sealed class ProcedureGetGlobalInfoState : ProcedureBase
{
    /// <inheritdoc />
    protected override void OnEnter(IFsm<IProcedureManager> procedureOwner)
    {
        base.OnEnter(procedureOwner);
        switch (LauncherMode.Current)
        {
            case EPlayMode.EditorSimulateMode:
                Debug.Log("当前为编辑器模式，直接启动 FsmGetGlobalInfoState");
                ChangeState<ProcedureGetAppVersionInfoState>(procedureOwner);
                return;
            case EPlayMode.OfflinePlayMode:
                Debug.Log("当前为离线模式，直接启动 ProcedurePatchInit");
                ChangeState<ProcedurePatchInit>(procedureOwner);
                return;
            default:
                LauncherTask.Run(CheckReviewAsync(procedureOwner));
                return;
        }
    }

    private async Task CheckReviewAsync(IFsm<IProcedureManager> procedureOwner)
    {
        try
        {
            string localVersion = Application.Version;
            WebStringResult result = await LauncherComponents.Web.GetToString(LauncherSettings.ReviewVersionUrl, null);
            string body = result.Result;
            Debug.Log("GetGlobalInfo response:" + body + " ");
            SDKManager.isTS = string.Equals(localVersion, body, StringComparison.Ordinal) ? 1 : 0;
            Debug.LogWarning(string.Format(CultureInfo.InvariantCulture, "localVer:{0} remoteVer:{1} isTS:{2} ", localVersion, body, SDKManager.isTS));
        }
        catch (Exception e)
        {
            Log.Error(e);
        }

        ChangeState<ProcedurePatchInit>(procedureOwner);
    }
}
