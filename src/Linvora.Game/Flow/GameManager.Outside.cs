namespace Linvora.Game.Flow;

/// <summary>
/// Where the game controller meets the ads and the analytics. Until those are part of the game,
/// no interstitial is ever ready (the stage starts at once) and nothing is reported.
/// </summary>
public sealed partial class GameManager
{
    /// <summary>Scene setting: shows an interstitial and returns true when one is really shown; the callback then runs when it closes.</summary>
    public Func<Action, bool> interstitialAds = static _ => false;

    /// <summary>Scene setting: reports a stage start or a hint with (level, stage number).</summary>
    public Action<int, int> levelStartReport = static (_, _) => { };
    public Action<int, int> hintReport = static (_, _) => { };

    private bool ShowInterstitialAd(Action onFinished) => interstitialAds(onFinished);

    private void ReportLevelStart(int level, int stageNumber) => levelStartReport(level, stageNumber);

    private void ReportHint(int level, int stageNumber) => hintReport(level, stageNumber);
}
