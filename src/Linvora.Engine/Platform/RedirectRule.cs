namespace Linvora.Engine;

/// <summary>
/// Which redirects a web request follows. A server (or anyone on the path of a plain-http one) must
/// not be able to send the request to another kind of address, or from https down to plain http
/// where it can be read and changed, or round in circles.
/// </summary>
public static class RedirectRule
{
    /// <summary>Why the redirect from <paramref name="from"/> to <paramref name="to"/> is refused, or null to follow it.</summary>
    /// <param name="hop">1 for the first redirect of a request, 2 for the next, and so on.</param>
    public static string? Refusal(Uri from, Uri to, int hop, int limit)
    {
        if (hop > limit) return $"More than {limit} redirects; the last one pointed to {to}";
        if (!IsWeb(to)) return $"Refused a redirect to an address that is not http or https: {to}";
        if (from.Scheme == Uri.UriSchemeHttps && to.Scheme == Uri.UriSchemeHttp) return $"Refused a redirect from https to plain http: {to}";
        return null;
    }

    /// <summary>An absolute http or https address.</summary>
    public static bool IsWeb(Uri uri) => uri.IsAbsoluteUri && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps);
}
