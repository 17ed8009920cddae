using System.Numerics;
using Linvora.Desktop.Raylib;
using Linvora.Engine;

namespace Linvora.Desktop;

/// <summary>
/// A stand-in picture until the game's scene exists: a board of tiles in the world pass and a
/// small UI on top, laid out with the real font metrics. It exercises every draw command.
/// </summary>
internal sealed class DemoScene
{
    private const int Columns = 6;
    private const int Rows = 6;

    private readonly RaylibWindow _window;
    private readonly IFontMetrics _metrics;
    private readonly Linvora.Engine.Mesh[] _tiles = new Linvora.Engine.Mesh[Columns * Rows];
    private readonly Texture _picture = MakePicture();
    private readonly Color32[] _tileColors = new Color32[4];

    private static readonly Color32[] Palette =
    [
        new(231, 76, 60, 255), new(46, 204, 113, 255), new(52, 152, 219, 255),
        new(241, 196, 15, 255), new(155, 89, 182, 255), new(230, 126, 34, 255),
    ];

    public DemoScene(RaylibWindow window, IFontMetrics metrics)
    {
        _window = window;
        _metrics = metrics;
        for (var i = 0; i < _tiles.Length; i++) _tiles[i] = MakeTile(Palette[(i / Columns + i % Columns) % Palette.Length]);
    }

    public void Fill(GameHost host, RenderList list)
    {
        float w = _window.PixelWidth, h = _window.PixelHeight;
        var u = w / 540f; // layout unit: the reference width is 540
        var t = (float)host.TimeState.RealTime;

        list.HasView = true;
        list.View = new WorldView { Position = new Vector3(0, 0, -10), OrthographicSize = 6f, Background = new Color32(24, 28, 38, 255) };
        FillBoard(list, t);

        var ui = list.Ui;
        ui.Add(Rect(new RectF(0, 0, w, 84 * u), new Color32(36, 42, 56, 255), 0));
        Label(ui, "Linvora", 42 * u, new RectF(0, 0, w, 84 * u), Color32.White);

        var panel = new RectF(24 * u, h - 300 * u, w - 48 * u, 276 * u);
        ui.Add(Rect(panel, new Color32(250, 250, 252, 235), 28 * u));
        Label(ui, "Level 1 \u00B7 Stage 3", 30 * u, new RectF(panel.x, panel.y + 16 * u, panel.width, 40 * u), new Color32(40, 44, 52, 255));
        var small = "The quick brown fox jumps over the lazy dog \u2014 \u00E4\u00F6\u00FC \u00DF \u00E9 \u20AC 1234567890";
        Label(ui, small, 14 * u, new RectF(panel.x, panel.y + 62 * u, panel.width, 20 * u), new Color32(90, 96, 110, 255));

        var buttonW = (panel.width - 72 * u) / 2;
        var hint = new RectF(panel.x + 24 * u, panel.y + 100 * u, buttonW, 64 * u);
        var reset = new RectF(hint.xMax + 24 * u, hint.y, buttonW, hint.height);
        ui.Add(Rect(hint, new Color32(52, 152, 219, 255), 32 * u));
        ui.Add(Rect(reset, new Color32(231, 76, 60, 255), 12 * u));
        Label(ui, "Hint (3)", 26 * u, hint, Color32.White);
        Label(ui, "Reset", 26 * u, reset, Color32.White);

        // A texture, and a clip that cuts a text running past its box.
        var picture = new RectF(panel.x + 24 * u, panel.y + 184 * u, 72 * u, 72 * u);
        ui.Add(new DrawCommand { Kind = DrawKind.Texture, Texture = _picture, Rect = picture, Uv = new RectF(0, 0, 1, 1), Color = Color32.White });
        var clip = new RectF(picture.xMax + 16 * u, picture.y + 8 * u, panel.xMax - picture.xMax - 40 * u, 56 * u);
        ui.Add(Rect(clip, new Color32(230, 232, 238, 255), 8 * u));
        ui.Add(new DrawCommand { Kind = DrawKind.PushClip, Rect = clip });
        var scroll = (t * 60 * u) % (clip.width + 400 * u);
        ui.Add(Text("Clipped text scrolls through this box \u2026", 22 * u, new Vector2(clip.xMax - scroll, clip.y + 16 * u), new Color32(40, 44, 52, 255)));
        ui.Add(new DrawCommand { Kind = DrawKind.PopClip });

        // The pointer, as the engine sees it: a ring that fills while the button is held.
        var p = host.Input.PointerPosition;
        var held = host.Input.ButtonHeld[0];
        ui.Add(Rect(new RectF(p.X - 10 * u, p.Y - 10 * u, 20 * u, 20 * u), held ? new Color32(255, 255, 255, 255) : new Color32(255, 255, 255, 140), 10 * u));
    }

    private void FillBoard(RenderList list, float t)
    {
        // Colour animation on one diagonal, scale pulse on one tile: both upload paths get used.
        for (var i = 0; i < _tiles.Length; i++)
        {
            var (col, row) = (i % Columns, i / Columns);
            var baseColor = Palette[(row + col) % Palette.Length];
            if (col == row)
            {
                var k = 0.5f + 0.5f * MathF.Sin(t * 3 + col);
                var lit = Lerp(baseColor, Color32.White, 0.5f * k);
                Shade(lit);
                _tiles[i].SetColors(_tileColors);
            }
            var scale = i == 14 ? 0.8f + 0.2f * MathF.Sin(t * 4) : 1f;
            var x = (col - (Columns - 1) / 2f) * 1.05f;
            var y = (row - (Rows - 1) / 2f) * 1.05f + 0.6f;
            var matrix = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateTranslation(x, y, 0);
            list.World.Add(new DrawCommand { Kind = DrawKind.Mesh, Mesh = _tiles[i], Matrix = matrix });
        }
    }

    private Linvora.Engine.Mesh MakeTile(Color32 color)
    {
        const float half = 0.48f;
        var mesh = new Linvora.Engine.Mesh
        {
            name = "tile",
            vertices = [new(-half, -half, 0), new(-half, half, 0), new(half, half, 0), new(half, -half, 0)],
            normals = [-Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ],
            triangles = [0, 1, 2, 0, 2, 3],
        };
        Shade(color);
        mesh.SetColors(_tileColors);
        return mesh;
    }

    /// <summary>Top lighter than bottom, so vertex colours visibly interpolate.</summary>
    private void Shade(Color32 c)
    {
        var top = Lerp(c, Color32.White, 0.25f);
        var bottom = Lerp(c, Color32.Black, 0.2f);
        _tileColors[0] = bottom;
        _tileColors[1] = top;
        _tileColors[2] = top;
        _tileColors[3] = bottom;
    }

    private void Label(List<DrawCommand> ui, string text, float size, RectF box, Color32 color)
    {
        var measured = _metrics.Measure(text, size);
        ui.Add(Text(text, size, box.center - measured / 2, color));
    }

    private static DrawCommand Text(string text, float size, Vector2 topLeft, Color32 color) =>
        new() { Kind = DrawKind.Text, Text = text, FontSize = size, Rect = new RectF(topLeft.X, topLeft.Y, 0, 0), Color = color };

    private static DrawCommand Rect(RectF rect, Color32 color, float radius) =>
        new() { Kind = DrawKind.Rect, Rect = rect, Color = color, CornerRadius = radius };

    private static Color32 Lerp(Color32 a, Color32 b, float k) => new(
        (byte)(a.r + (b.r - a.r) * k), (byte)(a.g + (b.g - a.g) * k), (byte)(a.b + (b.b - a.b) * k), (byte)(a.a + (b.a - a.a) * k));

    private static Texture MakePicture()
    {
        var texture = new Texture(32, 32) { name = "demo-picture" };
        for (var y = 0; y < 32; y++)
            for (var x = 0; x < 32; x++)
                texture.Pixels[y * 32 + x] = ((x / 8 + y / 8) & 1) == 0
                    ? new Color32((byte)(x * 8), (byte)(y * 8), 200, 255)
                    : new Color32(255, 255, 255, 255);
        texture.Apply();
        return texture;
    }
}
