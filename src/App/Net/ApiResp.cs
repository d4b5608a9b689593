namespace Net;

/// <summary>What a caller of the API client receives: the payload, or the error code and text.</summary>
public sealed class ApiResp<T>
{
    public T? data;
    public long errCode;
    public string msg = "";
    public bool isResponseSuccess;

    public bool IsSuc() => isResponseSuccess;
}
