/*
 * Checks how transforms combine through their parents, when a change counts as one, and how angles
 * convert to rotations and back. Version numbers show which transforms a change reached. World
 * matrices are compared with a product worked out anew from the local ones, so a stale kept value
 * would be found. Positions worked out by hand are compared within a small tolerance.
 */
using System.Numerics;
using Linvora.Engine;
using Linvora.Tests.TestSupport;

namespace Linvora.Tests.Engine;

public class TransformTests
{
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void Setting_what_a_transform_already_holds_changes_nothing_and_a_real_change_reaches_the_children_but_not_the_ui()
    {
        using var t = new TestHost();
        var parent = new GameObject("parent").transform;
        var child = new GameObject("child", parent).transform;
        parent.localPosition = new Vector3(1, 2, 3);
        parent.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.5f);
        parent.localScale = new Vector3(2, 2, 1);
        var (p, c, ui) = (parent.Version, child.Version, t.Scene.UiVersion);

        parent.localPosition = new Vector3(1, 2, 3);
        parent.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.5f);
        parent.localScale = new Vector3(2, 2, 1);
        // For a root object the world position equals the local one, so writing back what was read
        // is no change either.
        parent.position = parent.position;
        Assert.Equal((p, c, ui), (parent.Version, child.Version, t.Scene.UiVersion));

        parent.localScale = new Vector3(3, 2, 1);
        // The child's version rises although its own local values are untouched, because its world
        // matrix depends on the parent.
        Assert.True(parent.Version > p && child.Version > c);
        Assert.Equal(ui, t.Scene.UiVersion); // a world object is no part of the UI
    }

    [Fact]
    public void A_world_matrix_read_before_follows_every_later_change_above_it()
    {
        using var t = new TestHost();
        var top = new GameObject("top").transform;
        var middle = new GameObject("middle", top).transform;
        var leaf = new GameObject("leaf", middle).transform;
        var other = new GameObject("other").transform;
        leaf.localPosition = new Vector3(1, 0, 0);
        other.localPosition = new Vector3(0, 5, 0);
        // Multiplies from the leaf upwards, local matrix first, as System.Numerics transforms row
        // vectors. The comparison below has no tolerance, so localToWorldMatrix must multiply in
        // the same order to give the same bits.
        Matrix4x4 Composed(Transform x) => x.parent == null ? x.localMatrix : x.localMatrix * Composed(x.parent);
        void Same()
        {
            Assert.Equal(Composed(leaf), leaf.localToWorldMatrix);
            Assert.True(Matrix4x4.Invert(Composed(leaf), out var inverse));
            Assert.Equal(inverse, leaf.worldToLocalMatrix);
        }

        // This first call also reads the matrices before anything changes. Without a read between
        // the changes, a matrix kept too long could go unnoticed.
        Same();
        top.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.7f);
        Same();
        middle.localScale = new Vector3(2, 3, 1);
        Same();
        // The leaf is not touched here, yet its matrix must now follow other and no longer top.
        middle.SetParent(other, worldPositionStays: false);
        Same();
        other.localPosition = new Vector3(0, -2, 4);
        Same();
        middle.SetParent(null, worldPositionStays: false);
        Same();
    }

    [Fact]
    public void World_values_compose_through_the_hierarchy()
    {
        using var t = new TestHost();
        var parent = new GameObject("p").transform;
        parent.localPosition = new Vector3(10, 0, 0);
        parent.localScale = new Vector3(2, 2, 2);
        parent.localEulerAngles = new Vector3(0, 0, 90);
        var child = new GameObject("c", parent).transform;
        child.localPosition = new Vector3(1, 0, 0);
        // The child's (1, 0, 0) is doubled to (2, 0, 0), turned to (0, 2, 0) and moved by 10 along
        // x.
        Near(new Vector3(10, 2, 0), child.position);
        Near(new Vector3(2, 2, 2), child.lossyScale);

        // By default the world placement is kept, so the local values take over what the parent
        // gave: position (10, 2, 0) and scale 2.
        child.SetParent(null);
        Near(new Vector3(10, 2, 0), child.position);
        Near(new Vector3(2, 2, 2), child.localScale);

        // Now the local values are kept instead, and the child's world position changes with its
        // new parent.
        child.SetParent(parent, worldPositionStays: false);
        Near(new Vector3(10, 2, 0), child.localPosition);
        child.localPosition = new Vector3(1, 0, 0);
        Near(new Vector3(10, 2, 0), child.position);
        // A parent placed under its own child would form a loop, so this is refused.
        Assert.Throws<InvalidOperationException>(() => parent.SetParent(child));
    }

    [Theory]
    [InlineData(0, 0, 90)]
    [InlineData(30, 45, 10)]
    [InlineData(0, 180, 0)]
    [InlineData(10, 300, 200)]
    public void Euler_angles_round_trip(float x, float y, float z)
    {
        var q = EulerMath.FromEuler(new Vector3(x, y, z));
        var back = EulerMath.FromEuler(EulerMath.ToEuler(q));
        // The rotations are compared, not the angles, since different angles can describe the same
        // rotation. The absolute value is needed because q and -q are the same rotation too.
        Assert.True(MathF.Abs(Quaternion.Dot(q, back)) > 0.9999f);
    }

    [Fact]
    public void Z_rotation_turns_x_towards_y()
    {
        var q = EulerMath.FromEuler(new Vector3(0, 0, 90));
        Near(Vector3.UnitY, Vector3.Transform(Vector3.UnitX, q));
        Near(new Vector3(0, 0, 90), EulerMath.ToEuler(q));
    }
}
