/*
 * Runs the game once with --lookbook and then judges only the folder of PNG files it leaves: their
 * names, size, pixel format and number of colours. It needs xvfb-run or a display and is skipped
 * without either.
 */
namespace Linvora.Tests.Desktop;

/// <summary>The look book under a display: every screen, popup and sample stage as a picture.</summary>
[Collection(WindowCollection.Name)]
public class LookBookTests
{
    [SkippableFact]
    public void The_look_book_writes_a_non_blank_rgb_picture_of_every_screen_popup_and_stage_and_exits()
    {
        Skip.If(DesktopProcess.XvfbRun == null && !DesktopProcess.HasDisplay, "neither xvfb-run nor a DISPLAY is available");
        using var folder = new Linvora.Tests.TestSupport.TempFolder();
        var book = Path.Combine(folder.Path, "book");

        // Drawing the whole book gets four minutes here in place of the 90 seconds a windowed run
        // is otherwise allowed.
        var result = DesktopProcess.RunWindowed(TimeSpan.FromMinutes(4), "--lookbook", book, "--size", "360x640");

        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}: {result.StdErr}");
        var files = Directory.GetFiles(book, "*.png").Select(Path.GetFileName).Order().ToList();
        // Nine named pictures and 2 sizes × 3 states × 2 looks make 21 files, such as
        // stage-5x5-empty-pair-360x640.png. The lists are compared whole, both sorted the same
        // way, so a new screen or popup in the book fails the test until its name is added.
        string[] expected =
        [
            "screen-home", "screen-bundles", "panel-share", "popup-consent", "popup-settings", "popup-bonushint", "popup-allclear", "popup-freegift", "popup-level_complete",
            .. from size in new[] { "5x5", "11x11" }
               from state in new[] { "empty", "half", "completed" }
               from look in new[] { "pair", "colours" }
               select $"stage-{size}-{state}-{look}",
        ];
        Assert.Equal(expected.Select(name => $"{name}-360x640.png").Order(), files);
        foreach (var file in files)
        {
            var png = PngImage.Read(Path.Combine(book, file!));
            // In PNG, colour type 2 at bit depth 8 is plain RGB with no alpha channel.
            Assert.Equal((360, 640, 8, 2), (png.Width, png.Height, png.BitDepth, png.ColorType));
            Assert.True(png.DistinctColors > 50, $"{file} has only {png.DistinctColors} colours: it looks blank");
        }
        // The two looks of a half-drawn board are not the same picture.
        Assert.NotEqual(PngImage.Read(Path.Combine(book, "stage-11x11-half-pair-360x640.png")).Pixels,
            PngImage.Read(Path.Combine(book, "stage-11x11-half-colours-360x640.png")).Pixels);
    }
}
