namespace Linvora.Engine;

/// <summary>The desktop's clipboard for text; the window backend supplies the real one.</summary>
public interface IClipboard
{
    string? GetText();
    void SetText(string text);
}
