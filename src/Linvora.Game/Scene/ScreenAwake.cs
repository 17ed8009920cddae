using Linvora.Engine;
using Linvora.Game.Framework;

namespace Linvora.Game.Composition;

/// <summary>
/// The screen never sleeps while a stage is played: while the play screen is shown and the game
/// is in front, the host is told to keep the screen on; leaving the stage or the window lets it sleep.
/// </summary>
public sealed class ScreenAwake : Behaviour
{
    public ScreenManager screens = null!;
    public string playScreenId = GameScene.ScreenGame;

    protected override FrameCallbacks Callbacks => FrameCallbacks.LateUpdate;

    protected override void LateUpdate()
    {
        var host = gameObject.scene.Host;
        host.KeepScreenOn = screens.CurrentScreenId == playScreenId && !host.IsPaused;
    }

    protected override void OnDestroy() => gameObject.scene.Host.KeepScreenOn = false;
}
