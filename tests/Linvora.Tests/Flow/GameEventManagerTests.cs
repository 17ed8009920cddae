/*
 * Checks the rules by which the event manager delivers events: queued until its first frame,
 * immediate afterwards, and checked against a table of expected data types. Create needs a live
 * TestHost, and tests of immediate delivery step one frame before sending. Handlers append to a
 * list or set a flag, and ThreadLog shows what was logged instead of thrown. The last test covers
 * the StartLevel message, which reduces its stage index.
 */
using Linvora.Engine;
using Linvora.Game.Flow;
using Linvora.Tests.TestSupport;

namespace Linvora.Tests.Flow;

public class GameEventManagerTests
{
    private static GameEventManager Create() => new GameObject("events").AddComponent<GameEventManager>();

    [Fact]
    public void Events_before_the_first_frame_wait_for_it_and_reach_later_handlers()
    {
        using var t = new TestHost();
        var events = Create();
        var calls = new List<string>();
        events.RegisterEventHandler(GameEventManager.EventId_ActiveLevelCompleted, (id, d) => calls.Add($"early:{d[0]}"));
        events.SendEvent(GameEventManager.EventId_ActiveLevelCompleted, 12);
        events.RegisterEventHandler(GameEventManager.EventId_ActiveLevelCompleted, (id, d) => calls.Add($"late:{d[0]}"));
        Assert.Empty(calls);

        // The queue is delivered to the handlers registered by now, not those present at sending,
        // which is why the late one also receives 12.
        t.Frame();
        Assert.Equal(["early:12", "late:12"], calls);

        events.SendEvent(GameEventManager.EventId_ActiveLevelCompleted, 3);
        Assert.Equal(["early:12", "late:12", "early:3", "late:3"], calls); // at once after the first frame
        // Another frame must add nothing, or events already delivered would be repeated from the
        // queue.
        t.Frame();
        Assert.Equal(4, calls.Count);
    }

    /// <summary>
    /// The rows cover an unknown id, too few or too many items, and wrong types. Types must match
    /// exactly: the long 7 is refused where an int is expected, with no widening.
    /// </summary>
    [Theory]
    [InlineData("Unknown", new object[] { }, "[EventManager] Event Id does not exists in the data types dictionary, eventId: Unknown")]
    [InlineData("ActiveLevelCompleted", new object[] { }, "[EventManager] Number of data items does not match number of types the event is expecting, eventId: ActiveLevelCompleted")]
    [InlineData("ActiveLevelCompleted", new object[] { 1, 2 }, "[EventManager] Number of data items does not match number of types the event is expecting, eventId: ActiveLevelCompleted")]
    [InlineData("ActiveLevelCompleted", new object[] { "7" }, "[EventManager] Mismatched data type for event, eventId: ActiveLevelCompleted")]
    [InlineData("ActiveLevelCompleted", new object[] { 7L }, "[EventManager] Mismatched data type for event, eventId: ActiveLevelCompleted")]
    [InlineData("LevelStarted", new object[] { 1 }, "[EventManager] Number of data items does not match number of types the event is expecting, eventId: LevelStarted")]
    public void Data_that_fails_the_table_is_logged_and_reaches_nobody(string id, object[] data, string error)
    {
        using var t = new TestHost();
        using var log = new ThreadLog();
        var events = Create();
        t.Frame();
        var called = false;
        // A handler has to be registered even for the unknown id, because an event nobody listens
        // to is dropped before its data is checked and would log nothing.
        events.RegisterEventHandler(id, (_, _) => called = true);

        events.SendEvent(id, data);

        Assert.False(called);
        Assert.Equal([error], log.Texts(Debug.Level.Error));
    }

    /// <summary>
    /// Both events would log an error if anyone listened, one for its string data and one for its
    /// id, so an empty log proves that the handler lookup comes first.
    /// </summary>
    [Fact]
    public void Event_without_handlers_is_dropped_before_the_check()
    {
        using var t = new TestHost();
        using var log = new ThreadLog();
        var events = Create();
        t.Frame();
        events.SendEvent(GameEventManager.EventId_ActiveLevelCompleted, "wrong");
        events.SendEvent("Unknown");
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void Handlers_run_in_order_may_repeat_and_unregister_the_first_occurrence()
    {
        using var t = new TestHost();
        var events = Create();
        t.Frame();
        var calls = new List<string>();
        // Held in variables so that unregistering passes the same delegate that was registered.
        Action<string, object[]> a = (_, _) => calls.Add("a");
        Action<string, object[]> b = (_, _) => calls.Add("b");
        events.RegisterEventHandler(GameEventManager.EventId_LevelStarted, a);
        events.RegisterEventHandler(GameEventManager.EventId_LevelStarted, b);
        events.RegisterEventHandler(GameEventManager.EventId_LevelStarted, a);

        events.SendEvent(GameEventManager.EventId_LevelStarted);
        Assert.Equal(["a", "b", "a"], calls);

        calls.Clear();
        // Removes one registration, not both: a, b, a becomes b, a.
        events.UnRegisterEventHandler(GameEventManager.EventId_LevelStarted, a);
        events.SendEvent(GameEventManager.EventId_LevelStarted);
        Assert.Equal(["b", "a"], calls);
    }

    [Fact]
    public void A_failing_handler_does_not_stop_the_others()
    {
        using var t = new TestHost();
        using var log = new ThreadLog();
        var events = Create();
        t.Frame();
        var reached = false;
        // The throwing handler is registered first and so runs first; otherwise the second would
        // be reached whether or not the exception was contained.
        events.RegisterEventHandler(GameEventManager.EventId_LevelStarted, (_, _) => throw new InvalidOperationException("boom"));
        events.RegisterEventHandler(GameEventManager.EventId_LevelStarted, (_, _) => reached = true);

        events.SendEvent(GameEventManager.EventId_LevelStarted);

        Assert.True(reached);
        Assert.Single(log.Texts(Debug.Level.Exception));
    }

    [Fact]
    public void Start_level_keeps_the_stage_index_within_its_hundred()
    {
        // The index is taken modulo 100, so 137 becomes 37, while the level number passes through
        // unchanged.
        var msg = new StartLevel(3, 137);
        Assert.Equal(3, msg.Level);
        Assert.Equal(37, msg.LevelIndex);
    }
}
