/*
 * Activates the manifest for the version that ProcedureUpdateStaticVersion stored in the owner's
 * data under DefaultPackageVersion, then moves on to the game start without creating a downloader.
 * A retry goes back to ProcedureLoadLocalVersion, because the decision step has already removed
 * the local version it would need again.
 */
using Tessel.Packages;
using Torvane.Fsm;
using Torvane.Runtime;

namespace Torvane.Procedure;

/// <summary>Makes the local manifest of the chosen version active and goes on to the game start.</summary>
public sealed class ProcedureLoadLocalManifest : PatchStepProcedure
{
    /// <inheritdoc />
    protected override string TipText => "正在检查本地文件清单，请稍等。。。。。。";

    /// <inheritdoc />
    protected override string NameLine => "ProcedureLoadLocalManifest UpdateManifest";

    /// <inheritdoc />
    protected override Type RetryTarget => typeof(ProcedureLoadLocalVersion);

    /// <inheritdoc />
    protected override AsyncOperationBase StartOperation(IFsm<IProcedureManager> procedureOwner, ResourcePackage package)
    {
        string version = procedureOwner.GetData<VarString>(LauncherData.DefaultPackageVersion)?.Value ?? throw new InvalidOperationException("The package version to load is not known.");
        return package.LoadLocalManifestAsync(version, OperationTimeout);
    }

    /// <inheritdoc />
    protected override void OnSucceeded(IFsm<IProcedureManager> procedureOwner, AsyncOperationBase operation)
    {
        Log.Debug("PackageManifest 更新成功");
        ChangeState<ProcedureGameLauncherState>(procedureOwner);
        // Dropped only on success, once the version has served its purpose;
        // ProcedureGameLauncherState does not read it.
        procedureOwner.RemoveData(LauncherData.DefaultPackageVersion);
    }
}
