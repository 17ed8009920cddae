using System.Net;
using System.Text;

namespace Linvora.Engine;

/// <summary>
/// One HTTP request, sent in the background and polled by the caller each frame through
/// <see cref="isDone"/>. The results are set all at once when it finishes and never change after.
/// </summary>
public sealed class WebRequest : IDisposable
{
    /// <summary>Default cap on a response body; a larger one ends as DataProcessingError.</summary>
    public const long DefaultMaxDownloadBytes = 256L * 1024 * 1024;

    // One client for the process (the one static here): HttpClient is built to be shared, and a client
    // per request would leave a socket behind for each. Timeouts are per request, below.
    private static readonly HttpClient SharedClient = new(new SocketsHttpHandler
    {
        PooledConnectionLifetime = TimeSpan.FromMinutes(5),
        AutomaticDecompression = DecompressionMethods.All,
        // Redirects are followed below, one checked step at a time (see RedirectRule).
        AllowAutoRedirect = false,
    })
    {
        Timeout = Timeout.InfiniteTimeSpan,
    };

    private readonly List<KeyValuePair<string, string>> requestHeaders = new();
    private readonly CancellationTokenSource abort = new();
    private readonly byte[]? body;
    private readonly string? contentType;
    private Dictionary<string, string>? responseHeaders;
    private int sent;
    private volatile bool done;
    private volatile bool aborted;

    public WebRequest(string url, string method = "GET", byte[]? body = null, string? contentType = null)
    {
        this.url = url ?? throw new ArgumentNullException(nameof(url));
        this.method = method ?? throw new ArgumentNullException(nameof(method));
        this.body = body;
        this.contentType = contentType;
    }

    public static WebRequest Get(string url) => new(url);

    public static WebRequest Post(string url, string body, string contentType = "application/json") =>
        new(url, "POST", Encoding.UTF8.GetBytes(body), contentType);

    public string url { get; }
    public string method { get; }

    /// <summary>Seconds the whole request may take; 0 waits as long as it takes.</summary>
    public int timeout { get; set; }

    public long maxDownloadBytes { get; set; } = DefaultMaxDownloadBytes;

    /// <summary>Redirects followed before the request ends as a connection error.</summary>
    public int redirectLimit { get; set; } = DefaultRedirectLimit;

    /// <summary>Default cap on redirects: enough for a moved folder and a load balancer.</summary>
    public const int DefaultRedirectLimit = 5;

    public bool isDone => done;
    public WebRequestResult result { get; private set; } = WebRequestResult.InProgress;

    /// <summary>The HTTP status, or 0 when no answer came.</summary>
    public long responseCode { get; private set; }

    public string? error { get; private set; }

    /// <summary>The body once finished (empty without an answer).</summary>
    public DownloadHandler? downloadHandler { get; private set; }

    public void SetRequestHeader(string name, string value)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        ArgumentNullException.ThrowIfNull(value);
        // A line break would let a value smuggle in headers of its own.
        if (name.AsSpan().IndexOfAny('\r', '\n') >= 0 || value.AsSpan().IndexOfAny('\r', '\n') >= 0)
            throw new ArgumentException($"Header {name} contains a line break");
        if (Volatile.Read(ref sent) != 0) throw new InvalidOperationException("Headers must be set before SendWebRequest()");
        requestHeaders.Add(new(name, value));
    }

    public string? GetResponseHeader(string name) =>
        done && responseHeaders is not null && responseHeaders.TryGetValue(name, out var value) ? value : null;

    /// <summary>Starts the request; it completes on a background thread.</summary>
    public WebRequest SendWebRequest()
    {
        if (Interlocked.Exchange(ref sent, 1) != 0) throw new InvalidOperationException("The request was already sent");
        if (aborted)
        {
            Finish(WebRequestResult.ConnectionError, 0, "Request aborted", []);
            return this;
        }
        _ = Task.Run(RunAsync);
        return this;
    }

    public void Abort()
    {
        if (done) return;
        aborted = true;
        abort.Cancel();
    }

    public void Dispose() => Abort();

    private async Task RunAsync()
    {
        using var cancel = CancellationTokenSource.CreateLinkedTokenSource(abort.Token);
        if (timeout > 0) cancel.CancelAfter(TimeSpan.FromSeconds(timeout));
        long code = 0;
        try
        {
            if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || !RedirectRule.IsWeb(uri))
            {
                Finish(WebRequestResult.ConnectionError, 0, $"Malformed or unsupported URL: {url}", []);
                return;
            }

            var verb = new HttpMethod(method);
            var withBody = body is not null;
            HttpResponseMessage response;
            for (var hop = 1; ; hop++)
            {
                using (var request = BuildRequest(uri, verb, withBody))
                    response = await SharedClient.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, cancel.Token).ConfigureAwait(false);
                code = (long)response.StatusCode;
                if (!IsRedirect(response.StatusCode) || response.Headers.Location is not { } location) break;
                response.Dispose();
                var next = location.IsAbsoluteUri ? location : new Uri(uri, location);
                if (RedirectRule.Refusal(uri, next, hop, redirectLimit) is { } refusal)
                {
                    Finish(WebRequestResult.ConnectionError, code, refusal, []);
                    return;
                }
                // As browsers do: 303, and 301/302 after a POST, continue as a GET without the body.
                if (response.StatusCode == HttpStatusCode.SeeOther || (verb == HttpMethod.Post && code is 301 or 302))
                {
                    verb = HttpMethod.Get;
                    withBody = false;
                }
                uri = next;
            }

            using var _ = response;
            responseHeaders = CollectHeaders(response);
            var data = await ReadBodyAsync(response, cancel.Token).ConfigureAwait(false);
            if (data is null)
            {
                Finish(WebRequestResult.DataProcessingError, code, $"The response is larger than {maxDownloadBytes} bytes", []);
                return;
            }

            var protocolError = code >= 400;
            Finish(
                protocolError ? WebRequestResult.ProtocolError : WebRequestResult.Success,
                code,
                protocolError ? $"HTTP/{response.Version} {code} {response.ReasonPhrase}" : null,
                data,
                EncodingOf(response));
        }
        catch (Exception) when (cancel.IsCancellationRequested)
        {
            Finish(WebRequestResult.ConnectionError, code, aborted ? "Request aborted" : "Request timeout", []);
        }
        catch (Exception e) when (e is HttpRequestException or IOException)
        {
            Finish(WebRequestResult.ConnectionError, code, e.InnerException is { } inner ? $"{e.Message} {inner.Message}" : e.Message, []);
        }
        catch (Exception e)
        {
            // Nothing may escape a background request; the caller sees a failed one.
            Finish(WebRequestResult.ConnectionError, code, e.Message, []);
        }
    }

    private static bool IsRedirect(HttpStatusCode status) => status is HttpStatusCode.MovedPermanently or HttpStatusCode.Found
        or HttpStatusCode.SeeOther or HttpStatusCode.TemporaryRedirect or HttpStatusCode.PermanentRedirect;

    private HttpRequestMessage BuildRequest(Uri uri, HttpMethod verb, bool withBody)
    {
        var request = new HttpRequestMessage(verb, uri);
        if (withBody && body is not null)
        {
            request.Content = new ByteArrayContent(body);
            if (contentType is not null) request.Content.Headers.TryAddWithoutValidation("Content-Type", contentType);
        }
        foreach (var (name, value) in requestHeaders)
        {
            if (request.Headers.TryAddWithoutValidation(name, value)) continue;
            // Content headers (Content-Type and the like) live on the body.
            if (request.Content is not null)
            {
                request.Content.Headers.Remove(name);
                if (request.Content.Headers.TryAddWithoutValidation(name, value)) continue;
            }
            Debug.LogWarning($"[WebRequest] Header {name} cannot be sent with this request; dropped");
        }
        return request;
    }

    private async Task<byte[]?> ReadBodyAsync(HttpResponseMessage response, CancellationToken cancel)
    {
        if (response.Content.Headers.ContentLength > maxDownloadBytes) return null;
        await using var stream = await response.Content.ReadAsStreamAsync(cancel).ConfigureAwait(false);
        using var buffer = new MemoryStream();
        var chunk = new byte[81920];
        int read;
        while ((read = await stream.ReadAsync(chunk, cancel).ConfigureAwait(false)) > 0)
        {
            if (buffer.Length + read > maxDownloadBytes) return null;
            buffer.Write(chunk, 0, read);
        }
        return buffer.ToArray();
    }

    private static Dictionary<string, string> CollectHeaders(HttpResponseMessage response)
    {
        var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (var (name, values) in response.Headers) headers[name] = string.Join(", ", values);
        foreach (var (name, values) in response.Content.Headers) headers[name] = string.Join(", ", values);
        return headers;
    }

    private static Encoding EncodingOf(HttpResponseMessage response)
    {
        var charset = response.Content.Headers.ContentType?.CharSet?.Trim('"');
        if (string.IsNullOrEmpty(charset)) return Encoding.UTF8;
        try
        {
            return Encoding.GetEncoding(charset);
        }
        catch (ArgumentException)
        {
            return Encoding.UTF8;
        }
    }

    private void Finish(WebRequestResult outcome, long code, string? message, byte[] data, Encoding? encoding = null)
    {
        result = outcome;
        responseCode = code;
        error = message;
        downloadHandler = new DownloadHandler(data, encoding ?? Encoding.UTF8);
        done = true; // last: a caller that sees isDone sees everything above
    }
}
