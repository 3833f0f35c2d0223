using Startup.Sdk;
using Tessel.Packages;
using Torvane.Asset.Runtime;
using Torvane.Fsm;

namespace Torvane.Procedure;

/// <summary>
/// Runs the downloader, reporting its progress as events. A file that fails for good ends this download: the
/// downloader is stopped and the chain goes back, once, to create a new one for what is still missing.
/// </summary>
public sealed class ProcedureDownloadWebFiles : ProcedureBase
{
    /// <inheritdoc />
    protected override void OnEnter(IFsm<IProcedureManager> procedureOwner)
    {
        base.OnEnter(procedureOwner);
        LauncherComponents.Event.Fire(this, AssetPatchStatesChangeEventArgs.Create(LauncherData.PackageName, EPatchStates.DownloadWebFiles));
        var downloader = (ResourceDownloaderOperation)(procedureOwner.GetData<VarObject>(LauncherData.Downloader)?.Value
            ?? throw new InvalidOperationException("There is no downloader to run."));
        LauncherTask.Run(DownloadAsync(procedureOwner, downloader));
    }

    private async Task DownloadAsync(IFsm<IProcedureManager> procedureOwner, ResourceDownloaderOperation downloader)
    {
        bool failed = false;
        downloader.DownloadUpdateCallback = (totalCount, currentCount, totalBytes, currentBytes) =>
            LauncherComponents.Event.Fire(this, AssetDownloadProgressUpdateEventArgs.Create(LauncherData.PackageName, totalCount, currentCount, totalBytes, currentBytes));
        downloader.DownloadErrorCallback = (fileName, error) =>
        {
            LauncherComponents.Event.Fire(this, AssetWebFileDownloadFailedEventArgs.Create(LauncherData.PackageName, fileName, error));
            if (failed)
            {
                return;
            }

            failed = true;
            downloader.CancelDownload();
            ChangeState<ProcedureCreateDownloader>(procedureOwner);
        };
        downloader.BeginDownload();
        await downloader;
        if (downloader.Status == EOperationStatus.Succeed)
        {
            SDKManager.analyzeOther("event", "EndHotUpdate,1");
            ChangeState<ProcedurePatchDone>(procedureOwner);
        }
    }
}
