using System.Globalization;
using Startup.Sdk;
using Tessel.Packages;
using Torvane.Fsm;
using Torvane.Runtime;

namespace Torvane.Procedure;

/// <summary>
/// Asks the server for the package version and decides: the local manifest while the application is under store
/// review or the local version is at least the server's (compared as numbers), else the server's manifest.
/// </summary>
public sealed class ProcedureUpdateStaticVersion : PatchStepProcedure
{
    /// <inheritdoc />
    protected override string TipText => "正在检查更新版本文件，请稍等。。。。。。";

    /// <inheritdoc />
    protected override string NameLine => "ProcedureUpdateStaticVersion GetStaticVersion";

    /// <inheritdoc />
    protected override bool FiresFailureEvent => false;

    /// <inheritdoc />
    protected override Type RetryTarget => typeof(ProcedureUpdateStaticVersion);

    /// <summary>True when the local version is at least the remote one, both read as signed 64-bit decimal integers.</summary>
    public static bool IsUpToDate(string local, string remote) =>
        long.Parse(local, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture) >= long.Parse(remote, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture);

    /// <inheritdoc />
    protected override AsyncOperationBase StartOperation(IFsm<IProcedureManager> procedureOwner, ResourcePackage package) =>
        package.RequestPackageVersionAsync(true, OperationTimeout);

    /// <inheritdoc />
    protected override void OnSucceeded(IFsm<IProcedureManager> procedureOwner, AsyncOperationBase operation)
    {
        string remote = ((RequestPackageVersionOperation)operation).PackageVersion;
        bool remoteMode = LauncherMode.IsRemote;
        string local = remoteMode ? procedureOwner.GetData<VarString>(LauncherData.LocalVersion)?.Value ?? throw new InvalidOperationException("The local version is not known.") : "0";
        Log.Debug("localVersion:" + local + "   remoteVerson:" + remote);
        if (SDKManager.isTS == 1)
        {
            Log.Debug("正在提审，加载本地资源清单");
            procedureOwner.SetData(LauncherData.DefaultPackageVersion, LauncherData.Text(local));
            ChangeState<ProcedureLoadLocalManifest>(procedureOwner);
        }
        else if (remoteMode && IsUpToDate(local, remote))
        {
            Log.Debug("不需要更新，加载本地资源清单");
            procedureOwner.SetData(LauncherData.DefaultPackageVersion, LauncherData.Text(local));
            ChangeState<ProcedureLoadLocalManifest>(procedureOwner);
        }
        else
        {
            Log.Debug("需要更新，加载网络资源清单");
            procedureOwner.SetData(LauncherData.DefaultPackageVersion, LauncherData.Text(remote));
            ChangeState<ProcedureUpdateManifest>(procedureOwner);
        }

        procedureOwner.RemoveData(LauncherData.LocalVersion);
    }
}
