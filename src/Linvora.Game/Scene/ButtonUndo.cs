using Linvora.Engine;
using Linvora.Game.Board;
using Linvora.Game.Framework;
using R3;

namespace Linvora.Game.Composition;

/// <summary>The game screen's undo button: takes back the last move of the stage being played.</summary>
public sealed class ButtonUndo : Behaviour
{
    public GameGrid gameGrid = null!;

    protected override void Start() =>
        GetComponent<Button>()?.OnClick.Subscribe(this, static (_, undo) => undo.Undo()).AddTo(this);

    public void Undo()
    {
        if (ScreenManager.Instance?.CurrentScreenId == GameScene.ScreenGame) gameGrid.UndoLastMove();
    }
}
