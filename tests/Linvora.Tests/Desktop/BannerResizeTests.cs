using Linvora.Sdk.Ads;
using Linvora.Tests.Composition;
using Linvora.Tests.TestSupport;

namespace Linvora.Tests.Desktop;

/// <summary>The real window resized by the window manager while the banner is on screen.</summary>
[Collection(WindowCollection.Name)]
public class BannerResizeTests
{
    private static readonly TimeSpan Wait = TimeSpan.FromSeconds(30);

    [SkippableFact]
    public void A_window_made_smaller_under_a_loaded_banner_gets_a_strip_of_its_own_width_and_height()
    {
        Skip.IfNot(XvfbDisplay.Available, "Xvfb or xdotool is not installed");
        using var data = new TempFolder();
        Directory.CreateDirectory(Path.Combine(data.Path, "data"));
        File.WriteAllText(Path.Combine(data.Path, "data", "save.json"), TestScene.AnsweredConsentSave);
        var shot = data.File("shot.png");
        using var x = XvfbDisplay.Start();
        // Enough frames for the banner to load and the resize to be taken in, whatever the machine's pace.
        var game = x.StartGame("--data-dir", data.Path, "--size", "540x960", "--frames", "600", "--screenshot", shot, "--verbose");
        Assert.True(game.WaitForLine("Filled banner", Wait), game.Log);
        var window = x.XDo("search", "--sync", "--name", "^Linvora$").Split('\n')[0];

        x.XDo("windowsize", window, "360", "640");
        Assert.True(game.Process.WaitForExit(TimeSpan.FromSeconds(90)), game.Log);

        var png = PngImage.Read(shot);
        Assert.Equal((360, 640), (png.Width, png.Height));
        // The strip is the bottom rows in the banner's colour, as seen at both edges of the window.
        var banner = png.At(2, png.Height - 2);
        Assert.Equal(banner, png.At(png.Width - 3, png.Height - 2));
        var stripHeight = 0;
        while (stripHeight < png.Height && png.At(2, png.Height - 1 - stripHeight) == banner) stripHeight++;
        var expected = AdSize.SmartBanner.InPixels(new AdScreenMetrics(360, 640, 1f)).Height;
        Assert.InRange(stripHeight, expected - 1, expected + 1);
    }
}
