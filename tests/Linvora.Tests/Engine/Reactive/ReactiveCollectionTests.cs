/*
 * Checks the change notifications of ReactiveList and ReactiveDictionary, their behaviour after
 * Dispose and their JSON form. Each kind of change has its own stream, and the tests write events
 * from all of them into one log, which makes the order between streams visible. Watch does this
 * for lists, while the dictionary test subscribes by itself.
 */
using System.Text.Json;
using Linvora.Engine;
using R3;

namespace Linvora.Tests.Engine.Reactive;

public class ReactiveCollectionTests
{
    /// <summary>
    /// The subscriptions belong to subs, so the caller must keep it alive while recording and
    /// dispose it afterwards.
    /// </summary>
    private static List<string> Watch<T>(ReactiveList<T> list, CompositeDisposable subs)
    {
        var log = new List<string>();
        list.ObserveAdd().Subscribe(e => log.Add($"add {e.Index} {e.Value}")).AddTo(subs);
        list.ObserveRemove().Subscribe(e => log.Add($"remove {e.Index} {e.Value}")).AddTo(subs);
        list.ObserveReplace().Subscribe(e => log.Add($"replace {e.Index} {e.OldValue}->{e.NewValue}")).AddTo(subs);
        list.ObserveReset().Subscribe(_ => log.Add("reset")).AddTo(subs);
        list.ObserveCountChanged().Subscribe(n => log.Add($"count {n}")).AddTo(subs);
        return log;
    }

    [Fact]
    public void List_reports_every_change_in_order_with_indices()
    {
        using var subs = new CompositeDisposable();
        using var list = new ReactiveList<string>();
        var log = Watch(list, subs);

        list.Add("a");
        list.Add("b");
        list.Insert(1, "x");
        // A replacement leaves the size alone, so no count follows it.
        list[0] = "y";
        Assert.True(list.Remove("x"));
        // Removing a missing item returns false and must leave no entry in the log.
        Assert.False(list.Remove("nope"));
        list.RemoveAt(0);
        list.Clear();
        // Clearing an empty list still reports a reset, but no count, since 0 did not change. That
        // is why the expected log ends with a lone "reset".
        list.Clear();

        Assert.Equal(
        [
            "add 0 a", "count 1",
            "add 1 b", "count 2",
            "add 1 x", "count 3",
            "replace 0 a->y",
            "remove 1 x", "count 2",
            "remove 0 y", "count 1",
            "reset", "count 0",
            "reset",
        ], log);
        Assert.Empty(list);
    }

    [Fact]
    public void Dictionary_reports_add_replace_remove_and_reset()
    {
        using var dict = new ReactiveDictionary<int, string>();
        var log = new List<string>();
        using var a = dict.ObserveAdd().Subscribe(e => log.Add($"add {e.Key}={e.Value}"));
        using var r = dict.ObserveRemove().Subscribe(e => log.Add($"remove {e.Key}={e.Value}"));
        using var p = dict.ObserveReplace().Subscribe(e => log.Add($"replace {e.Key} {e.OldValue}->{e.NewValue}"));
        using var z = dict.ObserveReset().Subscribe(_ => log.Add("reset"));
        using var c = dict.ObserveCountChanged().Subscribe(n => log.Add($"count {n}"));

        dict.Add(5, "five");
        // The indexer adds when the key is new and replaces when it exists, as the next line shows
        // with key 5. Only the add is followed by a count.
        dict[6] = "six";
        dict[5] = "FIVE";
        Assert.False(dict.Remove(7));
        Assert.True(dict.Remove(6));
        // The failed Add must not notify anyone: the log goes straight from the removal to the
        // reset.
        Assert.Throws<ArgumentException>(() => dict.Add(5, "again"));
        dict.Clear();

        Assert.Equal(
        [
            "add 5=five", "count 1",
            "add 6=six", "count 2",
            "replace 5 five->FIVE",
            "remove 6=six", "count 1",
            "reset", "count 0",
        ], log);
    }

    [Fact]
    public void Disposing_completes_every_stream_and_silences_later_changes()
    {
        var list = new ReactiveList<int>();
        var dict = new ReactiveDictionary<string, int>();
        var completions = 0;
        var events = 0;
        list.ObserveAdd().Subscribe(_ => events++, _ => completions++);
        list.ObserveCountChanged().Subscribe(_ => events++, _ => completions++);
        dict.ObserveReplace().Subscribe(_ => events++, _ => completions++);

        list.Dispose();
        dict.Dispose();
        // Changes after Dispose still take effect in the collections; they just raise no events.
        list.Add(1);
        dict["k"] = 1;
        dict["k"] = 2;
        list.ObserveRemove().Subscribe(_ => events++, _ => completions++);

        // Three streams complete on Dispose, and the fourth completion comes from ObserveRemove,
        // which was subscribed afterwards and ends at once.
        Assert.Equal(4, completions);
        Assert.Equal(0, events);
        Assert.Equal([1], list);
        Assert.Equal(2, dict["k"]);
    }

    [Fact]
    public void Collections_round_trip_through_system_text_json()
    {
        // Saved records hold these collections as plain JSON arrays and objects.
        var dict = JsonSerializer.Deserialize<ReactiveDictionary<int, int>>("""{"5":12,"6":3}""")!;
        // Deserializing needs a collection that the serializer can create empty and fill, so a
        // change to constructors or interfaces could break saved data.
        var list = JsonSerializer.Deserialize<ReactiveList<string>>("""["a","b"]""")!;

        Assert.Equal(12, dict[5]);
        Assert.Equal(["a", "b"], list);
        // Dictionary keys become JSON strings, and the compact text must match exactly, with no
        // extra properties of the reactive types in it.
        Assert.Equal("""{"5":12,"6":3}""", JsonSerializer.Serialize(dict));
        Assert.Equal("""["a","b"]""", JsonSerializer.Serialize(list));
    }
}
