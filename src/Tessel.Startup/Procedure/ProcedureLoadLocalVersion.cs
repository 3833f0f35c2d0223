/*
 * Puts the locally installed package version into the owner's data, where
 * ProcedureUpdateStaticVersion compares it with the server's and then removes it.
 */
using Tessel.Packages;
using Torvane.Fsm;
using Torvane.Runtime;

namespace Torvane.Procedure;

/// <summary>Reads the package version installed locally and goes on to the server's version.</summary>
public sealed class ProcedureLoadLocalVersion : PatchStepProcedure
{
    /// <inheritdoc />
    protected override string TipText => "正在加载本地版本文件，请稍等。。。。。。";

    /// <inheritdoc />
    protected override string NameLine => "ProcedureLoadLocalVersion LoadLocalVersion";

    /// <inheritdoc />
    protected override Type RetryTarget => typeof(ProcedureLoadLocalVersion);

    /// <inheritdoc />
    protected override AsyncOperationBase StartOperation(IFsm<IProcedureManager> procedureOwner, ResourcePackage package) =>
        package.RequestLocalPackageVersionAsync(true, OperationTimeout);

    /// <inheritdoc />
    protected override void OnSucceeded(IFsm<IProcedureManager> procedureOwner, AsyncOperationBase operation)
    {
        string version = ((RequestPackageVersionOperation)operation).PackageVersion;
        Log.Debug("localVer: " + version);
        // Stored before the state change because ProcedureUpdateStaticVersion throws in the host
        // and web modes when it is missing. Outside store review it is compared as an integer
        // there, so local "12" against remote "9" counts as up to date.
        procedureOwner.SetData(LauncherData.LocalVersion, LauncherData.Text(version));
        ChangeState<ProcedureUpdateStaticVersion>(procedureOwner);
    }
}
