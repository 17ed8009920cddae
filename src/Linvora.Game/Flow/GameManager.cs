using Linvora.Engine;
using Linvora.Game.Board;
using Linvora.Game.Framework;
using R3;

namespace Linvora.Game.Flow;

/// <summary>
/// Runs the game: starts stages, paces interstitials between them, records the completed stages
/// per level, handles the end of a stage and the player's choice afterwards, and owns the hint
/// count and the free-gift time, all kept in the save store under "game".
/// </summary>
public sealed partial class GameManager : SingletonComponent<GameManager>, ISaveable
{
    public const string PopupLevelComplete = "level_complete";
    public const string ScreenGame = "game";
    public const string ScreenBundles = "bundles";

    /// <summary>Scene settings.</summary>
    public int startingHints = 5;
    public int numLevelsBetweenAds = 2;
    public GameGrid gameGrid = null!;
    public bool freeHints;

    /// <summary>Scene setting: the text of a test stage for <see cref="StartLevelForce()"/>.</summary>
    public string? map;

    private readonly ReactiveDictionary<int, int> packLastCompletedLevel = new();

    /// <summary>Levels whose stages are made while playing; their progress is kept by the source.</summary>
    private readonly Dictionary<int, IStageSource> stageSources = [];

    /// <summary>From when the free gift may be claimed (local time).</summary>
    public ReactiveProperty<DateTime> FreeGiftTime { get; } = new();

    /// <summary>The level number of the active stage.</summary>
    public int Level { get; private set; }

    public LevelData? ActiveLevelData { get; private set; }

    public int HintAmount { get; private set; }

    /// <summary>Completed stages left before the next interstitial may be shown.</summary>
    public int NumLevelsTillAd { get; private set; }

    /// <summary>Per level number, the highest stage index completed.</summary>
    public IReadOnlyDictionary<int, int> PackLastCompletedLevel => packLastCompletedLevel;

    public string SaveId => "game";

    private DateTime Now => gameObject.scene.Host.WallClock.GetLocalNow().DateTime;

    protected override void OnCreate()
    {
        base.OnCreate();
        FreeGiftTime.Value = Now;
    }

    protected override void Awake()
    {
        // Runs once the scene has set the fields above (startingHints is the new player's count).
        if (!IsInstance) return;
        GameEventManager.Instance?.RegisterEventHandler(GameEventManager.EventId_ActiveLevelCompleted, OnActiveLevelComplete);
        SaveManager.Instance?.Register(this);
        packLastCompletedLevel.Clear();
        if (!LoadSave())
        {
            HintAmount = startingHints;
            FreeGiftTime.Value = Now;
        }
        NumLevelsTillAd = numLevelsBetweenAds;
    }

    protected override void Start()
    {
        Application.vSync = false;
        Application.targetFrameRate = 60;
        gameGrid.Initialize();
    }

    protected override void OnDestroy()
    {
        if (IsInstance && GameEventManager.Exists)
            GameEventManager.Instance?.UnRegisterEventHandler(GameEventManager.EventId_ActiveLevelCompleted, OnActiveLevelComplete);
    }

    public int GetLastCompleteLevel(int level)
    {
        if (stageSources.TryGetValue(level, out var source)) return source.LastCompleted;
        return packLastCompletedLevel.TryGetValue(level, out var index) ? index : -1;
    }

    /// <summary>Serves a level's stages from a source instead of level files.</summary>
    public void AddStageSource(int level, IStageSource source) => stageSources[level] = source;

    /// <summary>The source of a level's stages, or none for a level read from files.</summary>
    public IStageSource? GetStageSource(int level) => stageSources.GetValueOrDefault(level);

    /// <summary>The stage number of the next bonus-hint stage of a level: the next multiple of 10 above its progress.</summary>
    public int GetPossibleHintBonusLevel(int level)
    {
        var n = Math.Max(GetLastCompleteLevel(level) + 1, 0) % Map.MaxLevelIndex;
        return n / 10 * 10 + 10;
    }

    public bool IsLevelCompleted(LevelData levelData) =>
        stageSources.TryGetValue(levelData.Level, out var source)
            ? source.LastCompleted >= levelData.LevelIndex
            : packLastCompletedLevel.TryGetValue(levelData.Level, out var index) && index >= levelData.LevelIndex;

    public void SetLevelComplete(LevelData levelData, int status)
    {
        _ = status;
        if (stageSources.TryGetValue(levelData.Level, out var source)) source.SetComplete(levelData);
        else if (levelData.LevelIndex > GetLastCompleteLevel(levelData.Level)) packLastCompletedLevel[levelData.Level] = levelData.LevelIndex;
    }

    public void UpdateHintAmountText() => MessageBroker.Default.Publish(new ChangedHintAmount());

    private static void SaveStore() => SaveManager.Instance?.Save();
}
