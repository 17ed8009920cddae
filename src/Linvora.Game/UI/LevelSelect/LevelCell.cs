using System.Globalization;
using Linvora.Engine;
using Linvora.Game.Flow;
using R3;

namespace Linvora.Game.UI;

/// <summary>
/// One row of the level list: the level's title, how far the player has got in it, the next
/// bonus-hint stage and a tint along the levels; or, while locked, what unlocks it. Rows are
/// recycled by the list and redrawn from the game's progress whenever they show up.
/// </summary>
public sealed class LevelCell : RecyclingListCell
{
    public const int LevelCount = 25;
    public const int StagesPerLevel = 100;

    /// <summary>Beyond this stage index of the previous level the next one opens (stage 20 reached).</summary>
    private const int UnlockAfterIndex = 17;

    public int _level;
    public Button _btn = null!;
    public GameObject? _on;
    public GameObject? _off;
    public GameObject? _clearAll;
    public Text[] _textDiffcult = [];
    public Text _textCurLevel = null!;
    public Text _textUnlockLevel = null!;
    public Text _textHintBonus = null!;
    public Slider _sliderStage = null!;
    public Image _imageBG = null!;
    public Image _imageBG_Off = null!;
    [Inject(Id = ZenId.LevelBG, Optional = true)] public Gradient? _levelBG;
    [Inject(Id = ZenId.LevelBG_Off, Optional = true)] public Gradient? _levelBG_Off;

    public void SetInfo(int level)
    {
        _level = level;
        OnDirty();
    }

    public override void RefreshCellView() => OnDirty();

    public void OnDirty()
    {
        // A row built by the list but not yet given its level has nothing to show.
        if (_level < 1) return;
        var game = GameManager.Instance;
        if (game == null) return;

        var unlocked = IsUnlock();
        _on?.SetActive(unlocked);
        _off?.SetActive(!unlocked);
        _clearAll?.SetActive(false);
        var title = string.Format(CultureInfo.InvariantCulture, "LEVEL {0}", _level);
        foreach (var text in _textDiffcult) text.text = title;

        if (unlocked)
        {
            var last = game.GetLastCompleteLevel(_level);
            _clearAll?.SetActive(last + 2 > StagesPerLevel);
            var stage = (last + 1) % StagesPerLevel + 1;
            _textCurLevel.text = string.Format(CultureInfo.InvariantCulture, "{0:D3} / 100", stage);
            _sliderStage.value = stage / (float)StagesPerLevel;
            _textHintBonus.text = string.Format(CultureInfo.InvariantCulture, "{0:D3}", game.GetPossibleHintBonusLevel(_level));
            if (_levelBG != null) _imageBG.color = _levelBG.Evaluate(_level / (float)LevelCount) with { a = 1f };
        }
        else
        {
            _textUnlockLevel.text = string.Format(CultureInfo.InvariantCulture, "LEVEL {0} / STAGE 20", _level - 1);
            if (_levelBG_Off != null) _imageBG_Off.color = _levelBG_Off.Evaluate(_level / (float)LevelCount) with { a = _imageBG_Off.color.a };
        }
    }

    public bool IsUnlock()
    {
        if (_level == 1) return true;
        return GameManager.Instance is { } game && game.GetLastCompleteLevel(_level - 1) > UnlockAfterIndex;
    }

    /// <summary>Starts the level's next stage. A locked row has no button to tap: it lives under <see cref="_on"/>.</summary>
    public void OnClick() => GameManager.Instance?.StartLevel(_level);

    protected override void OnEnable() => OnDirty();

    protected override void Start() => _btn.OnClick.Subscribe(this, static (_, cell) => cell.OnClick()).AddTo(this);
}
