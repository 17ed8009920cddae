/*
 * Fills the screen with the background, then lays out the tiles from the top centre of a grid area
 * kept below the top bar, and returns the same screen it was given. Each tile's place follows from
 * its size alone.
 */
using System.Numerics;
using Linvora.Engine;

namespace Linvora.Game.Composition;

/// <summary>The bundles screen: one tile per board size, 5×5 to 11×11, in two columns.</summary>
internal static class BundlesScreenLayout
{
    public const int FirstSize = 5;
    public const int LastSize = 11;
    public const float TileWidth = 460f;
    public const float TileHeight = 200f;
    private const float Gap = 30f;

    public static Framework.Screen Build(Framework.Screen screen, SceneSettings.Theme theme)
    {
        var root = screen.RectT;
        UiKit.Fill(root, theme.Background);
        var grid = UiKit.Stretch(root, "BundleGrid", 60f, 60f, 60f, TopBarLayout.Height + 60f);
        for (var size = FirstSize; size <= LastSize; size++)
        {
            var i = size - FirstSize;
            var column = i % 2;
            var row = i / 2;
            // Column centres sit at -245 and 245, which leaves the 30 gap between tiles 460 wide.
            // Size 8 has i = 3, so column 1, row 1, at (245, -230); size 11 is alone in the left
            // of row 3.
            var x = column == 0 ? -(TileWidth + Gap) / 2f : (TileWidth + Gap) / 2f;
            var tile = UiKit.Box(grid, $"Bundle{size}", new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 1),
                new Vector2(x, -row * (TileHeight + Gap)), new Vector2(TileWidth, TileHeight));
            UiKit.Fill(tile, theme.Panel, 36f);
            UiKit.LabelIn(tile, "Name", $"{size}x{size}", 64, theme.Text, bold: true);
        }
        return screen;
    }
}
