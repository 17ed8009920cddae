using System.Globalization;
using Linvora.Engine;
using R3;

namespace Linvora.Game.Zen;

/// <summary>
/// The daily stage's card on the bundles screen: today's size and the streak, a check once today's
/// stage is done. Tapping it plays today's stage, made in the background while the card is shown.
/// </summary>
public sealed class DailyCard : Behaviour
{
    public ZenMode zen = null!;
    public Button _btn = null!;
    public Text _textName = null!;
    public Text _textInfo = null!;
    public Image _board = null!;
    public GameObject? _done;
    public GameObject? _todo;

    /// <summary>Draws the small board picture of a size.</summary>
    public Func<int, Sprite>? boardPicture;

    private DateOnly shownDate;
    private bool shownDone;

    public void OnDirty()
    {
        var daily = zen.Daily;
        shownDate = daily.Today;
        shownDone = daily.DoneToday;
        _textName.text = "DAILY";
        _textInfo.text = string.Format(CultureInfo.InvariantCulture, "{0}x{0} · STREAK {1}", daily.Size, daily.CurrentStreak);
        _done?.SetActive(shownDone);
        _todo?.SetActive(!shownDone);
        if (boardPicture != null) _board.sprite = boardPicture(daily.Size);
    }

    public void OnClick() => zen.Daily.Play();

    protected override void OnEnable()
    {
        if (zen == null) return;
        zen.Daily.Prepare();
        OnDirty();
    }

    protected override void Start() => _btn.OnClick.Subscribe(this, static (_, card) => card.OnClick()).AddTo(this);

    protected override FrameCallbacks Callbacks => FrameCallbacks.Update;

    /// <summary>Midnight may pass while the card is on screen: the new day's stage is made then.</summary>
    protected override void Update()
    {
        var daily = zen.Daily;
        if (daily.Today == shownDate && daily.DoneToday == shownDone) return;
        daily.Prepare();
        OnDirty();
    }
}
