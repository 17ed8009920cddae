using Linvora.Engine;

namespace Linvora.Game.Analytics;

/// <summary>
/// What the analytics start-up has done in this run. A run is a host here (its scene's single
/// instances), so that several hosts in one process (tests) each start once.
/// </summary>
internal sealed class AnalyticsRunState
{
    public bool AppsFlyerStarted;
    public bool FirebaseStarted;
    public bool FirebaseInitialized;
    public bool FacebookStarted;

    public static AnalyticsRunState Current => GameHost.Current.Scene.Services.GetOrAdd(static () => new AnalyticsRunState());
}
