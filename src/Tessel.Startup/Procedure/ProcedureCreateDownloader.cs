using System.Globalization;
using Startup.Sdk;
using Tessel.Engine;
using Tessel.Packages;
using Torvane.Asset.Runtime;
using Torvane.Fsm;

namespace Torvane.Procedure;

/// <summary>
/// Creates the downloader of what the active manifest still needs. Nothing to fetch ends the patch; up to 5 MB
/// starts the download; more asks the player first.
/// </summary>
public sealed class ProcedureCreateDownloader : ProcedureBase
{
    /// <summary>Files fetched at the same time.</summary>
    public const int DownloadingMaxNumber = 10;

    /// <summary>Tries again per failed file.</summary>
    public const int FailedTryAgain = 3;

    /// <summary>Download size in MB above which the player is asked first.</summary>
    public const float AskAboveMegabytes = 5.0f;

    /// <summary>The size of a download in MB as the question shows it: bytes over 1048576 in single precision, at least 0.1.</summary>
    public static float SizeInMegabytes(long totalBytes) => Math.Clamp(totalBytes * (1f / 1048576f), 0.1f, float.MaxValue);

    /// <summary>The text of the size question.</summary>
    public static string SizeQuestion(int fileCount, float megabytes) =>
        string.Format(CultureInfo.InvariantCulture, "一共发现了{0}个资源需要更新下载。总大小:{1}MB", fileCount, megabytes.ToString("f1", CultureInfo.InvariantCulture));

    /// <inheritdoc />
    protected override void OnEnter(IFsm<IProcedureManager> procedureOwner)
    {
        base.OnEnter(procedureOwner);
        LauncherComponents.Event.Fire(this, AssetPatchStatesChangeEventArgs.Create(LauncherData.PackageName, EPatchStates.CreateDownloader));
        ResourceDownloaderOperation downloader = PackageManager.GetPackage(LauncherData.PackageName).CreateResourceDownloader(DownloadingMaxNumber, FailedTryAgain);
        var holder = new VarObject();
        holder.SetValue(downloader);
        procedureOwner.SetData(LauncherData.Downloader, holder);
        int count = downloader.TotalDownloadCount;
        if (count == 0)
        {
            Debug.Log("没有发现需要下载的资源");
            ChangeState<ProcedurePatchDone>(procedureOwner);
            return;
        }

        Debug.Log(string.Format(CultureInfo.InvariantCulture, "一共发现了{0}个资源需要更新下载。", count));
        SDKManager.analyzeOther("event", "StartHotUpdate,1");
        float size = SizeInMegabytes(downloader.TotalDownloadBytes);
        if (size <= AskAboveMegabytes)
        {
            ChangeState<ProcedureDownloadWebFiles>(procedureOwner);
            return;
        }

        LauncherUIHandler.MessageBox(LauncherData.TipTitle, SizeQuestion(count, size), () => ChangeState<ProcedureDownloadWebFiles>(procedureOwner), null);
    }
}
