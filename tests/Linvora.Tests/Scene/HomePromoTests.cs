/*
 * Checks the promotion tile in two window sizes, first hidden and then laid out beside the rest of
 * the home screen. A local clip stands for a promotion: once the player has prepared it, the
 * tile's canvas turns active, and its rectangle can be compared with its neighbours.
 */
using System.Diagnostics;
using Linvora.Engine;
using Linvora.Game.UI;
using Linvora.Tests.Engine.Video;
using Linvora.Tests.TestSupport;

namespace Linvora.Tests.Composition;

/// <summary>The promotion tile of the home screen: nothing of it shows until a video is ready, and then it keeps clear of the rest.</summary>
public class HomePromoTests
{
    private static RectF Rect(Component c) => ((RectTransform)c.transform).screenRect;

    /// <summary>
    /// Strict comparisons let rectangles touch: a tile ending at x 100 does not overlap one
    /// starting at 100.
    /// </summary>
    private static bool Overlap(RectF a, RectF b) => a.x < b.xMax && b.x < a.xMax && a.y < b.yMax && b.y < a.yMax;

    [Theory]
    [InlineData(360, 640)]
    [InlineData(540, 960)]
    public void The_tile_stays_hidden_without_a_video_and_once_one_is_prepared_shows_it_apart_from_the_bar_title_and_list(int width, int height)
    {
        using var t = new TestHost();
        using var folder = new TempFolder();
        // The size is set before the scene is built, so the layout is made for this window.
        t.Host.Screen.Set(width, height, 96);
        var scene = TestScene.Build(t);
        t.Advance(1.0);
        var promo = scene.CrossPromo;
        Assert.Same(scene.Screens.GetScreenById("main")!.transform, promo.transform.parent!.parent);
        Assert.False(promo._goCanvas!.activeSelf); // the shipped settings name no promotion server

        var clip = Path.Combine(folder.Path, "promo.gif");
        File.WriteAllBytes(clip, TestGif.Solid(4, 4, (0, 5), (1, 5)));
        promo._videoPlayer!.url = clip;
        promo._videoPlayer.Prepare();
        // Preparing the clip takes real time, which host frames do not measure, so the deadline
        // uses a wall clock and the loop sleeps between frames.
        var clock = Stopwatch.StartNew();
        while (!promo._goCanvas.activeSelf)
        {
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(10), "the clip was never prepared");
            Thread.Sleep(2);
            t.Frame();
        }

        var tile = Rect(promo._rawImage!);
        Assert.True(tile.x >= 0 && tile.y >= 0 && tile.xMax <= width && tile.yMax <= height, $"tile {tile}");
        var main = scene.Screens.GetScreenById("main")!.transform;
        var gear = scene.TopBar.GetComponentInChildren<ButtonPopup>()!;
        foreach (var other in new Component[] { gear, StagePointer.Named(main, "TitleArea").GetComponentInChildren<Image>()!, scene.LevelList })
            Assert.False(Overlap(tile, Rect(other)), $"tile {tile} overlaps {other.name} {Rect(other)}");
    }
}
