/*
 * Runs the settings warm-up with three kinds of reader: the shipped resources, one that finds
 * nothing and one that returns broken JSON. The last two runs have no assertion of their own and
 * pass by not throwing.
 */
using Linvora.Engine;
using Linvora.Game.Framework;

namespace Linvora.Tests.Framework;

public class SettingsJsonWarmUpTests
{
    [Fact]
    public void The_warm_up_reads_the_shipped_assets_and_leaves_missing_or_broken_ones_to_the_real_read()
    {
        var shipped = new ResourceStore(Path.Combine(AppContext.BaseDirectory, "resources"));
        var asked = new List<string>();

        SettingsJsonWarmUp.Run(path =>
        {
            asked.Add(path);
            return shipped.LoadText(path);
        });
        SettingsJsonWarmUp.Run(_ => null);
        // The array and the outer object are never closed, so parsing fails as well as the colour
        // being invalid.
        SettingsJsonWarmUp.Run(_ => """{"colors": [{"default": "not a colour"}""");

        // A wrong path would leave that reader cold without a word.
        Assert.NotEmpty(asked);
        Assert.All(asked, path => Assert.NotNull(shipped.LoadText(path)));
    }
}
