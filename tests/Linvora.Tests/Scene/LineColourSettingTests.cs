/*
 * Two hosts run one after the other on the same data folder, standing for two runs of the game.
 * The first turns the switch on through the settings popup and checks the board and the save file;
 * the second builds a fresh scene and must find the setting on both the board and the toggle.
 */
using System.Text.Json.Nodes;
using Linvora.Engine;
using Linvora.Tests.TestSupport;

namespace Linvora.Tests.Composition;

public class LineColourSettingTests
{
    [Fact]
    public void The_line_colours_switch_starts_off_is_saved_at_once_and_comes_back_on_the_next_run()
    {
        // Declared outside both hosts so that the save file outlives the first one.
        using var data = new TempFolder();
        using (var t = new TestHost(dataRoot: data.Path))
        {
            var scene = TestScene.Build(t);
            t.Frame();
            Assert.False(scene.Board.PerLineColours);

            scene.Popups.Show("settings");
            t.Advance(1.0);
            Assert.False(scene.Option.lineColourToggle!.isOn);
            t.Tap(StagePointer.Centre(scene.Option.lineColourToggle));
            t.Advance(0.5);

            Assert.True(scene.Board.PerLineColours);
            // The file is read while the first host is still running, so the save cannot be owed
            // to its shutdown.
            var saved = JsonNode.Parse(File.ReadAllText(Path.Combine(t.Host.Paths.DataPath, "save.json")))!;
            Assert.True(saved["board_look"]!["per_line_colours"]!.GetValue<bool>());
            Assert.NotNull(saved["sound_manager"]); // saved with the other settings, none lost
        }

        using (var t = new TestHost(dataRoot: data.Path))
        {
            var scene = TestScene.Build(t);
            t.Frame();
            Assert.True(scene.Board.PerLineColours);
            scene.Popups.Show("settings");
            t.Advance(1.0);
            Assert.True(scene.Option.lineColourToggle!.isOn);
        }
    }
}
