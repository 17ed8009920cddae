/*
 * Builds a demo scene in code: first the camera and a board of tiles, then a canvas laid out for
 * 1080 by 1920 units. One DemoAnimation is created before both, and each hands it the objects it
 * is to move, so the builders only place things and the animation changes them later. On the
 * canvas, Box makes a placed rectangle, while Fill and Label add a background and text to it;
 * Button combines all three.
 */
using System.Numerics;
using Linvora.Engine;
using EngineMesh = Linvora.Engine.Mesh;

namespace Linvora.Desktop;

/// <summary>
/// A stand-in scene until the game's own exists, built from the engine's components: a camera
/// over a board of tile meshes and a canvas with a bar, a panel, buttons, a picture and a masked
/// ticker. Between them they use every kind of draw command the window executes.
/// </summary>
internal static class DemoScene
{
    private const int Columns = 6;
    private const int Rows = 6;

    private static readonly Color32[] Palette =
    [
        new(231, 76, 60, 255), new(46, 204, 113, 255), new(52, 152, 219, 255),
        new(241, 196, 15, 255), new(155, 89, 182, 255), new(230, 126, 34, 255),
    ];

    public static void Build(Scene scene)
    {
        // Held until Build returns, so the scope covers the canvas and the animation's targets as
        // well as the board.
        using var _ = scene.DeferActivation();
        var camera = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        camera.transform.position = new Vector3(0, 0, -10);
        var cam = camera.AddComponent<Camera>();
        cam.orthographicSize = 6f;
        cam.backgroundColor = new Color32(24, 28, 38, 255);

        var animation = new GameObject("Demo Animation").AddComponent<DemoAnimation>();
        var board = new GameObject("Board");
        for (var row = 0; row < Rows; row++)
        {
            for (var col = 0; col < Columns; col++)
            {
                var tile = new GameObject($"Tile {col},{row}", board.transform);
                // Subtracting half the span centres the grid: columns run from -2.625 to 2.625.
                // Rows are lifted by 0.6, so they run from -2.025 to 3.225.
                tile.transform.localPosition = new Vector3((col - (Columns - 1) / 2f) * 1.05f, (row - (Rows - 1) / 2f) * 1.05f + 0.6f, 0);
                // Each row starts one colour further on, so with six columns and six colours none
                // repeats within a row or column; tile 4,3 takes index 7 % 6 = 1.
                var color = Palette[(row + col) % Palette.Length];
                var mesh = MakeTile(color);
                tile.AddComponent<MeshFilter>().mesh = mesh;
                var renderer = tile.AddComponent<MeshRenderer>();
                // The plain colour is stored beside the mesh because the animation shades from it
                // anew each frame; the mesh's own colours are already blended. Rows are the outer
                // loop, so list order, and with it the glow's phase, climbs the diagonal.
                if (col == row) animation.Glowing.Add((mesh, color));
                // This tile and the tinted one lie off the diagonal, so no tile carries two
                // effects.
                if (col == 2 && row == 3) animation.Pulsing = tile.transform;
                if (col == 4 && row == 1) animation.Tinted = renderer;
            }
        }

        new GameObject("EventSystem").AddComponent<EventSystem>();
        BuildCanvas(animation);
    }

    private static void BuildCanvas(DemoAnimation animation)
    {
        var canvasObject = new GameObject(new RectTransform(), "Canvas");
        var canvas = canvasObject.AddComponent<Canvas>();
        canvas.referenceResolution = new Vector2(1080, 1920);
        canvas.matchWidthOrHeight = 0f;
        var root = canvasObject.transform;

        var bar = Box(root, "Bar", new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), Vector2.Zero, new Vector2(0, 168));
        Fill(bar, new Color32(36, 42, 56, 255), 0);
        Label(bar, "Linvora", 84, Color32.White, bold: true);

        // 1032 wide leaves a margin of 24 on each side of the 1080 reference width.
        var panel = Box(root, "Panel", new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 48), new Vector2(1032, 552));
        Fill(panel, new Color32(250, 250, 252, 235), 56);
        Label(Box(panel, "Title", new(0, 1), new(1, 1), new(0.5f, 1), new(0, -28), new(0, 84)), "Level 1 \u00B7 Stage 3", 60, new Color32(40, 44, 52, 255));
        Label(Box(panel, "Pangram", new(0, 1), new(1, 1), new(0.5f, 1), new(0, -120), new(0, 44)),
            "The quick brown fox jumps over the lazy dog \u2014 \u00E4\u00F6\u00FC \u00DF \u00E9 \u20AC 1234567890", 28, new Color32(90, 96, 110, 255));

        var hint = Button(panel, "Hint", new Vector2(-252, 40), new Color32(52, 152, 219, 255), 64, "Hint (3)");
        var badge = Box(hint, "Badge", new(1, 1), new(1, 1), new(0.5f, 0.5f), new(-24, -8), new(112, 48));
        badge.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -15f * MathF.PI / 180f);
        // A radius of 24 is half the badge's height of 48, which gives it fully round ends.
        Fill(badge, new Color32(241, 196, 15, 255), 24);
        Label(badge, "NEW", 28, new Color32(40, 44, 52, 255), bold: true);
        Button(panel, "Reset", new Vector2(252, 40), new Color32(231, 76, 60, 255), 24, "Reset");

        var picture = Box(panel, "Picture", new(0, 0), new(0, 0), new(0, 0), new(48, 40), new(144, 144));
        picture.gameObject.AddComponent<RawImage>().texture = MakePicture();

        // Starts 32 past the picture, which ends at 48 + 144 = 192. The negative width is taken
        // off the panel's: 1032 - 272 = 760, leaving 48 on the right.
        var ticker = Box(panel, "Ticker", new(0, 0), new(1, 0), new(0, 0), new(224, 56), new(-272, 112));
        Fill(ticker, new Color32(230, 232, 238, 255), 16);
        ticker.gameObject.AddComponent<RectMask>();
        var line = Box(ticker, "Line", new(0, 0.5f), new(0, 0.5f), new(0, 0.5f), Vector2.Zero, new(900, 60));
        var text = Label(line, "Clipped text scrolls through this box \u2026", 44, new Color32(40, 44, 52, 255));
        text.alignment = TextAnchor.MiddleLeft;
        // The animation's range depends on these sizes: it starts the line at 760, the ticker's
        // width, and runs to about -940, beyond the line's own 900, so the text is out of view
        // when it jumps. Change them together.
        animation.Ticker = line;
    }

    private static RectTransform Button(RectTransform parent, string name, Vector2 position, Color32 color, float radius, string label)
    {
        // Positions count from 240 below the parent's top edge, so a y of 40 ends up at -200. With
        // x at -252 and 252, the 456 wide buttons span -480 to -24 and 24 to 480, leaving 48
        // between them.
        var box = Box(parent, name, new(0.5f, 1), new(0.5f, 1), new(0.5f, 1), position + new Vector2(0, -240), new(456, 128));
        Fill(box, color, radius);
        box.gameObject.AddComponent<Button>();
        Label(box, label, 52, Color32.White);
        return box;
    }

    private static RectTransform Box(Transform parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 size)
    {
        var rt = new RectTransform();
        // The object is reached through rt from here on, so the result of the constructor isn't
        // kept.
        new GameObject(rt, name, parent);
        rt.anchorMin = anchorMin;
        rt.anchorMax = anchorMax;
        rt.pivot = pivot;
        rt.anchoredPosition = position;
        rt.sizeDelta = size;
        return rt;
    }

    private static void Fill(RectTransform box, Color32 color, float radius)
    {
        var image = box.gameObject.AddComponent<Image>();
        image.color = color;
        image.cornerRadius = radius;
    }

    private static Text Label(RectTransform box, string content, float size, Color32 color, bool bold = false)
    {
        // Anchors at opposite corners with no extra size make the text area follow its box. It is
        // a child object, so a box can hold both a background and a label.
        var rt = Box(box, "Label", Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, Vector2.Zero);
        var text = rt.gameObject.AddComponent<Text>();
        text.text = content;
        text.fontSize = size;
        text.color = color;
        text.bold = bold;
        text.alignment = TextAnchor.MiddleCenter;
        // Keeps the text from being a pointer target, so a press on a caption is left to the
        // button under it.
        text.raycastTarget = false;
        return text;
    }

    private static EngineMesh MakeTile(Color32 color)
    {
        // A side of 0.96 on the board's step of 1.05 leaves a gap of 0.09 between tiles.
        const float half = 0.48f;
        // Every tile gets a mesh and colour array of its own, so recolouring one leaves the rest
        // alone. Corners go bottom left, top left, top right, bottom right, the order Shade relies
        // on, and the normals face the camera at z -10.
        var mesh = new EngineMesh
        {
            name = "tile",
            vertices = [new(-half, -half, 0), new(-half, half, 0), new(half, half, 0), new(half, -half, 0)],
            normals = [-Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ],
            triangles = [0, 1, 2, 0, 2, 3],
            colors32 = new Color32[4],
        };
        DemoAnimation.Shade(mesh.colors32, color);
        mesh.MarkColorsChanged();
        return mesh;
    }

    private static Texture MakePicture()
    {
        var texture = new Texture(32, 32) { name = "demo-picture" };
        // Checks of 8 by 8 pixels: (0,0) gives an even sum and a gradient pixel, (8,0) an odd one
        // and white. The largest channel value is 31 * 8 = 248, which fits a byte.
        for (var y = 0; y < 32; y++)
            for (var x = 0; x < 32; x++)
                texture.Pixels[y * 32 + x] = ((x / 8 + y / 8) & 1) == 0
                    ? new Color32((byte)(x * 8), (byte)(y * 8), 200, 255)
                    : Color32.White;
        texture.Apply();
        return texture;
    }
}
