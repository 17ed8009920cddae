/*
 * Turns a click into a ResetLevel message, leaving the restart itself to whoever receives it.
 */
using Linvora.Engine;
using Linvora.Game.Flow;
using Linvora.Game.Framework;
using R3;

namespace Linvora.Game.UI;

/// <summary>Starts the stage over, on the play screen only.</summary>
public sealed class ButtonResetLevel : Behaviour
{
    protected override void Start() =>
        GetComponent<Button>()?.OnClick.Subscribe(this, static (_, b) => b.OnClick()).AddTo(this);

    private void OnClick()
    {
        // Without a ScreenManager the left side is null, so the click is dropped too.
        if (ScreenManager.Instance?.CurrentScreenId != GameManager.ScreenGame) return;
        MessageBroker.Default.Publish(new ResetLevel());
    }
}
