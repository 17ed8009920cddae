/*
 * Checks the desktop game's command line from two sides. Refusals are run in a separately started
 * game process with no display, so they are judged by exit code and output streams alone, while
 * accepted values go through DesktopOptions.Parse, Errors and From inside the test process. Both
 * theories write their command lines as one string, which Split turns into arguments.
 */
using Linvora.Desktop;
using Linvora.Tests.TestSupport;

namespace Linvora.Tests.Desktop;

public class DesktopOptionsTests
{
    /// <summary>
    /// The levels 26, 104 and 112 lie one step outside 25, 105 and 111, which the theory of
    /// accepted values takes, so a bound moved by one fails on one side or the other. 99999999999
    /// is all digits but too large for a 32-bit integer.
    /// </summary>
    [Theory]
    [InlineData("--frames abc", "--frames")]
    [InlineData("--frames 99999999999", "--frames")]
    [InlineData("--frames 0", "--frames")]
    [InlineData("--frames", "--frames")]
    [InlineData("--level abc --stage 1", "--level")]
    [InlineData("--level 26 --stage 1", "--level")]
    [InlineData("--level 104 --stage 1", "--level")]
    [InlineData("--level 112 --stage 1", "--level")]
    [InlineData("--level 1 --stage 1.5", "--stage")]
    [InlineData("--level 1 --stage 101", "--stage")]
    [InlineData("--level 2", "--stage")] // one without the other
    [InlineData("--bench-frames x", "--bench-frames")]
    [InlineData("--size 540", "--size")]
    [InlineData("--data-dir \"\"", "--data-dir")]
    [InlineData("--no-such-option", "--no-such-option")]
    public void A_refused_option_is_one_line_naming_it_and_exit_1_before_the_display_is_looked_at(string line, string option)
    {
        // No display either: the refusal must come from the parser, not from the display check.
        var result = DesktopProcess.RunWithoutDisplay(Split(line));

        Assert.Equal(1, result.ExitCode);
        // The message ends in a newline; dropping empty entries keeps that from counting as a
        // second line.
        var lines = result.StdErr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines);
        Assert.Contains(option, lines[0]);
        Assert.DoesNotContain("display", lines[0], StringComparison.OrdinalIgnoreCase);
        Assert.Empty(result.StdOut);
    }

    [Theory]
    [InlineData("--level 1 --stage 1", 1, 1)]
    [InlineData("--level 25 --stage 100", 25, 100)]
    [InlineData("--level 105 --stage 1", 105, 1)] // the generated 5x5 to 11x11
    [InlineData("--level 111 --stage 100", 111, 100)]
    public void Levels_and_stages_at_the_ends_of_their_ranges_are_taken(string line, int level, int stage)
    {
        var parsed = DesktopOptions.Parse(Split(line));

        Assert.Empty(DesktopOptions.Errors(parsed));
        var options = DesktopOptions.From(parsed);
        Assert.Equal((level, stage), (options.Level, options.Stage));
    }

    [Fact]
    public void A_data_folder_that_cannot_be_made_is_one_line_and_exit_1()
    {
        using var temp = new TempFolder();
        // A plain file stands where a parent folder would be needed, so creating "game" beneath it
        // fails whatever rights the user running the tests has.
        var file = temp.File("not-a-folder");
        File.WriteAllText(file, "");

        var result = DesktopProcess.RunWithoutDisplay("--data-dir", Path.Combine(file, "game"));

        Assert.Equal(1, result.ExitCode);
        var lines = result.StdErr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines);
        Assert.Contains("cannot write to the folder", lines[0]);
        Assert.Contains(file, lines[0]);
    }

    /// <summary>
    /// Cuts at every single space and knows no quoting, except that a token of two quote characters
    /// becomes an empty argument: --data-dir "" gives two arguments, the second empty. A quoted
    /// value with a space inside would be cut apart.
    /// </summary>
    private static string[] Split(string line) =>
        line.Split(' ').Select(a => a == "\"\"" ? "" : a).ToArray();
}
