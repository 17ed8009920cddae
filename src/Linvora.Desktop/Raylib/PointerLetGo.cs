using System.Numerics;

namespace Linvora.Desktop.Raylib;

/// <summary>
/// When a held primary button counts as let go although it is still down: a right-click during the
/// drag, or the pointer leaving the window. Either ends the drag as a release would, instead of
/// leaving the press hanging until the pointer comes back.
/// </summary>
internal static class PointerLetGo
{
    public static bool ShouldRelease(bool primaryHeld, bool rightPressed, bool cursorInWindow, Vector2 pointer, Vector2 windowSize) =>
        primaryHeld && (rightPressed || !cursorInWindow || pointer.X < 0f || pointer.Y < 0f || pointer.X >= windowSize.X || pointer.Y >= windowSize.Y);
}
