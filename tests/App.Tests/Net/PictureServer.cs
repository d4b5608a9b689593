/*
 * Stands in for the network in picture tests: no socket is opened, since SendAsync returns an
 * already completed task built from the table a test fills beforehand. Each address is queued
 * before the lookup, so misses are recorded as well.
 */
using System.Collections.Concurrent;
using System.Net;
using Engine.Graphics;

namespace App.Tests.Net;

/// <summary>A web server of pictures as an injected message handler: known addresses answer their bytes, others 404.</summary>
internal sealed class PictureServer : HttpMessageHandler
{
    private readonly ConcurrentQueue<string> _requests = new();

    public ConcurrentDictionary<string, byte[]> Files { get; } = new();

    public IReadOnlyList<string> Requests => _requests.ToArray();

    /// <summary>
    /// SavePng writes to a path, so the bytes go through a temporary file, which is removed even if
    /// saving or reading throws.
    /// </summary>
    public static byte[] Png(Color color)
    {
        var path = Path.GetTempFileName();
        try
        {
            new Picture(4, 4, color).SavePng(path);
            return File.ReadAllBytes(path);
        }
        finally
        {
            File.Delete(path);
        }
    }

    protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
    {
        // A key in Files must equal this text exactly, case included.
        var url = request.RequestUri!.ToString();
        _requests.Enqueue(url);
        return Task.FromResult(Files.TryGetValue(url, out var bytes)
            ? new HttpResponseMessage(HttpStatusCode.OK) { Content = new ByteArrayContent(bytes) }
            : new HttpResponseMessage(HttpStatusCode.NotFound) { ReasonPhrase = "Not Found" });
    }
}
