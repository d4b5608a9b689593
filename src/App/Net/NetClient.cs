using System.Globalization;
using System.Net;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using App.Framework;
using sdk;

namespace Net;

/// <summary>
/// Sends one JSON request to the app's API server and hands back a typed answer. The body is AES-encrypted
/// under the shared key with a fresh IV, the IV travels RSA-encrypted under the server's public key, and the
/// request is signed with an MD5 digest over the ciphertext, a timestamp and the shared signing secret. The
/// answer comes back AES-encrypted under the shared key and the fixed answer IV. Requests run off the main
/// thread; the caller's callback runs once, on the main thread.
/// </summary>
public sealed class NetClient
{
    public const string Tag = "NetClient";
    public const string SchemeVersion = "s0514";
    public const string FormField = "request_data";
    public const string HeaderVersion = "s-encode-v1";
    public const string HeaderRsa = "s-encode-rsa";
    public const string HeaderSign = "s-encode-sign";
    public const string HeaderTimestamp = "s-encode-timestamp";
    public const string BasicKey = "basic";
    public static readonly TimeSpan Timeout = TimeSpan.FromSeconds(30);

    /// <summary>The longest answer body read; a longer one fails the request.</summary>
    public const int MaxAnswerBytes = 1024 * 1024;

    private static readonly JsonSerializerOptions _json = new() { IncludeFields = true };
    private static readonly long[] _handledErrors = [3011, 3012, 3013, 4002];

    private readonly HttpClient _http;
    private readonly NetSettings _settings;

    /// <summary>A client over <paramref name="handler"/> (the system's by default) with the given secrets.</summary>
    public NetClient(NetSettings settings, HttpMessageHandler? handler = null)
    {
        ArgumentNullException.ThrowIfNull(settings);
        settings.Validate();
        _settings = settings;
        _http = handler is null ? new HttpClient(CreateHandler()) : new HttpClient(handler, disposeHandler: false);
        _http.Timeout = Timeout;
        _http.MaxResponseContentBufferSize = MaxAnswerBytes;
    }

    /// <summary>
    /// The system's handler as requests use it: it never follows a redirect, which would turn the POST into
    /// a GET to another address and carry the signature headers there.
    /// </summary>
    internal static SocketsHttpHandler CreateHandler() => new() { AllowAutoRedirect = false };

    /// <summary>Gets the app's client, made on first use from the built-in settings.</summary>
    public static NetClient Instance => SWorld.Current.GetOrAdd(static () => new NetClient(NetSettings.Load()));

    public NetSettings Settings => _settings;

    /// <summary>Sends a request with the app's client.</summary>
    public static void PostWithUrl<T>(string url, IReadOnlyDictionary<string, object?>? parameter, Action<ApiResp<T>>? resp) =>
        _ = Instance.Post(url, parameter, resp);

    /// <summary>The host's "Header" object as a flat map of texts; an unreadable header gives an empty map.</summary>
    public static Dictionary<string, string> GetBasicDict()
    {
        var result = new Dictionary<string, string>(StringComparer.Ordinal);
        if (JsonValues.ParseObject(Sdk.GetHeader()) is not { } header)
        {
            return result;
        }

        foreach (var (key, node) in header)
        {
            result[key] = node is null ? "" : JsonValues.Text(node);
        }

        return result;
    }

    /// <summary>Milliseconds since 1970-01-01 UTC.</summary>
    public static long DateToTimeStampMill(DateTime date) =>
        (long)(date.ToUniversalTime() - DateTime.UnixEpoch).TotalMilliseconds;

    public static bool IsNeedHandleError(long errCode) => Array.IndexOf(_handledErrors, errCode) >= 0;

    public static T? Covert<T>(string text) => JsonSerializer.Deserialize<T>(text, _json);

    /// <summary>
    /// Sends a request; <paramref name="resp"/> hears the answer or the failure once, on the main thread. The
    /// task completes when the answer has been queued there.
    /// </summary>
    /// <exception cref="ArgumentException">A parameter is named "basic", which the device fields use.</exception>
    public Task Post<T>(string url, IReadOnlyDictionary<string, object?>? parameter, Action<ApiResp<T>>? resp)
    {
        ArgumentNullException.ThrowIfNull(url);
        var address = "https://" + Sdk.GetHost() + url;
        Util.LogDebug(Tag, "requestUrl:" + address);
        var json = BuildBody(parameter);
        Util.LogDebug(Tag, "requestDataStr:" + json);
        HttpRequestMessage request;
        try
        {
            request = BuildRequest(address, json, AppRuntime.UtcNow());
        }
        catch (UriFormatException e)
        {
            // an empty or malformed host from the bridge is a failed request, not a crash of the caller
            Deliver(resp, Failure<T>(-1, "bad request address " + address + ": " + e.Message));
            return Task.CompletedTask;
        }

        return SendAsync(request, resp);
    }

    /// <summary>The signed, encrypted request for a JSON body, sent at <paramref name="now"/>.</summary>
    public HttpRequestMessage BuildRequest(string address, string json, DateTime now)
    {
        var iv = AESHelper.GenerateIV(16);
        var requestData = AESHelper.Encrypt(json, _settings.aesKey, iv);
        var encryptedIv = RSAHelper.EncryptToBase64(Encoding.UTF8.GetBytes(iv), _settings.publicKeyRsaXml);
        var timestamp = DateToTimeStampMill(now).ToString(CultureInfo.InvariantCulture);
        var key = _settings.signKey;
        var sign = MD5Helper.CreateMD5(key + requestData + key + timestamp + key);

        var request = new HttpRequestMessage(HttpMethod.Post, address)
        {
            Content = new FormUrlEncodedContent([new KeyValuePair<string, string>(FormField, requestData)]),
        };
        request.Headers.Add(HeaderVersion, SchemeVersion);
        request.Headers.Add(HeaderRsa, encryptedIv);
        request.Headers.Add(HeaderSign, sign);
        request.Headers.Add(HeaderTimestamp, timestamp);
        return request;
    }

    /// <summary>Reads a decrypted-answer body into what the caller receives.</summary>
    public ApiResp<T> ReadAnswer<T>(string body)
    {
        var result = new ApiResp<T>();
        try
        {
            var text = AESHelper.Decrypt(body.Replace("\"", "", StringComparison.Ordinal), _settings.aesKey, _settings.aesInitVector);
            Util.LogDebug(Tag, "decryptData:" + text);
            var answer = Covert<ApiDataResponse<T>>(text) ?? throw new JsonException("the answer is empty");
            if (answer.IsOK())
            {
                result.isResponseSuccess = true;
                result.data = answer.response_data;
            }
            else
            {
                result.errCode = answer.error_code;
                result.msg = answer.error ?? "";
            }
        }
        catch (Exception e) when (e is FormatException or System.Security.Cryptography.CryptographicException or JsonException or NotSupportedException)
        {
            result.isResponseSuccess = false;
            result.errCode = -1;
            result.msg = e.Message;
        }

        return result;
    }

    private static string BuildBody(IReadOnlyDictionary<string, object?>? parameter)
    {
        var basic = new JsonObject();
        foreach (var (key, value) in GetBasicDict())
        {
            basic[key] = value;
        }

        var body = new JsonObject { [BasicKey] = basic };
        if (parameter is not null)
        {
            foreach (var (key, value) in parameter)
            {
                if (key == BasicKey)
                {
                    throw new ArgumentException("a request parameter may not be named \"basic\": the device fields travel under it", nameof(parameter));
                }

                body[key] = JsonSerializer.SerializeToNode(value, _json);
            }
        }

        return body.ToJsonString();
    }

    private static void Deliver<T>(Action<ApiResp<T>>? resp, ApiResp<T> answer)
    {
        if (resp is not null)
        {
            Loom.QueueOnMainThread(() => resp(answer));
        }
    }

    private static ApiResp<T> Failure<T>(long code, string message)
    {
        Util.LogDebug(Tag, "error:" + message);
        return new ApiResp<T> { errCode = code, msg = message };
    }

    private async Task SendAsync<T>(HttpRequestMessage request, Action<ApiResp<T>>? resp)
    {
        ApiResp<T> answer;
        try
        {
            using (request)
            using (var response = await _http.SendAsync(request).ConfigureAwait(false))
            {
                if ((int)response.StatusCode is >= 300 and < 400)
                {
                    answer = Failure<T>((long)response.StatusCode, "the server redirected the request to " + response.Headers.Location + "; requests do not follow redirects");
                }
                else if (!response.IsSuccessStatusCode)
                {
                    answer = Failure<T>((long)response.StatusCode, "HTTP " + (int)response.StatusCode + " " + response.ReasonPhrase);
                }
                else
                {
                    answer = ReadAnswer<T>(await response.Content.ReadAsStringAsync().ConfigureAwait(false));
                }
            }
        }
        catch (HttpRequestException e)
        {
            answer = Failure<T>(e.StatusCode is HttpStatusCode code ? (long)code : -1, e.Message);
        }
        catch (TaskCanceledException)
        {
            answer = Failure<T>(-1, "the request timed out after " + Timeout.TotalSeconds + " s");
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // whatever breaks underneath, the caller hears of it exactly once
            answer = Failure<T>(-1, e.Message);
        }

        Deliver(resp, answer);
    }
}
