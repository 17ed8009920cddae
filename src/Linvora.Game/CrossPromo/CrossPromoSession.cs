using Linvora.Engine;

namespace Linvora.Game.CrossPromotion;

/// <summary>
/// What the static promotion classes hold, kept once per running game (in its scene's singletons)
/// so that several games in one process, as in tests, never see each other's promotions.
/// </summary>
internal sealed class CrossPromoSession
{
    public bool Started;
    public CrossPromoAsset? PromoAsset;
    public CrossPromoInfo? Info;
    public GamePromo? SelfPromo;
    public INetwork? Network;
    public Action? OnInitialize;
    public Action<ClickEvent>? Click;
    public Action<ClickEvent>? Show;
    public readonly HashSet<string> AnalyticsHooks = new();

    public static CrossPromoSession Current => GameHost.Current.Scene.Services.GetOrAdd(static () => new CrossPromoSession());

    /// <summary>Calls every handler; one that throws is logged and the others still run.</summary>
    public static void Raise(Delegate? handlers, Action<Delegate> call)
    {
        if (handlers == null) return;
        foreach (var handler in handlers.GetInvocationList())
        {
            try
            {
                call(handler);
            }
            catch (Exception e)
            {
                Debug.LogException(e);
            }
        }
    }
}
