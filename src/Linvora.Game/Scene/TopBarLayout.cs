using System.Numerics;
using Linvora.Engine;
using Linvora.Game.Framework;

namespace Linvora.Game.Composition;

/// <summary>The bar above every screen: the back button (hidden at home), the header, and the home decoration.</summary>
internal static class TopBarLayout
{
    public const float Height = 180f;

    public static RectTransform Build(RectTransform canvas, SceneSettings.Theme theme, SceneSettings.ScreenSettings screens)
    {
        var bar = UiKit.TopStrip(canvas, "TopBar", 0f, Height);
        UiKit.Fill(bar, theme.Bar, raycastTarget: true);

        var back = UiKit.Box(bar, "BackButton", new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(30, 0), new Vector2(140, 130));
        UiKit.Button(back, theme.Button, "", 0f, theme.Text, 32f);
        Chevron(back, theme.Text);
        back.gameObject.AddComponent<ScreenBackButton>().fadeDuration = screens.BackButtonFadeDuration;

        var header = UiKit.Box(bar, "Header", new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(640, 130));
        UiKit.Label(header, "", 72, theme.Text, bold: true);

        HomeDecoration(bar, theme);
        return bar;
    }

    /// <summary>A "&lt;" drawn from two bars, so it does not depend on the font.</summary>
    private static void Chevron(RectTransform button, Color color)
    {
        foreach (var (name, angle, y) in new[] { ("Upper", 45f, 15f), ("Lower", -45f, -15f) })
        {
            var stroke = UiKit.At(button, name, new Vector2(0.5f), new Vector2(-4, y), new Vector2(56, 14));
            stroke.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle * MathF.PI / 180f);
            UiKit.Fill(stroke, color, 7f);
        }
    }

    /// <summary>Four tiles in the line colours at the bar's right end, shown away from the game screen.</summary>
    private static void HomeDecoration(RectTransform bar, SceneSettings.Theme theme)
    {
        var decoration = UiKit.Box(bar, "HomeDecoration", new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(-40, 0), new Vector2(200, 90));
        for (var i = 0; i < theme.Decoration.Length; i++)
        {
            var tile = UiKit.Box(decoration, "Tile" + i, new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(i * 52f, 0), new Vector2(42, 42));
            UiKit.Fill(tile, theme.Decoration[i], 10f);
        }
    }
}
