/*
 * Pins down the delivery rules of MessageBroker: who hears a message, in which order, and what
 * happens when subscriptions change. Receive gives a stream for one message type and Publish
 * pushes to whoever is subscribed at that moment. Handlers append to a list before Publish
 * returns, so the tests can compare it right away without waiting.
 */
using Linvora.Engine;
using R3;

namespace Linvora.Tests.Engine.Reactive;

public class MessageBrokerTests
{
    private sealed record Ping(int N);
    private class Animal;
    /// <summary>
    /// Derives from Animal so that a test can tell the type named in Publish from the type of the
    /// object.
    /// </summary>
    private sealed class Cat : Animal;

    [Fact]
    public void Delivers_in_subscription_order_even_after_an_earlier_subscriber_left()
    {
        using var broker = new MessageBroker();
        var log = new List<string>();
        // Not a using variable, because leaving before the second message is the point of the
        // test.
        var a = broker.Receive<Ping>().Subscribe(p => log.Add($"a{p.N}"));
        using var b = broker.Receive<Ping>().Subscribe(p => log.Add($"b{p.N}"));
        using var c = broker.Receive<Ping>().Subscribe(p => log.Add($"c{p.N}"));
        broker.Publish(new Ping(1));
        a.Dispose();
        // The freed first slot must not put the newcomer ahead of b and c.
        using var d = broker.Receive<Ping>().Subscribe(p => log.Add($"d{p.N}"));
        broker.Publish(new Ping(2));

        Assert.Equal(["a1", "b1", "c1", "b2", "c2", "d2"], log);
    }

    [Theory]
    [InlineData(3)]
    [InlineData(40)]
    [InlineData(1000)]
    public void Many_subscribers_leaving_and_joining_keep_subscription_order(int n)
    {
        using var broker = new MessageBroker();
        var heard = new List<int>();
        var subscriptions = Enumerable.Range(0, n).Select(i => broker.Receive<Ping>().Subscribe(_ => heard.Add(i))).ToList();
        // Every other one leaves (the array is compacted on the way), then newcomers join at the end.
        for (var i = 0; i < n; i += 2) subscriptions[i].Dispose();
        // Numbers n to n + 4 continue the sequence, so the expected order is plain ascending
        // order.
        var late = Enumerable.Range(n, 5).Select(i => broker.Receive<Ping>().Subscribe(_ => heard.Add(i))).ToList();
        // One more leaves after the newcomers have joined, so removal is tried on a list that has
        // already been compacted. With n = 3 no original subscriber remains and 3 to 7 are heard.
        subscriptions[1].Dispose();

        broker.Publish(new Ping(1));

        var expected = Enumerable.Range(0, n).Where(i => i % 2 == 1 && i != 1).Concat(Enumerable.Range(n, 5));
        Assert.Equal(expected, heard);
        // Many of these were disposed above, so a second Dispose must do no harm and must not
        // remove someone else's subscription.
        foreach (var s in subscriptions.Concat(late)) s.Dispose();
        heard.Clear();
        broker.Publish(new Ping(2));
        Assert.Empty(heard);
    }

    [Fact]
    public void Delivers_to_subscribers_of_exactly_the_published_type()
    {
        using var broker = new MessageBroker();
        var log = new List<string>();
        using var onAnimal = broker.Receive<Animal>().Subscribe(_ => log.Add("animal"));
        using var onCat = broker.Receive<Cat>().Subscribe(_ => log.Add("cat"));

        broker.Publish(new Cat());
        // The type argument decides, not the object: a Cat published as Animal reaches the Animal
        // subscriber alone. The call before it infers Cat and does not reach the base type's
        // subscriber.
        broker.Publish<Animal>(new Cat());

        Assert.Equal(["cat", "animal"], log);
    }

    [Fact]
    public void A_message_with_no_subscriber_is_lost_and_not_replayed()
    {
        using var broker = new MessageBroker();
        // Nobody listens yet, so this message is gone; the later subscriber sees 2 and nothing
        // else.
        broker.Publish(new Ping(1));
        var got = new List<int>();
        using var s = broker.Receive<Ping>().Subscribe(p => got.Add(p.N));
        broker.Publish(new Ping(2));
        Assert.Equal([2], got);
    }

    [Fact]
    public void Changes_to_subscriptions_during_delivery_apply_from_the_next_message_for_newcomers()
    {
        using var broker = new MessageBroker();
        var log = new List<string>();
        IDisposable? late = null;
        IDisposable? c = null;
        // Subscribed before c, so it runs first and can remove c before c's turn in the same
        // delivery. c is still null at this point and is filled in before the first Publish.
        using var a = broker.Receive<Ping>().Subscribe(p =>
        {
            log.Add($"a{p.N}");
            c?.Dispose();
            // The ??= makes the newcomer subscribe once, during message 1, and not again on
            // message 2.
            late ??= broker.Receive<Ping>().Subscribe(q => log.Add($"late{q.N}"));
        });
        c = broker.Receive<Ping>().Subscribe(p => log.Add($"c{p.N}"));

        broker.Publish(new Ping(1));
        broker.Publish(new Ping(2));
        late!.Dispose();

        // c was removed inside a's handler, so it misses message 1; the late one starts with 2.
        Assert.Equal(["a1", "a2", "late2"], log);
    }

    [Fact]
    public void Dispose_completes_streams_and_drops_later_messages()
    {
        var broker = new MessageBroker();
        var completed = false;
        var got = 0;
        // The second handler runs when the stream ends, which is how the test notices the broker's
        // Dispose.
        broker.Receive<Ping>().Subscribe(_ => got++, _ => completed = true);
        broker.Dispose();
        broker.Publish(new Ping(1));
        var lateCompleted = false;
        // A subscription made after Dispose completes at once instead of waiting for messages that
        // can't come.
        broker.Receive<Ping>().Subscribe(_ => { }, _ => lateCompleted = true);

        Assert.True(completed);
        Assert.True(lateCompleted);
        Assert.Equal(0, got);
    }
}
