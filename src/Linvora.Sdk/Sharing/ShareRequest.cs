namespace Linvora.Sdk.Sharing;

/// <summary>What the player is asked to share: a text, or a file with a subject and a text.</summary>
public sealed record ShareRequest(string? Text, string? FilePath = null, string? Subject = null, string? MimeType = null)
{
    public bool HasFile => !string.IsNullOrEmpty(FilePath);
}
