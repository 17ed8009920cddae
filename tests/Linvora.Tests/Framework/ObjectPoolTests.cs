/*
 * Checks how an ObjectPool creates, lends, takes back and destroys instances of a prefab. An
 * object moves between two states, waiting in the pool and lent out, and its PoolObject component
 * records which in isInPool; PoolObjects lists the pool's instances in both states. In GameObject
 * mode a waiting object is deactivated and put under the container, while in CanvasGroup mode it
 * stays active and is hidden through its group.
 */
using Linvora.Engine;
using Linvora.Game.Framework;
using Linvora.Tests.TestSupport;

namespace Linvora.Tests.Framework;

public class ObjectPoolTests
{
    private sealed class Marker : Behaviour
    {
        /// <summary>
        /// Counts Awake calls, so a reused object can be told from one that was built or woken
        /// again.
        /// </summary>
        public int Awakes;
        protected internal override void Awake() => Awakes++;
    }

    private static readonly Prefab Cell = new("cell", go => go.AddComponent<Marker>());

    [Fact]
    public void Empty_pool_creates_on_demand_and_then_reuses()
    {
        using var t = new TestHost();
        var container = ObjectPool.CreatePoolContainer(null, "pool");
        // The container itself is inactive, so whatever is parked under it is hidden by its parent
        // as well.
        Assert.False(container.activeSelf);
        var pool = new ObjectPool(Cell, 0, container.transform, PoolBehaviour.GameObject);
        var board = new GameObject("board");

        var first = pool.GetObject(board.transform, out var instantiated);
        Assert.True(instantiated);
        // activeInHierarchy also depends on the parents, so this holds only once the object has
        // left the inactive container.
        Assert.True(first.activeInHierarchy);
        Assert.Same(board.transform, first.transform.parent);
        Assert.False(first.GetComponent<PoolObject>()!.isInPool);

        pool.ReturnObjectToPool(first);
        Assert.False(first.activeSelf);
        Assert.Same(container.transform, first.transform.parent);
        Assert.True(first.GetComponent<PoolObject>()!.isInPool);

        var again = pool.GetObject<Marker>(board.transform, out instantiated);
        Assert.False(instantiated);
        Assert.Same(first, again.gameObject);
        // Still 1 after being lent a second time: the object was only switched off and on, and
        // one-time setup in Awake does not run again on reuse.
        Assert.Equal(1, again.Awakes);
        Assert.Single(pool.PoolObjects);
    }

    [Fact]
    public void Initial_objects_wait_hidden_and_are_lent_in_creation_order()
    {
        using var t = new TestHost();
        var container = ObjectPool.CreatePoolContainer(null, "pool");
        var pool = new ObjectPool(Cell, 3, container.transform, PoolBehaviour.GameObject);
        var board = new GameObject("board");
        Assert.All(pool.PoolObjects, p => Assert.True(p.isInPool));
        Assert.All(pool.PoolObjects, p => Assert.False(p.gameObject.activeSelf));

        var a = pool.GetObject(board.transform, out var i1);
        var b = pool.GetObject(board.transform, out var i2);
        Assert.False(i1 || i2);
        Assert.Same(pool.PoolObjects[0].gameObject, a);
        Assert.Same(pool.PoolObjects[1].gameObject, b);

        // Two of the three objects are lent at this point; the call must bring those back and
        // leave the third, which never left, as it is.
        pool.ReturnAllObjectsToPool();
        Assert.All(pool.PoolObjects, p => Assert.True(p.isInPool && p.transform.parent == container.transform));

        pool.DestroyAllObjects();
        // The checks on destroyed objects and on the container's child count come after a frame,
        // in which the destruction takes effect.
        t.Frame();
        Assert.Empty(pool.PoolObjects);
        Assert.True(a.IsDestroyed && b.IsDestroyed);
        Assert.Equal(0, container.transform.childCount);
    }

    [Fact]
    public void An_object_returned_twice_is_lent_once_and_one_destroyed_while_waiting_is_passed_over()
    {
        using var t = new TestHost();
        var pool = new ObjectPool(Cell, 0, ObjectPool.CreatePoolContainer(null, "pool").transform, PoolBehaviour.GameObject);
        // The pool starts with no instances, so these three calls create a, b and c.
        var a = pool.GetObject();
        var b = pool.GetObject();
        var c = pool.GetObject();

        pool.ReturnObjectToPool(a);
        pool.ReturnObjectToPool(a);
        // a is already waiting, so this adds only b and c. The waiting order is then a, b, c, even
        // though a was returned twice by hand.
        pool.ReturnAllObjectsToPool();
        GameObject.Destroy(b);
        t.Frame();

        // The calls run from left to right: the first gets a, the second passes over the destroyed
        // b and gets c, and the third finds nothing waiting and creates a new object. Had the
        // double return queued a twice, the second call would have handed it out again.
        var lent = new[] { pool.GetObject(out var i1), pool.GetObject(out var i2), pool.GetObject(out var i3) };
        Assert.Equal([a, c], lent[..2]);
        Assert.False(i1 || i2);
        Assert.True(i3);
        Assert.DoesNotContain(lent[2], new[] { a, b, c });
    }

    [Fact]
    public void Returning_a_stranger_logs_and_leaves_it_alone()
    {
        using var t = new TestHost();
        using var log = new ThreadLog();
        var pool = new ObjectPool(Cell, 0, ObjectPool.CreatePoolContainer(null, "pool").transform, PoolBehaviour.GameObject);
        var home = new GameObject("home");
        var stranger = new GameObject("stranger", home.transform);

        // The object was not created by this pool, so it must stay active and under its own
        // parent, and the one error must name it.
        pool.ReturnObjectToPool(stranger);

        Assert.True(stranger.activeSelf);
        Assert.Same(home.transform, stranger.transform.parent);
        var error = Assert.Single(log.Texts(Debug.Level.Error));
        Assert.StartsWith("[ObjectPool]", error);
        Assert.Contains("stranger", error);
    }

    [Fact]
    public void Group_alpha_pool_hides_by_transparency_and_keeps_objects_active()
    {
        using var t = new TestHost();
        // A plain active object serves as the container here. Under the inactive one from
        // CreatePoolContainer, the waiting objects could not be active in the hierarchy.
        var container = new GameObject("pool");
        var withGroup = new Prefab("row", go => { go.AddComponent<Marker>(); go.AddComponent<CanvasGroup>(); });
        var pool = new ObjectPool(withGroup, 1, container.transform, PoolBehaviour.CanvasGroup);
        // Cell has no CanvasGroup of its own, so this pool has to supply one; the loop below
        // checks both pools against the same rules.
        var bare = new ObjectPool(Cell, 1, container.transform, PoolBehaviour.CanvasGroup);

        foreach (var p in pool.PoolObjects.Concat(bare.PoolObjects))
        {
            Assert.Same(p.GetComponent<CanvasGroup>(), p.canvasGroup);
            Assert.True(p.gameObject.activeInHierarchy);
            Assert.Equal(0f, p.canvasGroup!.alpha);
            // An object with zero alpha could still take clicks, so a waiting one must also be
            // neither interactable nor block raycasts.
            Assert.False(p.canvasGroup.interactable || p.canvasGroup.blocksRaycasts);
        }
        Assert.Single(pool.PoolObjects[0].gameObject.GetComponentsInChildren<CanvasGroup>()); // the template's own group is used

        var row = pool.GetObject<CanvasGroup>();
        Assert.Equal(1f, row.alpha);
        Assert.True(row.interactable && row.blocksRaycasts);
        pool.ReturnObjectToPool(row.gameObject);
        Assert.Equal(0f, row.alpha);
        // Only the group's values change on return; the object stays active, unlike in GameObject
        // mode.
        Assert.True(row.gameObject.activeSelf);
    }
}
