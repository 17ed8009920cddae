using System.Numerics;

namespace Linvora.Engine;

public enum DrawKind : byte
{
    /// <summary>A world mesh, drawn through the world camera with <see cref="DrawCommand.Matrix"/>; <see cref="DrawCommand.Color"/> multiplies its vertex colours.</summary>
    Mesh,
    /// <summary>A filled screen rectangle, optionally with rounded corners.</summary>
    Rect,
    /// <summary>A textured screen rectangle (<see cref="DrawCommand.Uv"/> in 0..1, y down).</summary>
    Texture,
    /// <summary>One run of text with a single size and colour; <see cref="DrawCommand.Rect"/> position is its top-left.</summary>
    Text,
    /// <summary>Clips the following UI commands to <see cref="DrawCommand.Rect"/> (intersected with the current clip).</summary>
    PushClip,
    PopClip,
}

/// <summary>One thing to draw. UI commands are in screen pixels (origin top-left, y down).</summary>
public struct DrawCommand
{
    public DrawKind Kind;
    public Mesh? Mesh;
    public Matrix4x4 Matrix;
    public RectF Rect;
    /// <summary>Fill colour (Rect, Text) or tint (Texture, Mesh), alpha already multiplied by the UI groups above.</summary>
    public Color32 Color;
    /// <summary>Rect: corner radius in pixels, at most half the shorter side. Texture: a backend may round the picture too or ignore it.</summary>
    public float CornerRadius;
    public Texture? Texture;
    public RectF Uv;
    public string? Text;
    /// <summary>Text: the font size in whole pixels, as it was measured with the backend's font metrics.</summary>
    public float FontSize;
    /// <summary>Rect, Texture, Text: degrees clockwise on screen about <see cref="Pivot"/>; 0 is upright.</summary>
    public float Rotation;
    /// <summary>The screen point <see cref="Rotation"/> turns about; <see cref="Rect"/> is the shape before turning.</summary>
    public Vector2 Pivot;
    /// <summary>Text: drawn in a bold weight (or emboldened by the backend).</summary>
    public bool Bold;
}

/// <summary>The world camera's view for this frame: orthographic, looking along +Z, y up.</summary>
public struct WorldView
{
    public Vector3 Position;
    /// <summary>Half of the visible height in world units.</summary>
    public float OrthographicSize;
    public Color32 Background;
}

/// <summary>
/// What the scene looks like this frame, in draw order: the world pass through <see cref="View"/>,
/// then the UI pass on top. Built by the engine, executed by a backend; reused frame to frame.
/// </summary>
public sealed class RenderList
{
    public bool HasView;
    public WorldView View;
    public Color32 ClearColor = Color32.Black;
    public readonly List<DrawCommand> World = new();
    public readonly List<DrawCommand> Ui = new();

    /// <summary>
    /// Counts of the changes made to <see cref="World"/> and <see cref="Ui"/>: whatever writes into
    /// a list bumps its count, so a reader that remembers a count knows the list is as it was then
    /// without reading it again.
    /// </summary>
    public int WorldEdits;
    public int UiEdits;

    public void Clear()
    {
        HasView = false;
        World.Clear();
        Ui.Clear();
        WorldEdits++;
        UiEdits++;
    }
}
