/*
 * Serves promotion files from a table in memory, keyed by the full path, such as
 * "/promo/info.json". Tests fill the table through Serve, Fail or the public Answer, and can
 * replace an entry between requests. For each request the private Answer records it, numbers it
 * and calls the stored function. The collections are concurrent because requests are handled
 * alongside the test's own thread.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Text;
using Linvora.Tests.TestSupport;

namespace Linvora.Tests.CrossPromo;

/// <summary>A promotion folder served on 127.0.0.1: files by path, answers by status, and every request kept.</summary>
internal sealed class PromoServer : IDisposable
{
    /// <summary>
    /// A header is null when the request did not carry it.
    /// </summary>
    public sealed record Request(string Path, string? CacheControl, string? Pragma);

    private readonly ConcurrentDictionary<string, Func<int, (int Status, byte[] Body)>> files = new();
    private readonly ConcurrentQueue<Request> requests = new();
    private readonly ConcurrentDictionary<string, int> counts = new();
    private readonly LoopbackHttpServer server;

    public PromoServer(string folder = "promo")
    {
        Folder = folder;
        server = new LoopbackHttpServer(Answer);
    }

    public string Folder { get; }

    /// <summary>The promotion folder's address, without a trailing "/".</summary>
    public string Url => server.BaseUrl + Folder;

    /// <summary>
    /// A copy, so requests arriving later do not change a list already taken.
    /// </summary>
    public IReadOnlyList<Request> Requests => requests.ToArray();

    public IReadOnlyList<string> Paths => Requests.Select(r => r.Path).ToArray();

    public int CountOf(string file) => Paths.Count(p => p == "/" + Folder + "/" + file);

    public void Serve(string file, string text) => Serve(file, Encoding.UTF8.GetBytes(text));

    public void Serve(string file, byte[] body) => files["/" + Folder + "/" + file] = _ => (200, body);

    /// <summary>
    /// The body is still valid JSON, so only the status marks the failure.
    /// </summary>
    public void Fail(string file, int status) => files["/" + Folder + "/" + file] = _ => (status, Encoding.UTF8.GetBytes("[]"));

    /// <summary>Answers by the number of the request for this file (0 for the first).</summary>
    public void Answer(string file, Func<int, (int Status, byte[] Body)> answer) => files["/" + Folder + "/" + file] = answer;

    public void Dispose() => server.Dispose();

    private async Task Answer(HttpListenerContext context, CancellationToken stopping)
    {
        var path = context.Request.Url!.AbsolutePath;
        requests.Enqueue(new Request(path, context.Request.Headers["Cache-Control"], context.Request.Headers["Pragma"]));
        // Stores 0 on the first request for a path and adds one on each later one, giving 0, 1, 2.
        // Paths without a file are counted too.
        var nth = counts.AddOrUpdate(path, 0, (_, n) => n + 1);
        var (status, body) = files.TryGetValue(path, out var answer) ? answer(nth) : (404, Encoding.UTF8.GetBytes("no such file"));
        context.Response.StatusCode = status;
        context.Response.ContentLength64 = body.Length;
        await context.Response.OutputStream.WriteAsync(body, stopping);
    }
}
