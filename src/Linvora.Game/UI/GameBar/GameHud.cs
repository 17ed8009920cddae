using Linvora.Engine;
using Linvora.Game.UI.Sharing;

namespace Linvora.Game.UI;

/// <summary>The pieces of the play screen's overlay, for the scene to wire and to keep the board clear of.</summary>
public sealed record GameHud(
    TextCurrentLevel StageLabel,
    TextFillPercent FillLabel,
    TextLinesStarted LinesLabel,
    ButtonBackLobby Home,
    ButtonResetLevel Reset,
    Button Undo,
    ButtonShare Share,
    ButtonHint Hint,
    RewardAdButtonHint FreeHint,
    float TopInset,
    float BottomInset);
