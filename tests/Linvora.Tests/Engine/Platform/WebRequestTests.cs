/*
 * Runs WebRequest against a real HTTP server on the loopback address, so headers, bodies, timeouts
 * and redirects pass through actual sockets. Server builds the fixture, whose handler picks an
 * answer by path, and Reply writes the ordinary ones. A typical test creates a request, sends it,
 * polls with WaitDone and then checks result, responseCode, error and body together. The last
 * theory calls RedirectRule directly, because https hops can't be served by this plain server.
 */
using Linvora.Tests.TestSupport;
using System.Diagnostics;
using System.Net;
using System.Text;
using Linvora.Engine;
using WebRequest = Linvora.Engine.WebRequest;

namespace Linvora.Tests.Engine.Platform;

public class WebRequestTests
{
    /// <summary>
    /// Content length is the count of UTF-8 bytes, not of characters: "ü" takes two bytes, so
    /// body.Length would be too small and the write would not fit.
    /// </summary>
    private static async Task Reply(HttpListenerContext context, int status, string body, string contentType = "text/plain; charset=utf-8")
    {
        var bytes = Encoding.UTF8.GetBytes(body);
        context.Response.StatusCode = status;
        context.Response.ContentType = contentType;
        context.Response.Headers["X-Served-By"] = "loopback";
        context.Response.ContentLength64 = bytes.Length;
        await context.Response.OutputStream.WriteAsync(bytes);
    }

    /// <summary>
    /// A new server per call lets a test run two at once. The handler's second argument is
    /// cancelled on shutdown, which ends waits still in progress.
    /// </summary>
    private static LoopbackHttpServer Server() => new(async (context, stopping) =>
    {
        var request = context.Request;
        switch (request.Url!.AbsolutePath)
        {
            case "/info.json":
                await Reply(context, 200, "{\"games\":[\"ü\"]}", "application/json; charset=utf-8");
                break;
            case "/headers":
                // Joins the received values with '|' so the test can compare them all in one
                // string.
                await Reply(context, 200, $"{request.Headers["Cache-Control"]}|{request.Headers["Pragma"]}|{request.Headers["X-Game"]}");
                break;
            case "/echo":
                using (var reader = new StreamReader(request.InputStream, Encoding.UTF8))
                    await Reply(context, 200, $"{request.HttpMethod} {request.ContentType} {await reader.ReadToEndAsync(stopping)}");
                break;
            case "/slow":
                // Far longer than the tests wait, so the request can end only by timeout or abort.
                // The token keeps the shutdown from waiting the full 30 seconds.
                await Task.Delay(TimeSpan.FromSeconds(30), stopping);
                break;
            case "/big":
                await Reply(context, 200, new string('x', 5000));
                break;
            case "/to":
                // Redirects to whatever address the query gives, with 302 unless a status is
                // named. QueryString decodes its values, so callers must escape the target first.
                context.Response.StatusCode = int.Parse(request.QueryString["status"] ?? "302", System.Globalization.CultureInfo.InvariantCulture);
                context.Response.Headers["Location"] = request.QueryString["u"];
                break;
            case var hops when hops.StartsWith("/hops/", StringComparison.Ordinal):
                // Counts down one redirect at a time: /hops/2 leads to /hops/1, /hops/0 and then
                // /info.json, three redirects in all. A path /hops/n therefore costs n + 1.
                var left = int.Parse(hops["/hops/".Length..], System.Globalization.CultureInfo.InvariantCulture);
                context.Response.StatusCode = 302;
                context.Response.Headers["Location"] = left == 0 ? "/info.json" : $"/hops/{left - 1}";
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
        // Separates a request that hung from one that ended with the wrong result.
        Assert.True(request.isDone, "the request never finished");
    }

    [Fact]
    public void Success_carries_status_body_and_headers()
    {
        using var server = Server();
        using var request = WebRequest.Get(server.BaseUrl + "info.json");
        // Creating a request does not start it, yet its result already reads InProgress, so
        // callers should look at isDone or result only after sending.
        Assert.False(request.isDone);
        Assert.Equal(WebRequestResult.InProgress, request.result);
        request.SendWebRequest();
        WaitDone(request);

        Assert.Equal(WebRequestResult.Success, request.result);
        Assert.Equal(200, request.responseCode);
        Assert.Null(request.error);
        Assert.Equal("{\"games\":[\"ü\"]}", request.downloadHandler!.text);
        Assert.Equal(Encoding.UTF8.GetBytes("{\"games\":[\"ü\"]}"), request.downloadHandler.data);
        // The lookup ignores case: the server sent the name as X-Served-By.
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
        // Headers are fixed once the request has been sent, so a late one throws instead of being
        // dropped silently.
        Assert.Throws<InvalidOperationException>(() => request.SetRequestHeader("X-Late", "1"));
        // A line break in a value would start a second header on the wire, so the value is
        // rejected when it is set. The request is never sent.
        Assert.Throws<ArgumentException>(() => WebRequest.Get(server.BaseUrl).SetRequestHeader("X-Bad", "a\r\nHost: evil"));
    }

    [Fact]
    public void Post_sends_body_and_content_type()
    {
        using var server = Server();
        using var request = WebRequest.Post(server.BaseUrl + "echo", "{\"a\":1}");
        request.SendWebRequest();
        WaitDone(request);
        // The echo starts with method and content type, which shows that Post picks
        // application/json without being told.
        Assert.Equal("POST application/json {\"a\":1}", request.downloadHandler!.text);
    }

    [Fact]
    public void Not_found_is_a_protocol_error_that_keeps_the_body()
    {
        using var server = Server();
        // SendWebRequest returns a request that can be kept, so creating and sending fit in one
        // expression.
        using var request = WebRequest.Get(server.BaseUrl + "missing.json").SendWebRequest();
        WaitDone(request);

        Assert.Equal(WebRequestResult.ProtocolError, request.result);
        Assert.Equal(404, request.responseCode);
        // An HTTP error status fills error but does not discard what the server sent, so a caller
        // can still read the body.
        Assert.Contains("404", request.error);
        Assert.Equal("no such file", request.downloadHandler!.text);
    }

    [Fact]
    public void Timeout_and_abort_end_as_connection_errors()
    {
        using var server = Server();
        using var timed = WebRequest.Get(server.BaseUrl + "slow");
        // The timeout is in whole seconds; 1 is well below the 30 seconds that /slow waits.
        timed.timeout = 1;
        using var aborted = WebRequest.Get(server.BaseUrl + "slow");
        timed.SendWebRequest();
        aborted.SendWebRequest();
        // Gives the request time to get under way, so that Abort meets one in flight.
        Thread.Sleep(100);
        aborted.Abort();
        WaitDone(aborted);
        WaitDone(timed);

        Assert.Equal(WebRequestResult.ConnectionError, timed.result);
        // Both cases share one result value, and the error text is what tells a timeout from an
        // abort.
        Assert.Equal("Request timeout", timed.error);
        Assert.Equal(WebRequestResult.ConnectionError, aborted.result);
        Assert.Equal("Request aborted", aborted.error);
        // No answer had arrived, so the status stays 0 and the data is empty rather than null.
        Assert.Equal(0, aborted.responseCode);
        Assert.Empty(aborted.downloadHandler!.data);
    }

    [Theory]
    [InlineData("refused")]
    [InlineData("ftp://127.0.0.1/file")]
    [InlineData("not a url")]
    public void Unreachable_or_malformed_addresses_are_connection_errors(string url)
    {
        // The port is picked at run time, since an attribute can hold constants only. Nothing is
        // expected to listen there, so the connection is refused.
        if (url == "refused") url = $"http://127.0.0.1:{LoopbackHttpServer.FreePort()}/info.json";
        using var request = WebRequest.Get(url).SendWebRequest();
        WaitDone(request);

        Assert.Equal(WebRequestResult.ConnectionError, request.result);
        // Bad addresses are reported through the request as well: neither Get nor SendWebRequest
        // throws, even for text that is no URL.
        Assert.Equal(0, request.responseCode);
        Assert.False(string.IsNullOrEmpty(request.error));
        if (url.StartsWith("http:", StringComparison.Ordinal)) Assert.Contains("refused", request.error, StringComparison.OrdinalIgnoreCase);
    }

    [Fact]
    public void An_answer_larger_than_allowed_is_a_data_processing_error()
    {
        using var server = Server();
        using var request = WebRequest.Get(server.BaseUrl + "big");
        // The body is 5000 characters of one byte each, five times the limit.
        request.maxDownloadBytes = 1000;
        request.SendWebRequest();
        WaitDone(request);

        Assert.Equal(WebRequestResult.DataProcessingError, request.result);
        Assert.Equal(200, request.responseCode);
        // The status of the answer is kept, but no partial body is handed out.
        Assert.Empty(request.downloadHandler!.data);
    }

    [Theory]
    [InlineData("ftp://127.0.0.1:{0}/local-service")]
    [InlineData("gopher://127.0.0.1:{0}/local-service")]
    [InlineData("ws://127.0.0.1:{0}/local-service")]
    [InlineData("file:///etc/hostname")]
    public void A_redirect_to_an_address_that_is_not_web_is_refused_and_never_contacted(string target)
    {
        using var server = Server();
        // Port 0 lets the system choose a free one. The listener has to be running before the
        // request, or a connection attempt would leave no trace for Pending to find.
        var service = new System.Net.Sockets.TcpListener(IPAddress.Loopback, 0);
        service.Start();
        try
        {
            var port = ((IPEndPoint)service.LocalEndpoint).Port;
            // The file address has no placeholder and ignores the port. Escaping keeps the
            // target's own characters from being read as part of the outer query.
            var location = Uri.EscapeDataString(string.Format(System.Globalization.CultureInfo.InvariantCulture, target, port));
            using var request = WebRequest.Get($"{server.BaseUrl}to?u={location}").SendWebRequest();
            WaitDone(request);

            Assert.Equal(WebRequestResult.ConnectionError, request.result);
            // The status is that of the last answer received, the redirect itself.
            Assert.Equal(302, request.responseCode);
            Assert.StartsWith("Refused a redirect to an address that is not http or https", request.error);
            Assert.Empty(request.downloadHandler!.data);
            // Has to come after WaitDone, as an earlier look could miss a connection still to be
            // made.
            Assert.False(service.Pending(), "the local service was contacted");
        }
        finally
        {
            service.Stop();
        }
    }

    [Theory]
    [InlineData(5, WebRequestResult.Success)]  // five redirects, then the file
    [InlineData(6, WebRequestResult.ConnectionError)]
    public void Redirects_are_followed_up_to_the_limit(int redirects, WebRequestResult outcome)
    {
        using var server = Server();
        // Starting at redirects - 1 gives the wanted number: 5 begins at /hops/4 and reaches the
        // file on the fifth redirect, while 6 begins at /hops/5 and is stopped at the last one.
        using var request = WebRequest.Get($"{server.BaseUrl}hops/{redirects - 1}").SendWebRequest();
        WaitDone(request);

        Assert.Equal(outcome, request.result);
        if (outcome == WebRequestResult.Success) Assert.Equal("{\"games\":[\"ü\"]}", request.downloadHandler!.text);
        else Assert.StartsWith("More than 5 redirects", request.error);
    }

    [Theory]
    [InlineData("303", "GET")]
    [InlineData("307", "POST")]
    public void A_redirect_to_another_web_server_is_followed_and_a_see_other_turns_a_post_into_a_get(string status, string method)
    {
        using var server = Server();
        using var other = Server();
        var location = Uri.EscapeDataString(other.BaseUrl + "echo");
        // The target is a second server on another port, so following it means a new connection to
        // a different address. Both servers answer /echo with the method they received.
        using var request = WebRequest.Post($"{server.BaseUrl}to?status={status}&u={location}", "{}");
        request.SendWebRequest();
        WaitDone(request);

        Assert.Equal(WebRequestResult.Success, request.result);
        // 303 asks for the result to be fetched with GET, while 307 requires the method to be
        // kept.
        Assert.StartsWith(method, request.downloadHandler!.text);
    }

    /// <summary>
    /// The hop number counts from 1 and 5 is still allowed; 6 is refused even though the address is
    /// fine. Going from http to https or to another host passes, but from https to http does not,
    /// not even on the same host.
    /// </summary>
    [Theory]
    [InlineData("https://a.example/x", "http://a.example/x", 1, "from https to plain http")]
    [InlineData("https://a.example/x", "http://127.0.0.1/x", 1, "from https to plain http")]
    [InlineData("http://a.example/x", "ws://a.example/x", 1, "not http or https")]
    [InlineData("https://a.example/x", "gopher://127.0.0.1:25/", 1, "not http or https")]
    [InlineData("http://a.example/x", "https://b.example/x", 6, "More than 5 redirects")]
    [InlineData("http://a.example/x", "https://a.example/x", 1, null)]
    [InlineData("https://a.example/x", "https://b.example/y", 5, null)]
    [InlineData("http://a.example/x", "http://b.example/y", 1, null)]
    public void Redirect_rule_allows_web_addresses_only_never_down_to_http_and_only_so_many(string from, string to, int hop, string? refused)
    {
        // Null means the redirect may be followed; otherwise the returned text gives the reason.
        var refusal = RedirectRule.Refusal(new Uri(from), new Uri(to), hop, WebRequest.DefaultRedirectLimit);

        if (refused == null) Assert.Null(refusal);
        else Assert.Contains(refused, refusal);
    }
}
