namespace Linvora.Game.CrossPromotion;

/// <summary>Raised by a promotion panel when it is tapped.</summary>
public sealed class ButtonClickedEvent : PromoEvent<ClickEvent>;
