using System.Globalization;

namespace Zev.Master.Network;

/// <summary>A file that did not arrive, as a value: the caller's verdict decides what follows.</summary>
public sealed class FileDownloadError(string url, string error, bool isHttpError, bool isNetworkError)
{
    public readonly string url = url;
    public readonly string error = error;
    public readonly bool isHttpError = isHttpError;
    public readonly bool isNetworkError = isNetworkError;

    public override string ToString() => string.Format(CultureInfo.InvariantCulture,
        "url:[ {0} ] error:[ {1} ] isHttpError:[ {2} ] isNetworkError:[ {3} ]", url, error, isHttpError, isNetworkError);
}

/// <summary>Bytes received so far of one download, and its progress from 0 to 1.</summary>
public delegate void DownloadProgress(string url, ulong downloadedBytes, float progress);
