/*
 * Holds the settings of an ad request, read-only once built. The constructor is private, so
 * callers go through the nested Builder: chain its methods, then call Build, which copies what was
 * collected into a new request.
 */
namespace Linvora.Sdk.Ads;

/// <summary>One ad request: test devices, key/value extras (such as "npa") and the child-directed tag.</summary>
public sealed class AdRequest
{
    private AdRequest(IReadOnlyList<string> testDevices, IReadOnlyDictionary<string, string> extras, bool? tagForChildDirectedTreatment)
    {
        TestDevices = testDevices;
        Extras = extras;
        TagForChildDirectedTreatment = tagForChildDirectedTreatment;
    }

    public IReadOnlyList<string> TestDevices { get; }
    public IReadOnlyDictionary<string, string> Extras { get; }

    /// <summary>True or false when tagged; null when the request says nothing about it.</summary>
    public bool? TagForChildDirectedTreatment { get; }

    public override string ToString()
    {
        // Extras are written out in full, but test devices only as a count, which keeps their ids
        // out of the text.
        var extras = Extras.Count == 0 ? "none" : string.Join(", ", Extras.Select(e => $"{e.Key}={e.Value}"));
        var child = TagForChildDirectedTreatment switch { true => "yes", false => "no", null => "unset" };
        return $"extras: {extras}, test devices: {TestDevices.Count}, child-directed: {child}";
    }

    public sealed class Builder
    {
        private readonly List<string> testDevices = new();
        private readonly Dictionary<string, string> extras = new(StringComparer.Ordinal);
        /// <summary>
        /// Stays null until the tag method is called, so "not tagged" remains distinct from false.
        /// </summary>
        private bool? childDirected;

        public Builder AddTestDevice(string deviceId)
        {
            ArgumentException.ThrowIfNullOrWhiteSpace(deviceId);
            testDevices.Add(deviceId);
            return this;
        }

        public Builder AddExtra(string key, string value)
        {
            ArgumentException.ThrowIfNullOrWhiteSpace(key);
            ArgumentNullException.ThrowIfNull(value);
            // A repeated key replaces the earlier value; keys differ by case, and an empty value
            // is accepted.
            extras[key] = value;
            return this;
        }

        public Builder TagForChildDirectedTreatment(bool tag)
        {
            childDirected = tag;
            return this;
        }

        /// <summary>
        /// Copies both collections, so the builder can be changed and used again without altering
        /// requests already built.
        /// </summary>
        public AdRequest Build() => new(testDevices.ToArray(), new Dictionary<string, string>(extras, StringComparer.Ordinal), childDirected);
    }
}
