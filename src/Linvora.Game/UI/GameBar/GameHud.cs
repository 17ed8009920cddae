using Linvora.Engine;

namespace Linvora.Game.UI;

/// <summary>The pieces of the play screen's overlay, for the scene to wire and to keep the board clear of.</summary>
public sealed record GameHud(
    TextCurrentLevel StageLabel,
    TextFillPercent FillLabel,
    ButtonBackLobby Home,
    ButtonResetLevel Reset,
    Button Undo,
    ButtonHint Hint,
    float TopInset,
    float BottomInset);
