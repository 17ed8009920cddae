using System.Text.Json;
using System.Text.Json.Nodes;

namespace Linvora.Game.Framework;

/// <summary>
/// Parses stored JSON (the save file, the preference record) completely at once. A repeated member
/// name anywhere makes the text unreadable here: left to the node tree, it would only throw when
/// its object is first read, long after the loader decided the file was good.
/// </summary>
public static class StoredJson
{
    private static readonly JsonDocumentOptions Strict = new() { AllowDuplicateProperties = false };

    /// <exception cref="JsonException">The text is not JSON, or repeats a member name.</exception>
    public static JsonNode? Parse(string text) => JsonNode.Parse(text, nodeOptions: null, Strict);
}
