using System.Globalization;
using System.Net.Sockets;
using Zev.Master.IO;
using Zev.Network;

namespace Zev.Master.Network;

public interface IFileDownloader
{
    /// <summary>Downloads a GET answer straight into a file; null on success, else the failure as a value.</summary>
    Task<FileDownloadError?> DownloadAsync(string url, string outputFilePath, DownloadProgress? downloadProgress, CancellationToken token);
}

/// <summary>Streams a download to disk, reporting progress once a frame; a cancelled download leaves no partial file.</summary>
public sealed class FileDownloader : IFileDownloader
{
    static readonly Threefold.Engine.SystemClock RealClock = new();

    /// <summary>The address with a fresh query of the local clock's ticks, so that no cache answers it.</summary>
    public static string CacheBustedUrl(string url) =>
        url + (url.Contains('?', StringComparison.Ordinal) ? "&" : "?")
        + RealClock.UtcNow.ToLocalTime().Ticks.ToString(CultureInfo.InvariantCulture);

    public async Task<FileDownloadError?> DownloadAsync(string url, string outputFilePath, DownloadProgress? downloadProgress, CancellationToken token)
    {
        token.ThrowIfCancellationRequested();
        using var request = new HttpRequestMessage(HttpMethod.Get, CacheBustedUrl(url));
        using var abort = CancellationTokenSource.CreateLinkedTokenSource(token);
        var progress = new Progress();
        // The client is made, and the request sent as far as its first wait, on a worker: on the main loop that
        // took a few milliseconds of a frame for each file (the trust roots read, the connection pool set up).
        var transfer = Task.Run(() => Transfer(request, outputFilePath, progress, abort.Token), CancellationToken.None);
        try
        {
            // Progress is told once a frame, and the download goes on as soon as its transfer ends, not at the next frame.
            while (!transfer.IsCompleted)
            {
                downloadProgress?.Invoke(url, progress.Bytes, progress.Fraction);
                await Task.WhenAny(transfer, BackendPlatform.Loop.NextFrameAsync(token)).ConfigureAwait(true);
                token.ThrowIfCancellationRequested();
            }
        }
        catch (OperationCanceledException)
        {
            await abort.CancelAsync().ConfigureAwait(true);
            await Settle(transfer).ConfigureAwait(true);
            FileUtils.FileDelete(outputFilePath);
            throw;
        }
        var error = await transfer.ConfigureAwait(true);
        if (error is not null)
        {
            FileUtils.FileDelete(outputFilePath);
            return new FileDownloadError(url, error.error, error.isHttpError, error.isNetworkError);
        }
        downloadProgress?.Invoke(url, progress.Bytes, 1f);
        return null;
    }

    static async Task Settle(Task task)
    {
        try
        {
            await task.ConfigureAwait(true);
        }
        catch (OperationCanceledException)
        {
        }
    }

    // A server that stops answering, before its headers or in the middle of the body, fails the download as a
    // network error once the client's timeout has passed; only the caller's own token cancels it.
    static async Task<FileDownloadError?> Transfer(HttpRequestMessage request, string outputFilePath, Progress progress, CancellationToken token)
    {
        var client = MasterHttp.Client;
        using var stall = CancellationTokenSource.CreateLinkedTokenSource(token);
        try
        {
            using var response = await client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, token).ConfigureAwait(false);
            if (!response.IsSuccessStatusCode)
                return new FileDownloadError("", "HTTP/1.1 " + (int)response.StatusCode + " " + response.ReasonPhrase, true, false);
            progress.Total = response.Content.Headers.ContentLength ?? 0;
            await using var body = await response.Content.ReadAsStreamAsync(token).ConfigureAwait(false);
            await using var file = new FileStream(outputFilePath, FileMode.Create, FileAccess.Write, FileShare.None, 81920, useAsync: true);
            var chunk = new byte[81920];
            int read;
            while (true)
            {
                if (client.Timeout != System.Threading.Timeout.InfiniteTimeSpan) stall.CancelAfter(client.Timeout);
                if ((read = await body.ReadAsync(chunk, stall.Token).ConfigureAwait(false)) == 0) break;
                await file.WriteAsync(chunk.AsMemory(0, read), token).ConfigureAwait(false);
                progress.Add(read);
            }
            return null;
        }
        catch (OperationCanceledException e) when (!token.IsCancellationRequested)
        {
            return new FileDownloadError("", "No answer came within " + client.Timeout.TotalSeconds.ToString(CultureInfo.InvariantCulture) + " s: " + e.Message, false, true);
        }
        catch (HttpRequestException e)
        {
            return new FileDownloadError("", e.Message, e.StatusCode is not null, e.StatusCode is null);
        }
        catch (IOException e) when (e.InnerException is SocketException)
        {
            return new FileDownloadError("", e.Message, false, true);
        }
        catch (IOException e)
        {
            return new FileDownloadError("", e.Message, false, false);
        }
        catch (UnauthorizedAccessException e)
        {
            return new FileDownloadError("", e.Message, false, false);
        }
    }

    sealed class Progress
    {
        long bytes;

        public long Total { get; set; }

        public ulong Bytes => (ulong)Interlocked.Read(ref bytes);

        public float Fraction => Total > 0 ? Math.Min(1f, (float)Interlocked.Read(ref bytes) / Total) : 0f;

        public void Add(int count) => Interlocked.Add(ref bytes, count);
    }
}
