using Tessel.Engine;
using Torvane.Fsm;
using Torvane.GlobalConfig.Runtime;
using Torvane.Runtime;
using Torvane.Web.Runtime;

namespace Torvane.Procedure;

/// <summary>
/// The resource-version step: asks the version service where the default package lives and which version to
/// load, retrying every three seconds of game time until it answers.
/// </summary>
public sealed class ProcedureGetGameAssetPackageVersionInfoByDefaultPackageState : ProcedureBase
{
    /// <summary>Game time between two tries, in milliseconds.</summary>
    public const int RetryMilliseconds = 3000;

    private const string RetryTip = "获取资源版本信息异常, 正在重试...";

    /// <inheritdoc />
    protected override void OnEnter(IFsm<IProcedureManager> procedureOwner)
    {
        base.OnEnter(procedureOwner);
        LauncherTask.Run(RequestAsync(procedureOwner));
    }

    /// <summary>
    /// The package URL of a resource-version reply: its seven parts joined as path components, ending in "/".
    /// A part that ends with "/" gets no second one, an empty part is skipped, a part that starts with "/" starts
    /// the URL anew; a missing part is an error.
    /// </summary>
    public static string PackageUrl(ResponseGameAssetPackageVersion info)
    {
        ArgumentNullException.ThrowIfNull(info);
        string?[] parts = [info.RootPath, info.PackageName, info.Platform, info.AppVersion, info.Channel, info.AssetPackageName, info.Version];
        string url = string.Empty;
        foreach (string? part in parts)
        {
            if (part is null)
            {
                throw new InvalidDataException("The resource-version reply lacks a part of the package URL.");
            }
            if (part.Length == 0)
            {
                continue;
            }

            if (part[0] == '/' || url.Length == 0)
            {
                url = part;
            }
            else
            {
                url = url.EndsWith('/') ? url + part : url + "/" + part;
            }
        }

        return url.EndsWith('/') ? url : url + "/";
    }

    private async Task RequestAsync(IFsm<IProcedureManager> procedureOwner)
    {
        while (true)
        {
            Dictionary<string, object> form = HttpHelper.CreateRequestParams();
            form["AssetPackageName"] = LauncherData.PackageName;
            try
            {
                WebStringResult result = await LauncherComponents.Web.PostToString(LauncherComponents.GlobalConfig.CheckResourceVersionUrl, form, null);
                Debug.Log(result.ToString());
                HttpJsonResult reply = Utility.Json.ToObject<HttpJsonResult>(result.Result) ?? throw new InvalidDataException("The version service sent no reply.");
                if (reply.Code >= 1)
                {
                    LauncherUIHandler.SetTipText(RetryTip);
                    Debug.LogError(Utility.Text.Format("获取资源版本信息异常=> Req:{0} Resp:{1}", Utility.Json.ToJson(form), result.ToString()));
                }
                else
                {
                    ResponseGameAssetPackageVersion info = Utility.Json.ToObject<ResponseGameAssetPackageVersion>(reply.Data)
                        ?? throw new InvalidDataException("The version service sent no package version.");
                    string url = PackageUrl(info);
                    procedureOwner.SetData(LauncherData.DefaultPackage, LauncherData.Text(url));
                    procedureOwner.SetData(LauncherData.DefaultPackageVersion, LauncherData.Text(info.Version));
                    ChangeState<ProcedurePatchInit>(procedureOwner);
                    return;
                }
            }
            catch (Exception e)
            {
                Log.Error(e);
                LauncherUIHandler.SetTipText(RetryTip);
                Debug.LogError("获取资源版本信息异常=>Error:" + e.Message + "   Req:" + Utility.Json.ToJson(form));
            }

            await Awaitable.Delay(RetryMilliseconds);
        }
    }
}
