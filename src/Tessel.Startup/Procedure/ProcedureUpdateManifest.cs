using Tessel.Packages;
using Torvane.Fsm;
using Torvane.Runtime;

namespace Torvane.Procedure;

/// <summary>Makes the chosen version's manifest active, fetching it from the server when it is not local.</summary>
public sealed class ProcedureUpdateManifest : PatchStepProcedure
{
    /// <inheritdoc />
    protected override string TipText => "正在检查更新文件清单，请稍等。。。。。。";

    /// <inheritdoc />
    protected override string NameLine => "ProcedureUpdateManifest UpdateManifest";

    /// <summary>
    /// The remote-version step reads the local version, which its decision removed; so in the host and web modes a
    /// retry starts from the local version, and elsewhere from the remote version, which needs no data.
    /// </summary>
    protected override Type RetryTarget => LauncherMode.IsRemote ? typeof(ProcedureLoadLocalVersion) : typeof(ProcedureUpdateStaticVersion);

    /// <inheritdoc />
    protected override AsyncOperationBase StartOperation(IFsm<IProcedureManager> procedureOwner, ResourcePackage package)
    {
        string version = LauncherMode.Current == EPlayMode.EditorSimulateMode
            ? PackageNames.SimulateVersion
            : procedureOwner.GetData<VarString>(LauncherData.DefaultPackageVersion)?.Value ?? throw new InvalidOperationException("The package version to load is not known.");
        return package.UpdatePackageManifestAsync(version, OperationTimeout);
    }

    /// <inheritdoc />
    protected override void OnSucceeded(IFsm<IProcedureManager> procedureOwner, AsyncOperationBase operation)
    {
        Log.Debug("PackageManifest 更新成功");
        ChangeState<ProcedureCreateDownloader>(procedureOwner);
        procedureOwner.RemoveData(LauncherData.DefaultPackageVersion);
    }
}
