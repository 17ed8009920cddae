using Linvora.Engine;
using Linvora.Game.Ads;
using Linvora.Game.Analytics;
using Linvora.Game.CrossPromotion;

namespace Linvora.Game.Composition;

/// <summary>
/// The game's start-up routines, named once here so that starting the game scans no assembly
/// for them. A test checks this list against the methods marked to run at start-up.
/// </summary>
public static class GameStartupRoutines
{
    private static readonly Lazy<StartupRoutines> process = new(() => new StartupRoutines(
    [
        (AdNetworkManager.RuntimeInit, RuntimeInitializeLoadType.BeforeSceneLoad),
        (Analysis.Init, RuntimeInitializeLoadType.AfterSceneLoad),
        (FacebookInitialize.RuntimeInit, RuntimeInitializeLoadType.AfterSceneLoad),
        (FirebaseAnalyticsInitialize.RuntimeInit, RuntimeInitializeLoadType.AfterSceneLoad),
        (CorssPromoAnalysis.RuntimeInitAppsFlyer, RuntimeInitializeLoadType.AfterSceneLoad),
        (CorssPromoAnalysis.RuntimeInitFB, RuntimeInitializeLoadType.AfterSceneLoad),
        (CorssPromoAnalysis.RuntimeInitFirebase, RuntimeInitializeLoadType.AfterSceneLoad),
        (MarrowindCrossPromo.Init, RuntimeInitializeLoadType.AfterSceneLoad),
    ]));

    /// <summary>The process's routines: each runs once per process, whichever host runs it first.</summary>
    public static StartupRoutines Process => process.Value;
}
