using Tessel.Engine;
using Tessel.Packages;
using Torvane.Asset.Runtime;
using Torvane.Fsm;

namespace Torvane.Procedure;

/// <summary>
/// The shape of the four package steps: set the tip, wait a tenth of a second of game time, run one operation on
/// the default package. A failure re-enters the step at once twice; the third failure in a row, or an error,
/// shows the failure box, whose confirm goes to the step's retry target and whose cancel quits. The failure count
/// belongs to the procedure object and so survives re-entries; only showing the box resets it.
/// </summary>
public abstract class PatchStepProcedure : ProcedureBase
{
    /// <summary>Failures in a row after which the box is shown instead of an immediate retry.</summary>
    public const int FailuresBeforeBox = 3;

    /// <summary>Game time before the operation starts, in milliseconds.</summary>
    public const int StartDelayMilliseconds = 100;

    /// <summary>The time-out handed to the package operations, in seconds.</summary>
    protected const int OperationTimeout = 60;

    private int m_FailTime;

    /// <summary>The tip line shown on entry.</summary>
    protected abstract string TipText { get; }

    /// <summary>The debug line written when the step starts.</summary>
    protected abstract string NameLine { get; }

    /// <summary>True when the first failures fire the manifest-update failure event.</summary>
    protected virtual bool FiresFailureEvent => true;

    /// <summary>The procedure that the failure box's confirm enters.</summary>
    protected abstract Type RetryTarget { get; }

    /// <inheritdoc />
    protected override void OnEnter(IFsm<IProcedureManager> procedureOwner)
    {
        base.OnEnter(procedureOwner);
        LauncherUIHandler.SetTipText(TipText);
        LauncherTask.Run(RunAsync(procedureOwner));
    }

    /// <summary>Starts the step's operation on the package.</summary>
    protected abstract AsyncOperationBase StartOperation(IFsm<IProcedureManager> procedureOwner, ResourcePackage package);

    /// <summary>Moves on after the operation succeeded.</summary>
    protected abstract void OnSucceeded(IFsm<IProcedureManager> procedureOwner, AsyncOperationBase operation);

    private async Task RunAsync(IFsm<IProcedureManager> procedureOwner)
    {
        try
        {
            Debug.Log(NameLine);
            await Awaitable.Delay(StartDelayMilliseconds);
            AsyncOperationBase operation = StartOperation(procedureOwner, PackageManager.GetPackage(LauncherData.PackageName));
            await operation;
            if (operation.Status == EOperationStatus.Succeed)
            {
                OnSucceeded(procedureOwner, operation);
                return;
            }

            Debug.LogError(operation.Error);
            m_FailTime++;
            if (m_FailTime >= FailuresBeforeBox)
            {
                Debug.LogError("网络请求失败，请检查网络配置");
                ShowFailureBox(procedureOwner);
                return;
            }

            if (FiresFailureEvent)
            {
                LauncherComponents.Event.Fire(this, AssetPatchManifestUpdateFailedEventArgs.Create(LauncherData.PackageName, operation.Error));
            }

            ChangeState(procedureOwner, GetType());
        }
        catch (Exception e)
        {
            Debug.LogError(e.Message);
            ShowFailureBox(procedureOwner);
        }
    }

    private void ShowFailureBox(IFsm<IProcedureManager> procedureOwner)
    {
        m_FailTime = 0;
        LauncherUIHandler.MessageBox(LauncherData.TipTitle, LauncherData.NetworkFailureText, () => ChangeState(procedureOwner, RetryTarget), null);
    }
}
