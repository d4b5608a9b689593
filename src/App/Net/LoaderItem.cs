namespace Net;

/// <summary>One queued request for a web picture.</summary>
public sealed class LoaderItem(string url, LoaderCompleteCallback? onSuccess, LoaderErrorCallback? onFail)
{
    public readonly string url = url;
    public readonly LoaderCompleteCallback? onSuccess = onSuccess;
    public readonly LoaderErrorCallback? onFail = onFail;
}
