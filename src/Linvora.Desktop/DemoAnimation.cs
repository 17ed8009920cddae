/*
 * Drives the demo's motion once per frame. Each value is worked out from unscaled time, not from
 * the last frame's value, so rounding doesn't build up. The scene builder fills the fields; null
 * targets are skipped.
 */
using System.Numerics;
using Linvora.Engine;
using EngineMesh = Linvora.Engine.Mesh;

namespace Linvora.Desktop;

/// <summary>Keeps the demo moving: glowing tiles (colour uploads), a pulsing tile (matrix changes), a tint, a ticker.</summary>
internal sealed class DemoAnimation : Behaviour
{
    public readonly List<(EngineMesh Mesh, Color32 Color)> Glowing = new();
    public Transform? Pulsing;
    public MeshRenderer? Tinted;
    public RectTransform? Ticker;

    protected override void Update()
    {
        var t = Time.unscaledTime;
        for (var i = 0; i < Glowing.Count; i++)
        {
            var (mesh, color) = Glowing[i];
            // k swings between 0 and 1, so a tile goes at most halfway to white; adding i sets
            // neighbours one radian apart.
            var k = 0.5f + 0.5f * MathF.Sin(t * 3 + i);
            Shade(mesh.colors32, Lerp(color, Color32.White, 0.5f * k));
            mesh.MarkColorsChanged();
        }
        if (Pulsing != null) Pulsing.localScale = new Vector3(0.8f + 0.2f * MathF.Sin(t * 4));
        if (Tinted != null) Tinted.color = new Color(1f, 1f, 1f, 0.55f + 0.45f * MathF.Sin(t * 2));
        // Runs from 760 down towards -940 at 120 units a second, then jumps back: a lap of about
        // 14.2 seconds.
        if (Ticker != null) Ticker.anchoredPosition = new Vector2(760 - (t * 120) % 1700, 0);
    }

    /// <summary>Top lighter than bottom, so vertex colours visibly blend.</summary>
    public static void Shade(Color32[] colors, Color32 c)
    {
        var top = Lerp(c, Color32.White, 0.25f);
        var bottom = Lerp(c, Color32.Black, 0.2f);
        // Follows the tile mesh's corner order, bottom, top, top, bottom; needs at least four
        // entries.
        colors[0] = bottom;
        colors[1] = top;
        colors[2] = top;
        colors[3] = bottom;
    }

    private static Color32 Lerp(Color32 a, Color32 b, float k) => new(
        (byte)(a.r + (b.r - a.r) * k), (byte)(a.g + (b.g - a.g) * k), (byte)(a.b + (b.b - a.b) * k), (byte)(a.a + (b.a - a.a) * k));
}
