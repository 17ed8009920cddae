/*
 * Forwards click and show subscriptions to the current CrossPromoSession, which holds the
 * handlers, and raises them through that session with the player's group attached.
 */
namespace Linvora.Game.CrossPromotion;

/// <summary>Every promotion shown or tapped on any panel, for the analytics.</summary>
public static class MarrowindCrossPromoEvent
{
    private static CrossPromoSession Session => CrossPromoSession.Current;

    public static event Action<ClickEvent>? Click
    {
        add => Session.Click += value;
        remove => Session.Click -= value;
    }

    public static event Action<ClickEvent>? Show
    {
        add => Session.Show += value;
        remove => Session.Show -= value;
    }

    /// <param name="id">The promoted game's name.</param>
    public static void OnClick(string id) => Raise(Session.Click, id);

    public static void OnShow(string id) => Raise(Session.Show, id);

    private static void Raise(Action<ClickEvent>? handlers, string id)
    {
        if (handlers == null) return;
        // The group is read at raise time, so it is "" until the catalogue names this game; one
        // instance serves all handlers.
        var e = new ClickEvent(MarrowindCrossPromo.Group, id);
        CrossPromoSession.Raise(handlers, h => ((Action<ClickEvent>)h)(e));
    }
}
