using System.Numerics;
using Linvora.Engine;
using Linvora.Game.Board;
using Linvora.Game.Composition;
using Linvora.Tests.Composition;
using Linvora.Tests.TestSupport;

namespace Linvora.Tests.UI;

/// <summary>
/// A headless host running the game's own scene, built by its composition root (with the ad
/// consent answered, as on any run after the first), tapped through the same pointer input a player uses.
/// </summary>
public sealed class WidgetHost : IDisposable
{
    public WidgetHost(int width = 540, int height = 960)
    {
        T = new TestHost(TimeSpan.FromSeconds(1 / 30.0));
        T.Host.Screen.Set(width, height, 96f);
        S = TestScene.Build(T);
        T.Frame();
    }

    public TestHost T { get; }
    public GameScene S { get; }

    /// <summary>Taps the middle of a UI rectangle and lets the frame that follows run.</summary>
    public void Tap(Component target)
    {
        var rect = ((RectTransform)target.transform).screenRect;
        T.Tap(new Vector2(rect.x + rect.width / 2f, rect.y + rect.height / 2f));
        T.Frame();
    }

    /// <summary>Starts a given stage of a level from its shipped file.</summary>
    public LevelData Play(int level, int stageIndex)
    {
        var data = new LevelData(Map.LoadMap(level, stageIndex), level, stageIndex);
        S.Game.StartLevel(level, data);
        T.Frame();
        return data;
    }

    /// <summary>Records a stage index as the highest completed of a level.</summary>
    public void Complete(int level, int stageIndex) => S.Game.SetLevelComplete(new LevelData("", level, stageIndex), 0);

    public void Dispose() => T.Dispose();
}
