/*
 * Gets the start-up past the application-version check by posting the common request parameters to
 * the version service until it gives a usable reply. OnEnter skips the request in editor
 * simulation and goes straight to ProcedurePatchInit; otherwise it hands RequestAsync to
 * LauncherTask. A rejected reply and an exception both end in the same delay and another try, with
 * no limit on tries, and only a good reply moves on to the resource-version step.
 */
using Tessel.Engine;
using Tessel.Packages;
using Torvane.Fsm;
using Torvane.GlobalConfig.Runtime;
using Torvane.Runtime;
using Torvane.Web.Runtime;

namespace Torvane.Procedure;

/// <summary>
/// The application-version step: asks the version service for the application's version record, retrying every
/// three seconds of game time until it answers; the editor simulation only logs.
/// </summary>
public sealed class ProcedureGetAppVersionInfoState : ProcedureBase
{
    /// <summary>Game time between two tries, in milliseconds.</summary>
    public const int RetryMilliseconds = 3000;

    /// <inheritdoc />
    protected override void OnEnter(IFsm<IProcedureManager> procedureOwner)
    {
        base.OnEnter(procedureOwner);
        if (LauncherMode.Current == EPlayMode.EditorSimulateMode)
        {
            Debug.Log("当前为编辑器模式，直接启动 FsmGetAppVersionInfoState");
            ChangeState<ProcedurePatchInit>(procedureOwner);
            return;
        }

        LauncherTask.Run(RequestAsync(procedureOwner));
    }

    private async Task RequestAsync(IFsm<IProcedureManager> procedureOwner)
    {
        while (true)
        {
            // Built afresh for each try, and outside the try block so that the catch can still log
            // what was sent.
            Dictionary<string, object> form = HttpHelper.CreateRequestParams();
            try
            {
                WebStringResult result = await LauncherComponents.Web.PostToString(LauncherComponents.GlobalConfig.CheckAppVersionUrl, form, null);
                Debug.Log(result.ToString());
                HttpJsonResult reply = Utility.Json.ToObject<HttpJsonResult>(result.Result) ?? throw new InvalidDataException("The version service sent no reply.");
                // A code of 1 or more is a refusal, which is logged and retried; 0 or below goes
                // on to the data check.
                if (reply.Code >= 1)
                {
                    LauncherUIHandler.SetTipText("Server error, retrying...");
                    Debug.LogError(Utility.Text.Format("获取全局信息返回异常=> Req:{0} Resp:{1}", Utility.Json.ToJson(form), result.ToString()));
                }
                else
                {
                    // The parsed record is discarded: only its presence counts, since a null one
                    // throws into the catch and so leads to a retry.
                    _ = Utility.Json.ToObject<ResponseGameAppVersion>(reply.Data) ?? throw new InvalidDataException("The version service sent no application version.");
                    ChangeState<ProcedureGetGameAssetPackageVersionInfoByDefaultPackageState>(procedureOwner);
                    return;
                }
            }
            catch (Exception e)
            {
                Log.Error(e);
                LauncherUIHandler.SetTipText("Network error, retrying...");
                Debug.LogError(Utility.Text.Format("获取版本信息异常=>Error:{0}   Req:{1}", e.Message, Utility.Json.ToJson(form)));
            }

            await Awaitable.Delay(RetryMilliseconds);
        }
    }
}
