/*
 * Checks both halves of Logger: the static calls that tag a line and pass it to the engine log,
 * and the component that shows engine lines in a Text. Lines logged on the main thread are shown
 * at once, those from a worker in the same host on the next frame, and those from another host or
 * from no host not at all.
 */
using Linvora.Engine;
using Linvora.Game.Framework;
using Linvora.Tests.TestSupport;

namespace Linvora.Tests.Framework;

public class LoggerTests
{
    private static Text Screen() => new GameObject(new RectTransform(), "log text").AddComponent<Text>();

    [Fact]
    public void Tagged_lines_go_to_the_engine_log_at_their_level()
    {
        using var t = new TestHost();
        using var log = new ThreadLog();
        Logger.Log("Ads", "loaded");
        Logger.LogWarning("Ads", "slow");
        Logger.LogError("Ads", "failed");
        Assert.Equal(
            [(Debug.Level.Info, "[Ads] loaded"), (Debug.Level.Warning, "[Ads] slow"), (Debug.Level.Error, "[Ads] failed")],
            log.Lines);
    }

    [Fact]
    public void The_first_logger_shows_every_engine_line_once_with_colours()
    {
        using var t = new TestHost();
        var screen = Screen();
        var logger = new GameObject("log").AddComponent<Logger>();
        logger.logText = screen;
        logger.enableTextColor = true;
        logger.warningColor = Color.FromHex("#112233");
        logger.errorColor = Color.FromHex("#AABBCC80");

        Logger.Log("A", "one");
        // The second Logger writes a warning about itself. The first one shows it, and the lines
        // that follow still appear only once.
        new GameObject("log2").AddComponent<Logger>();
        Debug.LogError("engine says no");
        var worker = new Thread(() =>
        {
            using var scope = t.Host.Enter();
            Logger.Log("W", "from a worker");
        });
        // This thread never enters the host, so its line must be missing from the expected text
        // below.
        var outsider = new Thread(() => Logger.Log("X", "from a thread outside the host"));
        worker.Start();
        outsider.Start();
        worker.Join();
        outsider.Join();
        // The worker has ended, yet its line is not in the text until a frame has run on the main
        // thread.
        Assert.DoesNotContain("from a worker", screen.text);
        t.Frame();

        // Info lines carry no colour tag. A colour given without alpha is written with FF added,
        // so #112233 becomes #112233FF, while #AABBCC80 keeps its own alpha.
        Assert.Equal(
            "\n[A] one" +
            "\n<color=#112233FF>[Logger] There is more than one Logger in the scene.</color>" +
            "\n<color=#AABBCC80>engine says no</color>" +
            "\n[W] from a worker",
            screen.text);
    }

    [Fact]
    public void Another_hosts_lines_stay_out()
    {
        using var t = new TestHost();
        var screen = Screen();
        new GameObject("log").AddComponent<Logger>().logText = screen;
        var other = new Thread(() =>
        {
            using var t2 = new TestHost();
            Logger.Log("Other", "host");
        });
        other.Start();
        other.Join();
        // The frame gives a line that had been wrongly queued for this host the chance to appear
        // before the check.
        t.Frame();
        Assert.Equal("", screen.text);
    }
}
