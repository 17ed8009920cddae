/*
 * Extension methods that look up one key in a section and convert what they find. Scalars go
 * through TryGet and containers through TryGetNode; both use Member for the lookup and WrongType
 * for the warning. The section may be null, so the result of SaveManager.LoadSave can be passed in
 * unchecked.
 */
using System.Text.Json.Nodes;
using Linvora.Engine;

namespace Linvora.Game.Framework;

/// <summary>
/// Typed reads of a saved section's members. A member that is absent, null or of another type
/// counts as missing, so one bad value costs only that value's default, never the whole section.
/// </summary>
public static class SaveReader
{
    public static bool TryGetBool(this JsonNode? section, string key, out bool value) => TryGet(section, key, "a boolean", out value);

    public static bool TryGetInt(this JsonNode? section, string key, out int value) => TryGet(section, key, "an integer", out value);

    public static bool TryGetString(this JsonNode? section, string key, out string value)
    {
        // The local is null after a failed read; the next line replaces it so that callers never
        // receive null.
        var ok = TryGet<string>(section, key, "a string", out var s);
        value = s ?? "";
        return ok;
    }

    public static bool TryGetArray(this JsonNode? section, string key, out JsonArray value) => TryGetNode(section, key, "a list", out value);

    public static bool TryGetObject(this JsonNode? section, string key, out JsonObject value) => TryGetNode(section, key, "an object", out value);

    /// <summary>
    /// The fallback stands in only for a missing value: a stored false comes back as false even
    /// when the fallback is true.
    /// </summary>
    public static bool GetBool(this JsonNode? section, string key, bool fallback) => section.TryGetBool(key, out var v) ? v : fallback;

    public static int GetInt(this JsonNode? section, string key, int fallback) => section.TryGetInt(key, out var v) ? v : fallback;

    public static string GetString(this JsonNode? section, string key, string fallback) => section.TryGetString(key, out var v) ? v : fallback;

    private static bool TryGet<T>(JsonNode? section, string key, string kind, out T value)
    {
        value = default!;
        var member = Member(section, key);
        if (member == null) return false;
        // The conversion must fit exactly: for an int, 12 succeeds, while 3.5, 3000000000 and the
        // text "12" fail and are reported.
        if (member is JsonValue jv && jv.TryGetValue(out T? v) && v != null)
        {
            value = v;
            return true;
        }
        WrongType(member, kind);
        return false;
    }

    private static bool TryGetNode<T>(JsonNode? section, string key, string kind, out T value) where T : JsonNode
    {
        value = null!;
        var member = Member(section, key);
        if (member == null) return false;
        if (member is T typed)
        {
            // This is the node inside the section's own tree, not a copy, so changing it changes
            // the loaded data.
            value = typed;
            return true;
        }
        WrongType(member, kind);
        return false;
    }

    /// <summary>
    /// An absent key, a JSON null and a section that is not an object all give null here, which is
    /// why none of them logs a warning.
    /// </summary>
    private static JsonNode? Member(JsonNode? section, string key) =>
        section is JsonObject obj && obj.TryGetPropertyValue(key, out var member) ? member : null;

    private static void WrongType(JsonNode member, string kind) =>
        Debug.LogWarning($"[SaveReader] Stored value {member.GetPath()} is not {kind}; its default is used.");
}
