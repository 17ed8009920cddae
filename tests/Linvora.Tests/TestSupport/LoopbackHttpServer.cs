using System.Net;
using System.Net.Sockets;

namespace Linvora.Tests.TestSupport;

/// <summary>A real HTTP server on 127.0.0.1 for the length of a test, answering through a handler.</summary>
internal sealed class LoopbackHttpServer : IDisposable
{
    private readonly HttpListener listener;
    private readonly Func<HttpListenerContext, CancellationToken, Task> handler;
    private readonly CancellationTokenSource stopping = new();
    private readonly Task loop;

    public LoopbackHttpServer(Func<HttpListenerContext, CancellationToken, Task> handler)
    {
        this.handler = handler;
        // A port just freed by the system can be taken by someone else in between; try a few. A
        // listener that failed to start is disposed, so each attempt gets a new one.
        for (var attempt = 0; ; attempt++)
        {
            var port = FreePort();
            var candidate = new HttpListener();
            candidate.Prefixes.Add($"http://127.0.0.1:{port}/");
            try
            {
                candidate.Start();
                listener = candidate;
                BaseUrl = $"http://127.0.0.1:{port}/";
                break;
            }
            catch (HttpListenerException) when (attempt < 5)
            {
                candidate.Close();
            }
        }
        loop = Task.Run(AcceptLoop);
    }

    public string BaseUrl { get; } = "";

    /// <summary>A loopback port nobody listens on.</summary>
    public static int FreePort()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    public void Dispose()
    {
        stopping.Cancel();
        listener.Close();
        try
        {
            loop.Wait(TimeSpan.FromSeconds(5));
        }
        catch (AggregateException)
        {
        }
    }

    private async Task AcceptLoop()
    {
        while (!stopping.IsCancellationRequested)
        {
            HttpListenerContext context;
            try
            {
                context = await listener.GetContextAsync();
            }
            catch (Exception) when (stopping.IsCancellationRequested)
            {
                return;
            }
            _ = Task.Run(async () =>
            {
                try
                {
                    await handler(context, stopping.Token);
                    context.Response.Close();
                }
                catch (Exception)
                {
                    // The client went away (timeout, abort) or the server is stopping.
                    try { context.Response.Abort(); } catch (Exception) { }
                }
            });
        }
    }
}
