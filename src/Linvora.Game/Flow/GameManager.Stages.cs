using Linvora.Engine;
using Linvora.Game.Ads;
using Linvora.Game.Analytics;
using Linvora.Game.Board;
using Linvora.Game.Framework;

namespace Linvora.Game.Flow;

/// <summary>Starting stages, the interstitial pacing between them, and the end of a stage.</summary>
public sealed partial class GameManager
{
    public const string ActionNextLevel = "next_level";
    public const string ActionReplay = "replay";
    public const string ActionBackToLevelList = "back_to_level_list";
    public const string ActionBackToBundleList = "back_to_bundle_list";

    /// <summary>Progress of level 1 from which interstitials may be shown.</summary>
    private const int FirstAdAfterStageIndex = 10;

    private const string SoundLevelCompleted = "level-completed";

    /// <summary>Starts the stage after the level's last completed one.</summary>
    public void StartLevel(int level)
    {
        var index = GetLastCompleteLevel(level) + 1;
        if (stageSources.TryGetValue(level, out var source))
        {
            source.Start(index);
            return;
        }
        var text = Map.LoadMap(level, index);
        StartLevel(level, new LevelData(text, level, index));
    }

    /// <summary>Starts a given stage; every so many completions an interstitial comes first.</summary>
    public void StartLevel(int level, LevelData levelData)
    {
        if (!CanStart(levelData)) return;
        if (NumLevelsTillAd <= 0 && GetLastCompleteLevel(1) >= FirstAdAfterStageIndex)
        {
            NumLevelsTillAd = numLevelsBetweenAds;
            if (MobileAdsManager.Instance.ShowInterstitialAd(() => SetLevel(level, levelData))) return;
        }
        SetLevel(level, levelData);
    }

    public void StartLevelForce()
    {
        if (map != null) StartLevelForce(map);
    }

    public void StartLevelForce(string jsonMap) => StartLevel(1, new LevelData(jsonMap, 1, 1));

    /// <summary>The following stage of the active level.</summary>
    public void NextLevel()
    {
        if (ActiveLevelData == null) return;
        var level = ActiveLevelData.Level;
        var index = ActiveLevelData.LevelIndex + 1;
        if (stageSources.TryGetValue(level, out var source))
        {
            source.Start(index);
            return;
        }
        var text = Map.LoadMap(level, index);
        StartLevel(level, new LevelData(text, level, index));
    }

    /// <summary>
    /// What the result popup's list button ends it with: back to the bundles for a level made
    /// while playing, back to the level list otherwise.
    /// </summary>
    public string LevelListAction => stageSources.ContainsKey(Level) ? ActionBackToBundleList : ActionBackToLevelList;

    public void OnActiveLevelComplete(string eventId, object[] data)
    {
        var active = ActiveLevelData;
        if (active == null) return;
        var moves = (int)data[0];
        var lines = active.LinePositions?.Count ?? 0;
        var previous = GetLastCompleteLevel(active.Level);
        var index = active.LevelIndex;

        SetLevelComplete(active, 0);
        object[] popupData = [false, moves, lines, moves <= lines, index > previous, previous + 1, index + 1];
        SoundManager.Instance?.Play(SoundLevelCompleted);
        PopupManager.Instance?.Show(PopupLevelComplete, popupData, OnLevelCompletePopupClosed);
        NumLevelsTillAd -= 1;
        SaveStore();
    }

    public void OnLevelCompletePopupClosed(bool cancelled, object[]? data)
    {
        var action = data is { Length: > 0 } ? data[0] as string : null;
        switch (action)
        {
            case ActionNextLevel:
                NextLevel();
                break;
            case ActionReplay:
                if (ActiveLevelData != null) StartLevel(Level, ActiveLevelData);
                break;
            case ActionBackToLevelList:
                ScreenManager.Instance?.Back();
                break;
            case ActionBackToBundleList:
                ScreenManager.Instance?.BackTo(ScreenBundles);
                break;
        }
    }

    private void SetLevel(int level, LevelData levelData)
    {
        Level = level;
        ActiveLevelData = levelData;
        MessageBroker.Default.Publish(new StartLevel(level, levelData.LevelIndex % Map.MaxLevelIndex));
        gameGrid.SetupLevel(levelData);
        UpdateHintAmountText();
        GameEventManager.Instance?.SendEvent(GameEventManager.EventId_LevelStarted);
        ScreenManager.Instance?.Show(ScreenGame);
        Analysis.LevelStart(levelData.Level, levelData.LevelIndex + 1);
    }

    /// <summary>
    /// A stage the board cannot hold (missing or broken file) is not started at all, so the
    /// player stays where they are instead of facing a half-built board.
    /// </summary>
    private bool CanStart(LevelData levelData)
    {
        var problem = levelData.LevelFileText.Length == 0 ? "its level file is missing" : gameGrid.Refuse(levelData);
        if (problem == null) return true;
        var where = ScreenManager.Exists ? ScreenManager.Instance!.CurrentScreenId : "";
        Debug.LogError($"[GameManager] Level {levelData.Level} stage {levelData.LevelIndex + 1} cannot be started ({problem}); staying on the screen \"{where}\".");
        return false;
    }
}
