using Linvora.Engine;

namespace Linvora.Game.KeyboardPlay;

/// <summary>Something drawn over the popups that takes the keys while it is open: a full-window ad, the share sheet.</summary>
public sealed record FocusLayer(Transform Root, Func<bool> IsOpen);
