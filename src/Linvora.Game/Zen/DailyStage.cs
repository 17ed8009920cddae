using System.Globalization;
using Linvora.Engine;
using Linvora.Game.Analytics;
using Linvora.Game.Board;
using Linvora.Game.Flow;
using Linvora.Game.Framework;
using R3;

namespace Linvora.Game.Zen;

/// <summary>
/// One stage per calendar day (local date), made from a seed of the date so that every player
/// gets the same one, its size turning with the weekday. Completing it records the date and the
/// streak of days in a row, both kept in the player preferences. A date is counted once: a day
/// at or before the last recorded one (a clock set back) records nothing.
/// </summary>
public sealed class DailyStage : IStageSource, IDisposable
{
    public const string LastDateKey = "daily_last_date";
    public const string StreakKey = "daily_streak";
    private const string DateFormat = "yyyy-MM-dd";

    private readonly GameManager game;
    private readonly TimeProvider clock;
    private readonly FrameProvider frames;
    private readonly GenerationRun? run;
    private readonly Subject<Unit> changed = new();
    private StageGeneration? making;
    private DateOnly madeFor;
    private string? made;
    private DateOnly playing;
    private bool waiting;
    private string? waitingOn;

    public DailyStage(GameManager game, TimeProvider clock, FrameProvider frames, GenerationRun? run = null)
    {
        this.game = game;
        this.clock = clock;
        this.frames = frames;
        this.run = run;
        LastDate = ReadLastDate();
        Streak = LastDate == null ? 0 : Math.Max(PlayerPrefs.GetInt(StreakKey, 0), 0);
    }

    /// <summary>The local date now.</summary>
    public DateOnly Today => DateOnly.FromDateTime(clock.GetLocalNow().DateTime);

    /// <summary>The last day whose stage was completed, if any.</summary>
    public DateOnly? LastDate { get; private set; }

    /// <summary>Days in a row up to <see cref="LastDate"/>.</summary>
    public int Streak { get; private set; }

    /// <summary>The streak as it stands today: lost once a whole day has passed without the stage.</summary>
    public int CurrentStreak => LastDate is { } last && last >= Today.AddDays(-1) ? Streak : 0;

    /// <summary>Today holds nothing more to record: its stage, or a later day's, is done.</summary>
    public bool DoneToday => LastDate is { } last && last >= Today;

    public int Size => ZenSeeds.DailySize(Today);

    public bool IsReady => made != null && madeFor == Today;

    /// <summary>Fires after a completion is recorded.</summary>
    public Observable<Unit> Changed => changed;

    public int LastCompleted => DoneToday ? 0 : -1;

    public void SetComplete(LevelData levelData)
    {
        var date = playing;
        if (LastDate is { } last && date <= last) return;
        Streak = LastDate == date.AddDays(-1) ? Streak + 1 : 1;
        LastDate = date;
        PlayerPrefs.SetString(LastDateKey, date.ToString(DateFormat, CultureInfo.InvariantCulture));
        PlayerPrefs.SetInt(StreakKey, Streak);
        PlayerPrefs.Save();
        Analysis.LevelComplete(ZenLevels.Daily, levelData.LevelIndex + 1);
        changed.OnNext(Unit.Default);
    }

    /// <summary>There is one stage a day: anything after it leads back to the bundles.</summary>
    public void Start(int stageIndex)
    {
        if (stageIndex == 0) Play();
        else ScreenManager.Instance?.BackTo(GameManager.ScreenBundles);
    }

    /// <summary>Plays today's stage now when it is made; otherwise once it is, if the player is still on the same screen.</summary>
    public void Play()
    {
        if (IsReady)
        {
            Begin();
            return;
        }
        waiting = true;
        waitingOn = ScreenManager.Instance?.CurrentScreenId;
        Prepare();
    }

    /// <summary>Begins making today's stage on a worker thread unless it is made or being made.</summary>
    public void Prepare()
    {
        var today = Today;
        if (making != null && madeFor == today) return;
        making?.Dispose();
        made = null;
        madeFor = today;
        var size = ZenSeeds.DailySize(today);
        var name = string.Format(CultureInfo.InvariantCulture, "daily stage of {0} ({1}x{1})", today.ToString(DateFormat, CultureInfo.InvariantCulture), size);
        making = new StageGeneration(name, size, attempt => ZenSeeds.Daily(today, attempt), frames, text => OnMade(today, text), run);
        making.Start();
    }

    /// <summary>The seed today's stage was made from, once it is made.</summary>
    public int? Seed => IsReady ? making?.Seed : null;

    public void Dispose()
    {
        making?.Dispose();
        changed.Dispose();
    }

    private void Begin()
    {
        waiting = false;
        playing = madeFor;
        game.StartLevel(ZenLevels.Daily, new LevelData(made!, ZenLevels.Daily, 0));
    }

    private void OnMade(DateOnly date, string text)
    {
        if (date != madeFor) return;
        made = text;
        if (!waiting) return;
        waiting = false;
        if (ScreenManager.Instance?.CurrentScreenId == waitingOn) Begin();
    }

    private static DateOnly? ReadLastDate()
    {
        var text = PlayerPrefs.GetString(LastDateKey, "");
        if (text.Length == 0) return null;
        if (DateOnly.TryParseExact(text, DateFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out var date)) return date;
        Debug.LogWarning($"[DailyStage] The stored daily date \"{text}\" is not a date; no daily stage counts as done.");
        return null;
    }
}
