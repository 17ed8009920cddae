using Linvora.Tests.TestSupport;
using System.Diagnostics;
using System.Net;
using System.Text;
using Linvora.Engine;
using WebRequest = Linvora.Engine.WebRequest;

namespace Linvora.Tests.Engine.Platform;

public class WebRequestTests
{
    private static async Task Reply(HttpListenerContext context, int status, string body, string contentType = "text/plain; charset=utf-8")
    {
        var bytes = Encoding.UTF8.GetBytes(body);
        context.Response.StatusCode = status;
        context.Response.ContentType = contentType;
        context.Response.Headers["X-Served-By"] = "loopback";
        context.Response.ContentLength64 = bytes.Length;
        await context.Response.OutputStream.WriteAsync(bytes);
    }

    private static LoopbackHttpServer Server() => new(async (context, stopping) =>
    {
        var request = context.Request;
        switch (request.Url!.AbsolutePath)
        {
            case "/info.json":
                await Reply(context, 200, "{\"games\":[\"ü\"]}", "application/json; charset=utf-8");
                break;
            case "/headers":
                await Reply(context, 200, $"{request.Headers["Cache-Control"]}|{request.Headers["Pragma"]}|{request.Headers["X-Game"]}");
                break;
            case "/echo":
                using (var reader = new StreamReader(request.InputStream, Encoding.UTF8))
                    await Reply(context, 200, $"{request.HttpMethod} {request.ContentType} {await reader.ReadToEndAsync(stopping)}");
                break;
            case "/slow":
                await Task.Delay(TimeSpan.FromSeconds(30), stopping);
                break;
            case "/big":
                await Reply(context, 200, new string('x', 5000));
                break;
            default:
                await Reply(context, 404, "no such file");
                break;
        }
    });

    private static void WaitDone(WebRequest request, double seconds = 15)
    {
        // Polls the way a frame loop does; the limit only keeps a broken request from hanging the run.
        var watch = Stopwatch.StartNew();
        while (!request.isDone && watch.Elapsed.TotalSeconds < seconds) Thread.Sleep(10);
        Assert.True(request.isDone, "the request never finished");
    }

    [Fact]
    public void Success_carries_status_body_and_headers()
    {
        using var server = Server();
        using var request = WebRequest.Get(server.BaseUrl + "info.json");
        Assert.False(request.isDone);
        Assert.Equal(WebRequestResult.InProgress, request.result);
        request.SendWebRequest();
        WaitDone(request);

        Assert.Equal(WebRequestResult.Success, request.result);
        Assert.Equal(200, request.responseCode);
        Assert.Null(request.error);
        Assert.Equal("{\"games\":[\"ü\"]}", request.downloadHandler!.text);
        Assert.Equal(Encoding.UTF8.GetBytes("{\"games\":[\"ü\"]}"), request.downloadHandler.data);
        Assert.Equal("loopback", request.GetResponseHeader("x-served-by"));
    }

    [Fact]
    public void Sends_the_request_headers()
    {
        using var server = Server();
        using var request = WebRequest.Get(server.BaseUrl + "headers");
        request.SetRequestHeader("Cache-Control", "max-age=0, no-cache, no-store");
        request.SetRequestHeader("Pragma", "no-cache");
        request.SetRequestHeader("X-Game", "linvora");
        request.timeout = 10;
        request.SendWebRequest();
        WaitDone(request);

        Assert.Equal("max-age=0, no-cache, no-store|no-cache|linvora", request.downloadHandler!.text);
        Assert.Throws<InvalidOperationException>(() => request.SetRequestHeader("X-Late", "1"));
        Assert.Throws<ArgumentException>(() => WebRequest.Get(server.BaseUrl).SetRequestHeader("X-Bad", "a\r\nHost: evil"));
    }

    [Fact]
    public void Post_sends_body_and_content_type()
    {
        using var server = Server();
        using var request = WebRequest.Post(server.BaseUrl + "echo", "{\"a\":1}");
        request.SendWebRequest();
        WaitDone(request);
        Assert.Equal("POST application/json {\"a\":1}", request.downloadHandler!.text);
    }

    [Fact]
    public void Not_found_is_a_protocol_error_that_keeps_the_body()
    {
        using var server = Server();
        using var request = WebRequest.Get(server.BaseUrl + "missing.json").SendWebRequest();
        WaitDone(request);

        Assert.Equal(WebRequestResult.ProtocolError, request.result);
        Assert.Equal(404, request.responseCode);
        Assert.Contains("404", request.error);
        Assert.Equal("no such file", request.downloadHandler!.text);
    }

    [Fact]
    public void Timeout_and_abort_end_as_connection_errors()
    {
        using var server = Server();
        using var timed = WebRequest.Get(server.BaseUrl + "slow");
        timed.timeout = 1;
        using var aborted = WebRequest.Get(server.BaseUrl + "slow");
        timed.SendWebRequest();
        aborted.SendWebRequest();
        Thread.Sleep(100);
        aborted.Abort();
        WaitDone(aborted, 5);
        WaitDone(timed, 10);

        Assert.Equal(WebRequestResult.ConnectionError, timed.result);
        Assert.Equal("Request timeout", timed.error);
        Assert.Equal(WebRequestResult.ConnectionError, aborted.result);
        Assert.Equal("Request aborted", aborted.error);
        Assert.Equal(0, aborted.responseCode);
        Assert.Empty(aborted.downloadHandler!.data);
    }

    [Theory]
    [InlineData("refused")]
    [InlineData("ftp://127.0.0.1/file")]
    [InlineData("not a url")]
    public void Unreachable_or_malformed_addresses_are_connection_errors(string url)
    {
        if (url == "refused") url = $"http://127.0.0.1:{LoopbackHttpServer.FreePort()}/info.json";
        using var request = WebRequest.Get(url).SendWebRequest();
        WaitDone(request);

        Assert.Equal(WebRequestResult.ConnectionError, request.result);
        Assert.Equal(0, request.responseCode);
        Assert.False(string.IsNullOrEmpty(request.error));
        if (url.StartsWith("http:", StringComparison.Ordinal)) Assert.Contains("refused", request.error, StringComparison.OrdinalIgnoreCase);
    }

    [Fact]
    public void An_answer_larger_than_allowed_is_a_data_processing_error()
    {
        using var server = Server();
        using var request = WebRequest.Get(server.BaseUrl + "big");
        request.maxDownloadBytes = 1000;
        request.SendWebRequest();
        WaitDone(request);

        Assert.Equal(WebRequestResult.DataProcessingError, request.result);
        Assert.Equal(200, request.responseCode);
        Assert.Empty(request.downloadHandler!.data);
    }
}
