/*
 * Drives NetClient against ApiServer, which decrypts each request, works out the signature it
 * expects and answers with whatever the test has set. Most tests go through Send, which posts,
 * waits for the task and then runs one frame, because the callback is delivered on the main
 * thread. Two tests use other partners: a small socket server for the system handler, and bad
 * settings that the constructor must refuse. AppWorld has to exist before Sdk.OnGameInit and the
 * client.
 */
using System.Net;
using System.Text.Json.Nodes;
using App.Framework;
using Net;
using sdk;

namespace App.Tests.Net;

public sealed class NetClientTests : IDisposable
{
    /// <summary>
    /// Limits the wait for a request, so that one that hangs fails the test instead of blocking the
    /// run.
    /// </summary>
    private static readonly TimeSpan Bound = TimeSpan.FromSeconds(10);

    private readonly AppWorld _world = new();
    private readonly ApiServer _server = new();
    private readonly NetClient _client;

    public NetClientTests()
    {
        Sdk.OnGameInit();
        _client = new NetClient(_server.Settings, _server);
    }

    public void Dispose()
    {
        _server.Dispose();
        _world.Dispose();
    }

    [Fact]
    public void A_request_travels_encrypted_and_signed_and_its_answer_reaches_the_caller_on_the_main_thread()
    {
        _server.Answer = "{\"status\":\"success\",\"response_data\":{\"coins\":5},\"unix_ms\":1710072000000}";
        var answer = Send<Payload>(new Dictionary<string, object?> { ["name"] = "x", ["n"] = 3 });

        var request = Assert.Single(_server.Requests);
        Assert.Equal("https://" + Sdk.GetHost() + "/api/v1/test", request.Url);
        Assert.Equal("s0514", request.Version);
        Assert.Matches("^[A-Za-z0-9]{16}$", request.Iv);
        // ExpectedSign is computed by the server from the sign key, the ciphertext and the
        // timestamp it received, so a match shows that the client signed exactly what it sent.
        Assert.Equal(request.ExpectedSign, request.Sign);
        Assert.Matches("^[0-9A-F]{32}$", request.Sign);
        // The timestamp comes from the world's own clock, so it can be compared exactly.
        Assert.Equal(_world.NowSeconds * 1000, request.Timestamp);

        var body = JsonNode.Parse(request.Json)!.AsObject();
        // The order matters here: the device fields come first, then the parameters in the order
        // they were added.
        Assert.Equal(["basic", "name", "n"], body.Select(p => p.Key));
        Assert.Equal(NetClient.GetBasicDict()["uuid"], (string?)body["basic"]!["uuid"]);
        Assert.Equal(3, (int)body["n"]!);

        Assert.True(answer.Resp.IsSuc());
        Assert.Equal(5, answer.Resp.data!.coins);
        Assert.True(answer.OnMain);
    }

    /// <summary>
    /// Each row holds the raw body, or null to send the answer encrypted, then the answer, the
    /// status and the expected result. A refusal keeps its error_code (3012), and -1 stands in
    /// where there is none or the body cannot be read. A failed HTTP status becomes the code
    /// itself, as with 503.
    /// </summary>
    public static TheoryData<string?, string, HttpStatusCode, bool, long, string> Answers => new()
    {
        { null, "{\"status\":\"fail\",\"error\":\"x\",\"error_code\":3012}", HttpStatusCode.OK, false, 3012, "x" },
        { null, "{\"status\":\"fail\",\"error\":\"no code\"}", HttpStatusCode.OK, false, -1, "no code" },
        { "not ciphertext", "", HttpStatusCode.OK, false, -1, "" },
        { null, "[1, 2", HttpStatusCode.OK, false, -1, "" },
        { "", "", HttpStatusCode.ServiceUnavailable, false, 503, "503" },
    };

    [Theory]
    [MemberData(nameof(Answers))]
    public void Refusals_and_broken_answers_reach_the_caller_with_their_code(string? raw, string answer, HttpStatusCode status, bool success, long code, string message)
    {
        _server.RawBody = raw;
        _server.Answer = answer;
        _server.Status = status;

        var resp = Send<Payload>(null).Resp;

        Assert.Equal((success, code), (resp.IsSuc(), resp.errCode));
        Assert.Contains(message, resp.msg, StringComparison.Ordinal);
        // Two rows expect an empty text, which any message contains, so this line is what demands
        // some message from them.
        Assert.NotEmpty(resp.msg);
    }

    [Fact]
    public void A_redirect_is_refused_and_reported_instead_of_followed()
    {
        _server.Status = HttpStatusCode.Found;
        _server.Location = new Uri("https://elsewhere.example.com/collect");

        var resp = Send<Payload>(null).Resp;

        Assert.Equal((false, 302L), (resp.IsSuc(), resp.errCode));
        Assert.Contains("redirected the request to https://elsewhere.example.com/collect", resp.msg, StringComparison.Ordinal);
        // A client that followed the redirect would have sent a second request through the same
        // handler.
        Assert.Single(_server.Requests);
    }

    [Fact]
    public async Task The_system_handler_the_client_makes_does_not_follow_a_redirect()
    {
        // Two requests are allowed although one is expected: a handler that followed the redirect
        // would be served and counted, and the check on Served would catch it.
        using var server = new TinyHttpServer(path => path == "/api" ? TinyHttpServer.Redirect("/elsewhere") : TinyHttpServer.Ok([]), maxRequests: 2);
        using var http = new HttpClient(NetClient.CreateHandler());

        using var response = await http.PostAsync(server.Url("/api"), new StringContent("x"));

        Assert.Equal(HttpStatusCode.Found, response.StatusCode);
        Assert.Equal(1, server.Served);
    }

    [Fact]
    public void An_answer_longer_than_the_bound_fails_the_request()
    {
        // The spaces leave the encrypted answer readable and only make it longer than the bound,
        // so length alone causes the failure. With 1000 spaces the same answer gets through.
        _server.Padding = NetClient.MaxAnswerBytes;

        var resp = Send<Payload>(null).Resp;

        Assert.Equal((false, -1L), (resp.IsSuc(), resp.errCode));
        Assert.Contains("buffer", resp.msg, StringComparison.OrdinalIgnoreCase);

        _server.Padding = 1000;
        Assert.True(Send<Payload>(null).Resp.IsSuc());
    }

    [Fact]
    public void An_empty_request_carries_only_the_device_fields_and_every_request_is_signed_afresh()
    {
        Send<Payload>(new Dictionary<string, object?>());
        Send<Payload>(new Dictionary<string, object?>());

        var (a, b) = (_server.Requests[0], _server.Requests[1]);
        Assert.Equal(["basic"], JsonNode.Parse(a.Json)!.AsObject().Select(p => p.Key));
        // The same plain text goes out twice, yet a fresh IV changes the ciphertext, and the
        // signature changes with it because it covers the ciphertext.
        Assert.Equal(a.Json, b.Json);
        Assert.NotEqual(a.Iv, b.Iv);
        Assert.NotEqual(a.Ciphertext, b.Ciphertext);
        Assert.NotEqual(a.Sign, b.Sign);
    }

    [Fact]
    public void A_parameter_named_basic_is_refused_before_anything_is_sent()
    {
        // The exception must come out of Post itself. The returned task is discarded, so an error
        // stored in the task would go unnoticed here.
        Assert.Throws<ArgumentException>(() => { _ = _client.Post<Payload>("/x", new Dictionary<string, object?> { ["basic"] = 1 }, null); });
        Assert.Empty(_server.Requests);
    }

    [Fact]
    public void The_log_shows_the_request_and_answer_but_never_a_secret()
    {
        Util.IsLog = true;
        Send<Payload>(new Dictionary<string, object?> { ["q"] = "find" });

        var lines = string.Join("\n", _world.Logs.Lines.Select(l => l.Message));
        Assert.Contains("NetClient->requestUrl:https://", lines, StringComparison.Ordinal);
        Assert.Contains("NetClient->requestDataStr:{\"basic\"", lines, StringComparison.Ordinal);
        Assert.Contains("NetClient->decryptData:{\"status\"", lines, StringComparison.Ordinal);
        var s = _server.Settings;
        // The request and the answer may be logged in plain text, but neither of the AES values
        // nor the sign key may appear in any line.
        Assert.All(new[] { s.aesKey, s.aesInitVector, s.signKey }, secret => Assert.DoesNotContain(secret, lines, StringComparison.Ordinal));
    }

    [Fact]
    public void The_shipped_secrets_load_from_the_settings_and_bad_ones_are_refused_without_being_shown()
    {
        var shipped = NetSettings.Load();
        Assert.Equal("Kv7dOt0lDw3eRq2o", shipped.aesKey);
        Assert.Equal("Mb2xTr7kLc5wGn3f", shipped.aesInitVector);
        Assert.Equal(15, shipped.signKey.Length);

        // Only the AES key is wrong, with 8 characters, so the error has to name that setting, and
        // must do so without quoting its value.
        var bad = new NetSettings { aesKey = "Kv9pHd4n", aesInitVector = shipped.aesInitVector, signKey = "k", publicKeyRsaXml = shipped.publicKeyRsaXml };
        var e = Assert.Throws<InvalidOperationException>(() => new NetClient(bad));
        Assert.Contains("aesKey", e.Message, StringComparison.Ordinal);
        Assert.DoesNotContain("Kv9pHd4n", e.Message, StringComparison.Ordinal);

        // The good key is put back first, so that the broken RSA XML is the only thing left to
        // refuse.
        bad.aesKey = shipped.aesKey;
        bad.publicKeyRsaXml = "<RSAKeyValue>";
        Assert.Throws<InvalidOperationException>(() => new NetClient(bad));
    }

    /// <summary>
    /// 3014 follows directly on 3013 and shows where the run of codes ends; -1 is what callers get
    /// when a failure has no code of its own.
    /// </summary>
    [Theory]
    [InlineData(3011, true)]
    [InlineData(3012, true)]
    [InlineData(3013, true)]
    [InlineData(4002, true)]
    [InlineData(3014, false)]
    [InlineData(-1, false)]
    public void Four_server_codes_need_special_handling(long code, bool expected) => Assert.Equal(expected, NetClient.IsNeedHandleError(code));

    [Fact]
    public void Timestamps_are_utc_milliseconds_whatever_the_dates_kind()
    {
        var utc = new DateTime(2024, 3, 10, 12, 0, 0, 250, DateTimeKind.Utc);
        Assert.Equal(1710072000250, NetClient.DateToTimeStampMill(utc));
        // The same instant as local time must give the same number. Without a conversion it would
        // be off by the machine's distance from UTC.
        Assert.Equal(1710072000250, NetClient.DateToTimeStampMill(utc.ToLocalTime()));
    }

    /// <summary>
    /// Posts and returns what the callback heard, and whether it ran on the main thread. The null
    /// check after the wait proves that the callback is held back until a frame runs; the type
    /// check fails if it never came.
    /// </summary>
    private (ApiResp<T> Resp, bool OnMain) Send<T>(Dictionary<string, object?>? parameter)
    {
        ApiResp<T>? heard = null;
        var onMain = false;
        Assert.True(_client.Post<T>("/api/v1/test", parameter, r =>
        {
            heard = r;
            onMain = AppRuntime.Player.MainThread.IsMainThread;
        }).Wait(Bound));
        Assert.Null(heard);
        _world.RunFrame();
        return (Assert.IsType<ApiResp<T>>(heard), onMain);
    }

    public sealed class Payload
    {
        /// <summary>
        /// Filled from the field of the same name in response_data.
        /// </summary>
        public int coins;
    }
}
