using Zev.Common.Network;
using Zev.Master;
using Zev.Master.Network;
using Zev.Network;

namespace Zev.Common.Master;

/// <summary>The game's master data: the manifest from the server's Master service, the version handed to every later call.</summary>
public sealed class MasterManager : MasterManagerBase<MasterManager>
{
    /// <summary>Failed passes retried before an update gives up.</summary>
    public const int MaxDownloadRetries = 3;

    const double RetryPauseSeconds = 1;

    public override int MaxParallelDownloadCount => 8;
    public override int MaxMasterDBConnectionPoolSize => 25;
    public override int DefaultMasterDataCacheSize => 32;

    public override async Task<IMasterInfo> GetMasterInfoAsync(CancellationToken token)
    {
        var call = await Api.Master.GetAsync(token).ConfigureAwait(true);
        var tag = call.Response?.MasterTag
            ?? throw new MasterManagerException("The server gave no master-data manifest.");
        return new MasterInfo
        {
            Version = tag.Version,
            MasterFileInfos = [.. tag.MasterTagPacks.Select(p => (IMasterFileInfo)new MasterFileInfo
            {
                TargetMasterNames = [p.Type],
                DownloadUrl = p.DownloadUrl,
                FileSize = p.FileSize,
                CryptoKey = p.CryptoKey,
            })],
        };
    }

    public override Task OnSuccessUpdateMasterAsync(CancellationToken token)
    {
        Api.SetMasterVersion(MasterVersion());
        return Task.CompletedTask;
    }

    public override async Task<ErrorHandlerResult> MasterFilesDownloadErrorHandlerAsync(IEnumerable<FileDownloadError> errors, int retryCount, CancellationToken token)
    {
        var ok = await OpenMasterFileDownloadErrorDialogAsync(errors, false, token).ConfigureAwait(true);
        if (!ok || retryCount >= MaxDownloadRetries)
        {
            Logger.LogError("MasterFileDownload Error", "타이틀 화면이동하는 Scene 추가해주세요.");
            return ErrorHandlerResult.Abort;
        }
        await BackendPlatform.Loop.SecondsAsync(RetryPauseSeconds, token).ConfigureAwait(true);
        return ErrorHandlerResult.Retry;
    }

    /// <summary>Reports the failed downloads; answers true to try them again.</summary>
    public Task<bool> OpenMasterFileDownloadErrorDialogAsync(IEnumerable<FileDownloadError> errors, bool enableBackToTitleButton, CancellationToken token)
    {
        var text = "Download Failed\n" + string.Concat(errors.Select(e => e.error).Distinct().Select(e => e + "\n"));
        Logger.LogError("File Download Fail", text);
        return Task.FromResult(true);
    }
}
