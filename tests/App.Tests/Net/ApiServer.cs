using System.Net;
using System.Security.Cryptography;
using System.Text;
using Net;

namespace App.Tests.Net;

/// <summary>
/// The server's side of the encrypted API, as an injected message handler: it holds the private key, opens
/// each request (checking its signature) and answers with an encrypted body or a bare status.
/// </summary>
internal sealed class ApiServer : HttpMessageHandler
{
    private readonly RSA _rsa = RSA.Create(1024);
    private readonly List<Request> _requests = [];

    public ApiServer()
    {
        Settings = new NetSettings
        {
            aesKey = "Kv9pHd4nYe6sAq1u",
            aesInitVector = "Mb2xTr7kLc5wGn3f",
            signKey = "t3$Qp9!kW2#vB7x",
            publicKeyRsaXml = _rsa.ToXmlString(includePrivateParameters: false),
        };
    }

    public NetSettings Settings { get; }

    /// <summary>Gets or sets the plain JSON answer, encrypted before it is sent.</summary>
    public string Answer { get; set; } = "{\"status\":\"success\",\"response_data\":{}}";

    /// <summary>Gets or sets a raw body sent as it is, in place of the encrypted answer.</summary>
    public string? RawBody { get; set; }

    public HttpStatusCode Status { get; set; } = HttpStatusCode.OK;

    /// <summary>Gets or sets where a redirect status points.</summary>
    public Uri? Location { get; set; }

    /// <summary>Gets or sets how many spaces follow the answer, which Base64 readers skip.</summary>
    public int Padding { get; set; }

    public IReadOnlyList<Request> Requests
    {
        get
        {
            lock (_requests)
            {
                return _requests.ToArray();
            }
        }
    }

    protected override void Dispose(bool disposing)
    {
        _rsa.Dispose();
        base.Dispose(disposing);
    }

    protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
    {
        var form = await request.Content!.ReadAsStringAsync(cancellationToken);
        var data = WebUtility.UrlDecode(form[(NetClient.FormField.Length + 1)..]);
        var header = (string name) => request.Headers.GetValues(name).Single();
        var iv = Encoding.UTF8.GetString(_rsa.Decrypt(Convert.FromBase64String(header(NetClient.HeaderRsa)), RSAEncryptionPadding.Pkcs1));
        var key = Settings.signKey;
        var timestamp = header(NetClient.HeaderTimestamp);
        var expectedSign = Convert.ToHexString(MD5.HashData(Encoding.ASCII.GetBytes(key + data + key + timestamp + key)));
        lock (_requests)
        {
            _requests.Add(new Request(
                request.RequestUri!.ToString(),
                header(NetClient.HeaderVersion),
                iv,
                header(NetClient.HeaderSign),
                expectedSign,
                long.Parse(timestamp, System.Globalization.CultureInfo.InvariantCulture),
                AESHelper.Decrypt(data, Settings.aesKey, iv),
                data));
        }

        var body = (RawBody ?? "\"" + AESHelper.Encrypt(Answer, Settings.aesKey, Settings.aesInitVector) + "\"") + new string(' ', Padding);
        var response = new HttpResponseMessage(Status) { Content = new StringContent(body), ReasonPhrase = Status.ToString() };
        response.Headers.Location = Location;
        return response;
    }

    public sealed record Request(string Url, string Version, string Iv, string Sign, string ExpectedSign, long Timestamp, string Json, string Ciphertext);
}
