/*
 * Each click on the same object's Button reads _popupId at that moment, so the id can be assigned
 * after creation.
 */
using Linvora.Engine;
using Linvora.Game.Framework;
using R3;

namespace Linvora.Game.UI;

/// <summary>Opens a popup by id.</summary>
public sealed class ButtonPopup : Behaviour
{
    public string _popupId = "";

    protected override void Start() =>
        GetComponent<Button>()?.OnClick.Subscribe(this, static (_, b) => PopupManager.Instance?.Show(b._popupId)).AddTo(this);
}
