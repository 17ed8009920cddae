using System.Runtime.InteropServices;
using Linvora.Engine;
using static Raylib_cs.Raylib;

namespace Linvora.Desktop.Raylib;

/// <summary>The window system's clipboard, through the window (main thread only, like every window call).</summary>
internal sealed class RaylibClipboard : IClipboard
{
    public unsafe string? GetText()
    {
        // Null when nothing on the desktop offers text.
        var text = GetClipboardText();
        return text == null ? null : Marshal.PtrToStringUTF8((nint)text);
    }

    public void SetText(string text) =>
        // C strings end at the first NUL; the rest would be cut off silently anyway.
        SetClipboardText(text.Replace('\0', ' '));
}
