using Linvora.Engine;
using Linvora.Game.Flow;
using R3;

namespace Linvora.Tests.Board;

/// <summary>What the player can read of the progress: the lines started, and the pulse of starts that block a covered board.</summary>
public class ProgressTests
{
    // Line 0 can cover every cell but line 1's start, which is never drawn from.
    private static readonly string[] TwoByThree = StageText.Open(2, 3);
    private const string Line0 = "0,0 0,1 0,2 1,2 1,1";
    private const string Line1 = "1,0 1,1";

    [Fact]
    public void The_lines_count_follows_every_start_drawn_from_and_a_line_cut_down_to_nothing()
    {
        using var f = new BoardFixture();
        var counts = new List<LinesStarted>();
        using var _ = MessageBroker.Default.Receive<LinesStarted>().Subscribe(counts.Add);
        f.Setup(StageText.Open(3, 3), "0,0 0,1 0,2", "1,0 1,1 1,2", "2,0 2,1 2,2");
        Assert.Equal(new LinesStarted(0, 3), counts[^1]);

        f.Press(1, 0); // a press on a start is enough to count it
        Assert.Equal(new LinesStarted(1, 3), counts[^1]);
        f.MoveTo(1, 2);
        f.Release();
        f.Draw("0,0 0,1");
        Assert.Equal(new LinesStarted(2, 3), counts[^1]);

        // Line 0 crosses line 1 from above and cuts it all: line 1 must be started again.
        f.Press(0, 1);
        f.MoveTo(1, 1);
        f.Release();
        Assert.Equal(f.Grid.placedLines.Count(l => l.EndCell1.isEndConnected), counts[^1].Started);
    }

    [Fact]
    public void A_covered_board_with_a_line_never_started_pulses_that_start_until_it_is_pressed()
    {
        using var f = new BoardFixture();
        f.Setup(TwoByThree, Line0, Line1);
        f.Draw("0,0 0,1");
        Assert.False(f.View(1, 0).IsPulsing); // not covered yet

        f.Draw("0,0 0,1 0,2 1,2 1,1");
        Assert.False(f.Grid.CheckLevelComplete());
        Assert.True(f.View(1, 0).IsPulsing);
        Assert.False(f.View(0, 0).IsPulsing); // its line was drawn from
        f.T.Advance(2.0);
        Assert.True(f.View(1, 0).IsPulsing); // and it goes on

        f.Press(1, 0);
        Assert.False(f.View(1, 0).IsPulsing);
        f.Release();
        Assert.True(f.Grid.CheckLevelComplete());
        f.T.Advance(1.0);
        Assert.Single(f.Completions);
    }

    [Fact]
    public void The_pulse_stops_when_the_board_is_no_longer_covered_or_the_stage_starts_again()
    {
        using var f = new BoardFixture();
        f.Setup(TwoByThree, Line0, Line1);
        f.Draw("0,0 0,1 0,2 1,2 1,1");
        Assert.True(f.View(1, 0).IsPulsing);

        f.Press(0, 1); // cuts line 0 back: cells are free again
        f.Release();
        Assert.False(f.View(1, 0).IsPulsing);

        f.Draw("0,0 0,1 0,2 1,2 1,1");
        Assert.True(f.View(1, 0).IsPulsing);
        f.Setup(TwoByThree, Line0, Line1);
        Assert.False(f.View(1, 0).IsPulsing);
    }
}
