using System.Numerics;
using Linvora.Desktop.Raylib;
using Linvora.Engine;
using Linvora.Game.Board;
using Linvora.Game.Composition;
using Linvora.Game.UI;
using Linvora.Game.UI.Sharing;
using Linvora.Sdk.Sharing;

namespace Linvora.Desktop.LookBook;

/// <summary>
/// Renders every screen and popup, and stages empty, half drawn and completed at 5×5 and 11×11
/// in both line-colour looks, at each size, into a folder of PNGs named for what they show.
/// </summary>
internal static class LookBook
{
    public static readonly WindowSize[] Sizes = [new(360, 640), new(540, 960), new(1080, 1920)];

    private static readonly (int Level, int Stage, string Name)[] Stages = [(2, 1, "5x5"), (23, 1, "11x11")];
    private static readonly (bool PerLine, string Name)[] Looks = [(false, "pair"), (true, "colours")];

    public static int Run(GameHost host, RaylibWindow window, RaylibAudioBackend audio, GameScene scene, string folder, IReadOnlyList<WindowSize> sizes)
    {
        Directory.CreateDirectory(folder);
        var camera = new LookBookCamera(host, window, audio, folder);
        host.InputSource = camera.Input;
        camera.Seconds(1.5);
        foreach (var size in sizes)
        {
            if (!Resize(camera, window, size)) return 1;
            Screens(camera, scene);
            foreach (var look in Looks)
            {
                scene.LineColours.Set(look.PerLine);
                foreach (var stage in Stages) Stage(camera, scene, stage.Level, stage.Stage, $"stage-{stage.Name}", look.Name, withResult: !look.PerLine && stage.Name == "5x5");
            }
            scene.LineColours.Set(false);
        }
        foreach (var file in camera.Written) Console.WriteLine(file);
        Console.WriteLine($"lookbook: {camera.Written.Count} pictures in {Path.GetFullPath(folder)}");
        return 0;
    }

    private static bool Resize(LookBookCamera camera, RaylibWindow window, WindowSize size)
    {
        window.Resize(size);
        for (var i = 0; i < 120 && (window.PixelWidth != size.Width || window.PixelHeight != size.Height); i++) camera.Frames(1);
        if (window.PixelWidth != size.Width || window.PixelHeight != size.Height)
        {
            Console.Error.WriteLine($"lookbook: the window could not be made {size} (it is {window.PixelWidth}x{window.PixelHeight}); is the display large enough?");
            return false;
        }
        camera.SizeName = size.ToString();
        camera.Seconds(0.5);
        return true;
    }

    /// <summary>The home and bundles screens, every popup over home, and the share panel.</summary>
    private static void Screens(LookBookCamera camera, GameScene scene)
    {
        var popups = scene.Popups;
        popups.CloseAllPopup();
        scene.Screens.Show(GameScene.ScreenMain);
        camera.Seconds(1.0);
        // A first run asks about ads first; later sizes ask again for the picture's sake.
        if (!popups.ActivePopups.Contains(scene.Consent)) popups.Show(scene.Ads.consentPopupId);
        camera.Seconds(1.0);
        camera.Take("popup-consent");
        scene.Consent.Answer(0);
        camera.Seconds(1.0);
        camera.Take("screen-home");

        foreach (var id in new[] { GameScene.PopupSettings, GameScene.PopupBonusHint, GameScene.PopupAllClear, GameScene.PopupFreeGift })
        {
            popups.Show(id);
            camera.Seconds(1.0);
            camera.Take($"popup-{id}");
            popups.CloseAllPopup();
            camera.Seconds(0.6);
        }

        scene.SharePanel.Present(new ShareRequest(Constant.StoreUrl));
        camera.Seconds(0.5);
        camera.Take("panel-share");
        scene.SharePanel.Close();

        scene.Screens.Show(GameScene.ScreenBundles);
        camera.Seconds(1.0);
        camera.Take("screen-bundles");
        scene.Screens.Show(GameScene.ScreenMain);
        camera.Seconds(1.0);
    }

    /// <summary>A stage as it opens, with half its lines drawn, and just completed (and its result popup when asked).</summary>
    private static void Stage(LookBookCamera camera, GameScene scene, int level, int stage, string name, string look, bool withResult)
    {
        scene.Popups.CloseAllPopup();
        scene.Game.StartLevel(level, new LevelData(Map.LoadMap(level, stage - 1), level, stage - 1));
        camera.Seconds(2.5); // the tiles unfold
        camera.Take($"{name}-empty-{look}");

        var lines = Solution(scene);
        var half = lines.Count / 2;
        for (var i = 0; i < half; i++) camera.Stroke(lines[i]);
        camera.Stroke(lines[half].Take(Math.Max(2, lines[half].Count / 2)).ToList());
        camera.Seconds(1.0);
        camera.Take($"{name}-half-{look}");

        for (var i = half; i < lines.Count; i++) camera.Stroke(lines[i]);
        // The wave has crossed the board; the result is about to open.
        camera.Seconds(0.62);
        camera.Take($"{name}-completed-{look}");
        camera.Seconds(1.5);
        if (withResult) camera.Take("popup-level_complete");
        scene.Popups.CloseAllPopup();
        camera.Seconds(0.6);
    }

    /// <summary>The stage's solution, line by line, as the screen pixels of its cells.</summary>
    private static List<List<Vector2>> Solution(GameScene scene)
    {
        var lines = new List<List<Vector2>>();
        foreach (var path in scene.Game.ActiveLevelData?.LinePositions ?? [])
        {
            var points = new List<Vector2>();
            foreach (var pos in path)
            {
                var screen = scene.Camera.WorldToScreenPoint(scene.Board.GetCell(pos).gridCell.transform.position);
                points.Add(new Vector2(screen.X, screen.Y));
            }
            lines.Add(points);
        }
        return lines;
    }
}
