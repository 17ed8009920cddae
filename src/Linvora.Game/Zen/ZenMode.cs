using Linvora.Engine;
using Linvora.Game.Flow;

namespace Linvora.Game.Zen;

/// <summary>
/// The generated stages beside the shipped levels: endless stages of each bundle size and the
/// daily stage. It hands their sources to the game manager, which plays them on the same board,
/// bar and popups as any other stage.
/// </summary>
public sealed class ZenMode : Behaviour
{
    public GameManager game = null!;

    private readonly Dictionary<int, EndlessStages> endless = [];

    private GameEventManager? events;

    public DailyStage Daily { get; private set; } = null!;

    /// <summary>The size of the bundle the player picked last; the smallest until then.</summary>
    public int SelectedSize { get; private set; } = (int)Diffcult.Begin;

    public EndlessStages Selected => endless[SelectedSize];

    public EndlessStages Endless(int size) => endless[size];

    protected override void Awake()
    {
        var host = gameObject.scene.Host;
        for (var size = (int)Diffcult.Begin; size <= (int)Diffcult.End; size++)
        {
            var stages = new EndlessStages(size, game, host.UpdateFrameProvider);
            endless[size] = stages;
            game.AddStageSource(stages.Level, stages);
        }
        Daily = new DailyStage(game, host.WallClock, host.UpdateFrameProvider);
        game.AddStageSource(ZenLevels.Daily, Daily);
    }

    protected override void Start()
    {
        events = GameEventManager.Instance;
        events?.RegisterEventHandler(GameEventManager.EventId_BundleSelected, OnBundleSelected);
    }

    public void OnBundleSelected(string eventId, object[] data)
    {
        if (data is { Length: > 0 } && data[0] is BundleInfo info && endless.ContainsKey(info.RowCol)) SelectedSize = info.RowCol;
    }

    protected override void OnDestroy()
    {
        if (events is { IsDestroyed: false }) events.UnRegisterEventHandler(GameEventManager.EventId_BundleSelected, OnBundleSelected);
        foreach (var stages in endless.Values) stages.Dispose();
        Daily?.Dispose();
    }
}
