/*
 * Receives the decrypted JSON by exact field name, for NetClient.ReadAnswer to unpack.
 */
namespace Net;

/// <summary>The server's decrypted answer.</summary>
public sealed class ApiDataResponse<T>
{
    public const string Success = "success";

    public string? status;
    public T? response_data;
    public long unix_ms;
    public string? error;
    /// <summary>
    /// Stays -1 when the JSON omits it.
    /// </summary>
    public long error_code = -1;

    public bool IsOK() => status == Success;
}
