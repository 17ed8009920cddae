using Linvora.Engine;
using Linvora.Game.Ads;
using Linvora.Game.Flow;
using Linvora.Game.Framework;
using R3;

namespace Linvora.Game.UI;

/// <summary>Opens the free-gift popup once the gift time has come; until then it shows the time left over the button.</summary>
public sealed class ButtonFreeGift : Behaviour
{
    public const string PopupId = "freegift";

    public Text _textTime = null!;
    public Button _btn = null!;
    public GameObject _goOff = null!;

    private IDisposable? _ticking;

    public bool Possible => GameManager.Instance is { } game && FreeGiftClock.IsAvailable(Now, game.FreeGiftTime.Value);

    private DateTime Now => gameObject.scene.Host.WallClock.GetLocalNow().DateTime;

    protected override void Start()
    {
        _btn.OnClick.Where(this, static (_, b) => b.Possible).Subscribe(this, static (_, b) => b.OnClick()).AddTo(this);
        // Reports the current value at once, which gives the first picture.
        GameManager.Instance?.FreeGiftTime.Subscribe(this, static (_, b) => b.UpdateInfo()).AddTo(this);
    }

    // The countdown went on while the button was away: show the time left from the first frame back.
    protected override void OnEnable() => UpdateInfo();

    protected override void OnDisable() => StopTicking();

    protected override void OnDestroy() => StopTicking();

    public void OnClick() => PopupManager.Instance?.Show(PopupId);

    public void UpdateInfo()
    {
        var game = GameManager.Instance;
        if (game == null) return;
        var possible = Possible;
        _goOff.SetActive(!possible);
        if (possible)
        {
            StopTicking(); // nothing on the button changes until the gift is claimed
            return;
        }
        _textTime.text = FreeGiftClock.CountdownText(Now, game.FreeGiftTime.Value);
        // Only while it is shown: the home screen at rest wakes for nothing else.
        if (isActiveAndEnabled) _ticking ??= gameObject.scene.Host.Seconds.Ticks.Subscribe(this, static (_, b) => b.UpdateInfo());
    }

    private void StopTicking()
    {
        _ticking?.Dispose();
        _ticking = null;
    }
}
