/*
 * Shows another screen when the Button on the same object is clicked; screenId is read at the
 * click, not in Start.
 */
using Linvora.Engine;
using Linvora.Game.Framework;
using R3;

namespace Linvora.Game.Composition;

/// <summary>A button that switches to another screen.</summary>
public sealed class ScreenLink : Behaviour
{
    public string screenId = "";

    protected override void Start() =>
        GetComponent<Button>()?.OnClick.Subscribe(this, static (_, link) => ScreenManager.Instance?.Show(link.screenId)).AddTo(this);
}
