using System.Net;
using System.Net.Sockets;
using System.Text;

namespace App.Tests.Net;

/// <summary>An HTTP server on 127.0.0.1 that answers a bounded number of requests with one body, then stops; it gives up after ten seconds.</summary>
internal sealed class TinyHttpServer : IDisposable
{
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource _stop = new(TimeSpan.FromSeconds(10));
    private int _served;

    public TinyHttpServer(byte[] body, int maxRequests = 1)
        : this(_ => Ok(body), maxRequests)
    {
    }

    /// <summary>A server whose answer to each request path is the whole response that <paramref name="respond"/> gives.</summary>
    public TinyHttpServer(Func<string, byte[]> respond, int maxRequests)
    {
        _listener.Start();
        Port = ((IPEndPoint)_listener.LocalEndpoint).Port;
        Serving = Task.Run(() => ServeAsync(respond, maxRequests));
    }

    public int Port { get; }

    public int Served => Volatile.Read(ref _served);

    public Task Serving { get; }

    public string Url(string path) => $"http://127.0.0.1:{Port}{path}";

    /// <summary>A 200 answer carrying <paramref name="body"/>.</summary>
    public static byte[] Ok(byte[] body) =>
        [.. Encoding.ASCII.GetBytes($"HTTP/1.1 200 OK\r\nContent-Type: image/png\r\nContent-Length: {body.Length}\r\nConnection: close\r\n\r\n"), .. body];

    /// <summary>A 302 answer pointing at <paramref name="location"/>.</summary>
    public static byte[] Redirect(string location) =>
        Encoding.ASCII.GetBytes($"HTTP/1.1 302 Found\r\nLocation: {location}\r\nContent-Length: 0\r\nConnection: close\r\n\r\n");

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
        _stop.Dispose();
    }

    private async Task ServeAsync(Func<string, byte[]> respond, int maxRequests)
    {
        try
        {
            for (var i = 0; i < maxRequests; i++)
            {
                using var client = await _listener.AcceptTcpClientAsync(_stop.Token);
                var stream = client.GetStream();
                var head = await ReadHeadAsync(stream);
                var path = head.Split(' ', 3) is [_, var p, _] ? p : "/";

                // counted before the answer goes out: a client may have read it all before this thread runs again
                Interlocked.Increment(ref _served);
                await stream.WriteAsync(respond(path), _stop.Token);
            }
        }
        catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException or IOException)
        {
            // stopped by the test or by the time bound
        }
    }

    private async Task<string> ReadHeadAsync(NetworkStream stream)
    {
        var buffer = new byte[4096];
        var seen = new StringBuilder();
        while (!seen.ToString().Contains("\r\n\r\n", StringComparison.Ordinal))
        {
            var n = await stream.ReadAsync(buffer, _stop.Token);
            if (n == 0)
            {
                break;
            }

            seen.Append(Encoding.ASCII.GetString(buffer, 0, n));
        }

        return seen.ToString();
    }
}
