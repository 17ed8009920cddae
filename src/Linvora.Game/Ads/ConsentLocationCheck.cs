using System.Text.Json;
using System.Text.Json.Nodes;
using static Linvora.Game.Ads.MobileAdsManager;

namespace Linvora.Game.Ads;

/// <summary>The request to the ad vendor's consent service that tells whether the user is in the EEA, and how its answer is read.</summary>
public static class ConsentLocationCheck
{
    public const string Path = "/getconfig/pubvendors";
    public const string InEeaMember = "is_request_in_eea_or_unknown";

    /// <summary>The answer is a few bytes; anything much larger is not it.</summary>
    public const long MaxResponseBytes = 64 * 1024;

    /// <summary>The check's address under the configured host, or null with the reason when there is no usable host.</summary>
    public static string? BuildUrl(string? host, out string? problem)
    {
        problem = null;
        if (string.IsNullOrWhiteSpace(host))
        {
            problem = "no consent host is configured";
            return null;
        }
        if (!Uri.TryCreate(host.Trim(), UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeHttp)
            || !string.IsNullOrEmpty(uri.Query) || !string.IsNullOrEmpty(uri.Fragment) || !string.IsNullOrEmpty(uri.UserInfo))
        {
            problem = "the consent host is not a plain http or https address: " + host;
            return null;
        }
        var builder = new UriBuilder(uri) { Path = uri.AbsolutePath.TrimEnd('/') + Path };
        return builder.Uri.AbsoluteUri;
    }

    /// <summary>The location the answer states, or null when it is not an object with that boolean member.</summary>
    public static UserLocation? Parse(string text)
    {
        try
        {
            if (JsonNode.Parse(text) is JsonObject root
                && root.TryGetPropertyValue(InEeaMember, out var member)
                && member is JsonValue value && value.GetValueKind() is JsonValueKind.True or JsonValueKind.False)
            {
                return value.GetValue<bool>() ? UserLocation.InEEA : UserLocation.NotInEEA;
            }
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or ArgumentException)
        {
            // Not JSON (or a duplicate member): the caller logs the answer as unreadable.
        }
        return null;
    }
}
