namespace Linvora.Game.CrossPromotion;

/// <summary>Raised by a promotion panel when its video is ready and shown.</summary>
public sealed class PromoShowEvent : PromoEvent<ShowEvent>;
