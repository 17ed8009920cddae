namespace Linvora.Engine;

/// <summary>Without a window the clipboard is this process's own.</summary>
public sealed class InMemoryClipboard : IClipboard
{
    private string? text;

    public string? GetText() => text;
    public void SetText(string text) => this.text = text;
}
