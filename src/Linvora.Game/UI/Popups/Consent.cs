using Linvora.Engine;
using Linvora.Game.Ads;
using Linvora.Game.Framework;
using R3;

namespace Linvora.Game.UI;

/// <summary>Asks once which kind of ads the player accepts; the answer is saved at once so a later run does not ask again.</summary>
public sealed class Consent : Popup
{
    public Button personalizedButton = null!;
    public Button nonPersonalizedButton = null!;

    protected override void Start()
    {
        personalizedButton.OnClick.Subscribe(this, static (_, p) => p.Answer(1)).AddTo(this);
        nonPersonalizedButton.OnClick.Subscribe(this, static (_, p) => p.Answer(0)).AddTo(this);
    }

    /// <summary>0 is non-personalised ads, 1 personalised, as the ad manager takes them.</summary>
    public void Answer(int consentStatus)
    {
        MobileAdsManager.Instance.SetConsentStatus(consentStatus);
        SaveManager.Instance?.Save();
        Hide(false);
    }
}
