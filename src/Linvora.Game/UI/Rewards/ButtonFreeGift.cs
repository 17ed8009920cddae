using System.Collections;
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

    private readonly WaitForSecondsRealtime _second = new(1f);

    public bool Possible => GameManager.Instance is { } game && FreeGiftClock.IsAvailable(Now, game.FreeGiftTime.Value);

    private DateTime Now => gameObject.scene.Host.WallClock.GetLocalNow().DateTime;

    protected override void Start()
    {
        _btn.OnClick.Where(this, static (_, b) => b.Possible).Subscribe(this, static (_, b) => b.OnClick()).AddTo(this);
        // Reports the current value at once, which gives the first picture.
        GameManager.Instance?.FreeGiftTime.Subscribe(this, static (_, b) => b.UpdateInfo()).AddTo(this);
    }

    protected override void OnEnable()
    {
        // The countdown went on while the button was away: show the time left from the first frame back.
        UpdateInfo();
        StartCoroutine(Tick());
    }

    public void OnClick() => PopupManager.Instance?.Show(PopupId);

    public void UpdateInfo()
    {
        var game = GameManager.Instance;
        if (game == null) return;
        var possible = Possible;
        _goOff.SetActive(!possible);
        if (!possible) _textTime.text = FreeGiftClock.CountdownText(Now, game.FreeGiftTime.Value);
    }

    // A coroutine, so it stops while the home screen is away and starts again when it returns.
    private IEnumerator Tick()
    {
        while (true)
        {
            yield return _second;
            UpdateInfo();
        }
    }
}
