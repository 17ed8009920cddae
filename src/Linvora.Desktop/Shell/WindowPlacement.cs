using System.Text.Json.Serialization;

namespace Linvora.Desktop.Shell;

/// <summary>Where the window is, in screen units: its windowed rectangle, and whether it is in fullscreen over it.</summary>
internal sealed record WindowPlacement(int X, int Y, int Width, int Height, bool Fullscreen)
{
    [JsonIgnore] public WindowSize Size => new(Width, Height);
}
