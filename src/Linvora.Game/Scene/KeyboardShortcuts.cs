using Linvora.Engine;
using Linvora.Game.Board;
using Linvora.Game.Flow;
using Linvora.Game.Framework;

namespace Linvora.Game.Composition;

/// <summary>The desktop's keys for the game screen: Ctrl+Z undoes the last move, R resets the stage, H asks for a hint.</summary>
public sealed class KeyboardShortcuts : Behaviour
{
    public GameGrid gameGrid = null!;

    protected override FrameCallbacks Callbacks => FrameCallbacks.Update;

    protected override void Update()
    {
        if (ScreenManager.Instance?.CurrentScreenId != GameScene.ScreenGame) return;
        // Keys act on the stage only, never through an open popup.
        if (PopupManager.Instance is { ActivePopups.Count: > 0 }) return;
        var control = Input.GetKey(KeyCode.LeftControl) || Input.GetKey(KeyCode.RightControl);
        if (control && Input.GetKeyDown(KeyCode.Z)) gameGrid.UndoLastMove();
        else if (!control && Input.GetKeyDown(KeyCode.R)) MessageBroker.Default.Publish(new ResetLevel());
        else if (!control && Input.GetKeyDown(KeyCode.H)) GameManager.Instance?.ShowHint();
    }
}
