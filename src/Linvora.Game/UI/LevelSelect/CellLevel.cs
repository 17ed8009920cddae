using System.Globalization;
using Linvora.Engine;
using Linvora.Game.Flow;
using Linvora.Game.Framework;
using R3;

namespace Linvora.Game.UI;

/// <summary>
/// A card for one board size on the bundles screen: the size and the stored progress, or, while
/// locked, what unlocks it. It follows the stored record as it changes; tapping an open card
/// selects its bundle and opens the size's own screen. The smallest size is open from the start.
/// </summary>
public sealed class CellLevel : Behaviour
{
    /// <summary>Past this stored number for the previous size, the size opens.</summary>
    private const int UnlockAbove = 9;

    public const string ScreenPackLevels = "pack_levels";

    public Button _btn = null!;
    public GameObject? _goOn;
    public GameObject? _goOff;
    public Text[] _textLevelnames = [];
    public Text _textLevel = null!;
    public Text _textUnlockLevel = null!;
    public int _rowcow;

    public void OnDirty()
    {
        var levels = UserData.Instance.Level;
        var unlocked = IsUnlock();
        _goOn?.SetActive(unlocked);
        _goOff?.SetActive(!unlocked);
        var name = string.Format(CultureInfo.InvariantCulture, "{0}x{1}", _rowcow, _rowcow);
        foreach (var text in _textLevelnames) text.text = name;
        // A size opened through the previous one has no record of its own yet: nothing done in it.
        if (unlocked) _textLevel.text = string.Format(CultureInfo.InvariantCulture, "LEVEL {0:D3}", levels.TryGetValue(_rowcow, out var stored) ? stored : 0);
        else _textUnlockLevel.text = string.Format(CultureInfo.InvariantCulture, "{0}x{1} LEVEL 10", _rowcow - 1, _rowcow - 1);
    }

    public bool IsUnlock()
    {
        // The first size has no size before it to unlock it.
        if (_rowcow <= (int)Diffcult.Begin) return true;
        var levels = UserData.Instance.Level;
        if (levels.ContainsKey(_rowcow)) return true;
        return levels.TryGetValue(_rowcow - 1, out var previous) && previous > UnlockAbove;
    }

    public void OnClick()
    {
        if (!IsUnlock()) return;
        GameEventManager.Instance?.SendEvent(GameEventManager.EventId_BundleSelected, new BundleInfo { RowCol = _rowcow, difficulty = (Diffcult)_rowcow });
        ScreenManager.Instance?.Show(ScreenPackLevels);
    }

    protected override void Start()
    {
        var levels = UserData.Instance.Level;
        levels.ObserveAdd().Subscribe(this, static (_, cell) => cell.OnDirty()).AddTo(this);
        levels.ObserveReplace().Subscribe(this, static (_, cell) => cell.OnDirty()).AddTo(this);
        _btn.OnClick.Subscribe(this, static (_, cell) => cell.OnClick()).AddTo(this);
        OnDirty();
    }
}
