using System.Numerics;
using Engine.Core;
using Engine.Mathematics;

namespace Engine.Tests.Core;

/// <summary>Local and world placement through the parent chain, and reparenting.</summary>
public sealed class TransformTests
{
    private const float Tolerance = 1e-4f;

    // parent position, parent Euler degrees, parent uniform scale, child local position → child world position
    public static TheoryData<float[], float[], float, float[], float[]> WorldPositions => new()
    {
        { [10, 0, 0], [0, 0, 0], 1, [1, 2, 3], [11, 2, 3] },
        { [0, 0, 0], [0, 90, 0], 1, [1, 0, 0], [0, 0, -1] },
        { [0, 0, 0], [90, 0, 0], 1, [0, 1, 0], [0, 0, 1] },
        { [0, 0, 0], [0, 0, 0], 2, [1, 1, 1], [2, 2, 2] },
        { [5, 0, 0], [0, 90, 0], 2, [1, 0, 0], [5, 0, -2] },
        { [0, 1, 0], [0, 180, 0], 0.5f, [0, 0, 4], [0, 1, -2] },
    };

    [Theory]
    [MemberData(nameof(WorldPositions))]
    public void A_child_world_position_applies_the_parent_scale_then_rotation_then_position(float[] parentPosition, float[] parentEuler, float parentScale, float[] local, float[] expectedWorld)
    {
        using var t = new TestWorld();
        var parent = new SceneObject("Parent").Transform;
        parent.LocalPosition = V(parentPosition);
        parent.LocalRotation = Rotations.FromEulerDegrees(V(parentEuler));
        parent.LocalScale = new Vector3(parentScale);
        var child = new SceneObject("Child").Transform;
        child.SetParent(parent, worldPositionStays: false);
        child.LocalPosition = V(local);

        AssertClose(V(expectedWorld), child.Position);
        AssertClose(V(expectedWorld), parent.TransformPoint(V(local)));
        AssertClose(V(local), parent.InverseTransformPoint(child.Position));

        // Setting the world position goes back through the same chain.
        child.Position = new Vector3(7, -3, 2);
        AssertClose(new Vector3(7, -3, 2), child.Position);
        AssertClose(parent.InverseTransformPoint(new Vector3(7, -3, 2)), child.LocalPosition);
    }

    [Fact]
    public void World_placement_composes_through_a_chain_of_three()
    {
        using var t = new TestWorld();
        var grand = new SceneObject("Grand").Transform;
        grand.LocalPosition = new Vector3(0, 10, 0);
        grand.LocalScale = new Vector3(3);
        var parent = new SceneObject("Parent").Transform;
        parent.SetParent(grand, worldPositionStays: false);
        parent.LocalPosition = new Vector3(1, 0, 0);
        parent.LocalScale = new Vector3(2);
        var child = new SceneObject("Child").Transform;
        child.SetParent(parent, worldPositionStays: false);
        child.LocalPosition = new Vector3(0, 1, 0);

        AssertClose(new Vector3(3, 10, 0), parent.Position);
        AssertClose(new Vector3(3, 16, 0), child.Position);
        AssertClose(new Vector3(6), child.LossyScale);
        Assert.Same(grand, child.Root);
        Assert.True(child.IsChildOf(grand));
        Assert.False(grand.IsChildOf(child));
    }

    public static TheoryData<string> ChainChanges => ["grand moved", "grand turned", "grand scaled", "parent moved", "parent re-parented", "child moved"];

    [Theory]
    [MemberData(nameof(ChainChanges))]
    public void World_placement_read_before_a_change_up_the_chain_is_read_anew_after_it(string change)
    {
        using var t = new TestWorld();
        var grand = new SceneObject("Grand").Transform;
        var parent = new SceneObject("Parent").Transform;
        parent.SetParent(grand, worldPositionStays: false);
        parent.LocalPosition = new Vector3(1, 0, 0);
        var child = new SceneObject("Child").Transform;
        child.SetParent(parent, worldPositionStays: false);
        child.LocalPosition = new Vector3(0, 1, 0);
        var other = new SceneObject("Other").Transform;
        other.LocalPosition = new Vector3(0, 0, 5);
        _ = (child.Position, child.Rotation, child.LocalToWorld, parent.InverseTransformPoint(Vector3.One));
        child.ReadWorldPose(out _, out _);

        switch (change)
        {
            case "grand moved":
                grand.LocalPosition = new Vector3(0, 10, 0);
                break;
            case "grand turned":
                grand.LocalRotation = Rotations.FromEulerDegrees(new Vector3(0, 90, 0));
                break;
            case "grand scaled":
                grand.LocalScale = new Vector3(2);
                break;
            case "parent moved":
                parent.LocalPosition = new Vector3(-4, 0, 0);
                break;
            case "parent re-parented":
                parent.SetParent(other, worldPositionStays: false);
                break;
            case "child moved":
                child.LocalPosition = new Vector3(0, 3, 0);
                break;
        }

        // What the chain gives when worked out from the local values alone.
        var expected = Matrix4x4.Identity;
        var rotation = Quaternion.Identity;
        for (var at = child; at is not null; at = at.Parent)
        {
            expected *= Matrix4x4.CreateScale(at.LocalScale) * Matrix4x4.CreateFromQuaternion(at.LocalRotation) * Matrix4x4.CreateTranslation(at.LocalPosition);
            rotation = at.LocalRotation * rotation;
        }

        AssertClose(Vector3.Transform(Vector3.Zero, expected), child.Position);
        AssertClose(Vector3.Transform(Vector3.UnitZ, rotation), child.Forward);
        AssertClose(expected.Translation, child.LocalToWorld.Translation);
        child.ReadWorldPose(out var posePosition, out var poseRotation);
        AssertClose(child.Position, posePosition);
        AssertClose(Vector3.Transform(Vector3.UnitZ, rotation), Vector3.Transform(Vector3.UnitZ, poseRotation));
        AssertClose(child.LocalPosition, parent.InverseTransformPoint(child.Position));
    }

    [Fact]
    public void Setting_position_and_rotation_together_gives_the_same_local_values_as_one_after_the_other_and_tells_once()
    {
        using var t = new TestWorld();
        var parent = new SceneObject("Parent").Transform;
        parent.LocalPosition = new Vector3(3, -1, 2);
        parent.LocalRotation = Rotations.FromEulerDegrees(new Vector3(10, 70, -20));
        parent.LocalScale = new Vector3(2, 0.5f, 1.5f);
        var apart = new SceneObject("Apart").Transform;
        apart.SetParent(parent, worldPositionStays: false);
        var together = new SceneObject("Together").Transform;
        together.SetParent(parent, worldPositionStays: false);
        var heard = new CountingListener();
        together.AddListener(heard);

        var position = new Vector3(7.25f, 1.5f, -3f);
        var rotation = Rotations.FromEulerDegrees(new Vector3(-35, 120, 5));
        apart.Position = position;
        apart.Rotation = rotation;
        together.SetPositionAndRotation(position, rotation);

        // The very same numbers, so that moving an object either way moves it to the same float.
        Assert.Equal(apart.LocalPosition, together.LocalPosition);
        Assert.Equal(apart.LocalRotation, together.LocalRotation);
        Assert.Equal(1, heard.Moves);
    }

    [Fact]
    public void A_listener_that_stops_hearing_moves_still_hears_a_new_scale_or_parent()
    {
        using var t = new TestWorld();
        var root = new SceneObject("Root").Transform;
        var leaf = new SceneObject("Leaf").Transform;
        leaf.SetParent(root, worldPositionStays: false);
        var heard = new CountingListener();
        leaf.AddListener(heard);
        leaf.SetHearsMoves(heard, false);

        root.LocalPosition = new Vector3(1, 0, 0);
        root.LocalRotation = Rotations.FromEulerDegrees(new Vector3(0, 45, 0));
        Assert.Equal((0, 0), (heard.Moves, heard.Scales));

        root.LocalScale = new Vector3(2);
        leaf.SetParent(null, worldPositionStays: false);
        Assert.Equal((0, 2), (heard.Moves, heard.Scales));

        leaf.SetHearsMoves(heard, true);
        leaf.LocalPosition = new Vector3(0, 1, 0);
        Assert.Equal((1, 2), (heard.Moves, heard.Scales));
    }

    [Theory]
    [InlineData(true, true, 1, 1)]
    [InlineData(true, false, 1, 0)]
    [InlineData(false, true, 0, 1)]
    [InlineData(false, false, 0, 0)]
    public void A_move_reaches_every_listener_below_that_hears_moves_whatever_the_moved_transform_holds(bool ownHears, bool childHears, int ownMoves, int childMoves)
    {
        using var t = new TestWorld();
        var moved = new SceneObject("Moved").Transform;
        var child = new SceneObject("Child").Transform;
        child.SetParent(moved, worldPositionStays: false);

        // Two listeners on the moved transform, one of them deaf to moves, and one on its child.
        var own = new CountingListener();
        var deaf = new CountingListener();
        var below = new CountingListener();
        moved.AddListener(own);
        moved.AddListener(deaf);
        moved.SetHearsMoves(deaf, false);
        moved.SetHearsMoves(own, ownHears);
        child.AddListener(below);
        child.SetHearsMoves(below, childHears);

        moved.LocalPosition = new Vector3(0, 0, 1);
        Assert.Equal((ownMoves, 0, childMoves), (own.Moves, deaf.Moves, below.Moves));

        moved.LocalScale = new Vector3(2);
        Assert.Equal((1, 1, 1), (own.Scales, deaf.Scales, below.Scales));
    }

    private sealed class CountingListener : ITransformListener
    {
        public int Moves { get; private set; }

        public int Scales { get; private set; }

        public void OnTransformChanged(bool scaled)
        {
            if (scaled)
            {
                Scales++;
            }
            else
            {
                Moves++;
            }
        }
    }

    [Fact]
    public void A_child_rotation_is_applied_before_its_parent_rotation()
    {
        using var t = new TestWorld();
        var parent = new SceneObject("Parent").Transform;
        parent.LocalRotation = Rotations.FromEulerDegrees(0, 90, 0);
        var child = new SceneObject("Child").Transform;
        child.SetParent(parent, worldPositionStays: false);
        child.LocalRotation = Rotations.FromEulerDegrees(90, 0, 0);

        // Pitching forward (+z) by 90° points it down; the parent's yaw then leaves it pointing down.
        AssertClose(new Vector3(0, -1, 0), child.Forward);
        AssertClose(new Vector3(0, -1, 0), child.TransformDirection(Vector3.UnitZ));

        child.Rotation = Quaternion.Identity;
        AssertClose(Vector3.UnitZ, child.Forward);
        AssertClose(new Vector3(0, 0, 1), Vector3.Transform(Vector3.UnitX, child.LocalRotation));
    }

    // first parent (position, yaw, scale), second parent (position, yaw, scale)
    public static TheoryData<float[], float, float, float[], float, float> Reparents => new()
    {
        { [0, 0, 0], 0, 1, [5, 0, 0], 0, 1 },
        { [1, 2, 3], 90, 2, [-4, 0, 8], -45, 0.5f },
        { [0, 0, 10], 180, 1, [0, 0, 0], 30, 4 },
    };

    [Theory]
    [MemberData(nameof(Reparents))]
    public void Reparenting_keeps_the_world_placement_unless_told_otherwise(float[] firstPosition, float firstYaw, float firstScale, float[] secondPosition, float secondYaw, float secondScale)
    {
        using var t = new TestWorld();
        var first = Parent("First", firstPosition, firstYaw, firstScale);
        var second = Parent("Second", secondPosition, secondYaw, secondScale);
        var child = new SceneObject("Child").Transform;
        child.SetParent(first, worldPositionStays: false);
        child.LocalPosition = new Vector3(1, 2, 3);
        child.LocalRotation = Rotations.FromEulerDegrees(10, 20, 30);
        child.LocalScale = new Vector3(1.5f);
        var worldPosition = child.Position;
        var worldRotation = child.Rotation;
        var worldScale = child.LossyScale;

        child.SetParent(second);
        Assert.Same(second, child.Parent);
        AssertClose(worldPosition, child.Position);
        AssertRotationClose(worldRotation, child.Rotation);
        AssertClose(worldScale, child.LossyScale);

        child.SetParent(null);
        Assert.Null(child.Parent);
        Assert.Contains(child.GameObject, t.World.Scenes.ActiveScene!.Roots);
        AssertClose(worldPosition, child.LocalPosition);
        AssertClose(worldScale, child.LocalScale);

        var local = child.LocalPosition;
        child.SetParent(second, worldPositionStays: false);
        AssertClose(local, child.LocalPosition);
        AssertClose(second.TransformPoint(local), child.Position);
        Assert.DoesNotContain(child.GameObject, t.World.Scenes.ActiveScene!.Roots);
    }

    [Fact]
    public void An_object_cannot_become_a_child_of_its_own_descendant()
    {
        using var t = new TestWorld();
        var top = new SceneObject("Top").Transform;
        var middle = new SceneObject("Middle").Transform;
        middle.SetParent(top);
        var bottom = new SceneObject("Bottom").Transform;
        bottom.SetParent(middle);

        Assert.Throws<InvalidOperationException>(() => top.SetParent(bottom));
        Assert.Throws<InvalidOperationException>(() => top.SetParent(top));
        Assert.Null(top.Parent);
        Assert.Same(middle, bottom.Parent);
        Assert.Same(bottom, top.Find("Middle/Bottom"));
        Assert.Null(top.Find("Middle/Nope"));
    }

    private static Transform Parent(string name, float[] position, float yaw, float scale)
    {
        var t = new SceneObject(name).Transform;
        t.LocalPosition = V(position);
        t.LocalRotation = Rotations.FromEulerDegrees(0, yaw, 0);
        t.LocalScale = new Vector3(scale);
        return t;
    }

    private static Vector3 V(float[] xyz) => new(xyz[0], xyz[1], xyz[2]);

    private static void AssertClose(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < Tolerance, $"expected {expected}, got {actual}");

    private static void AssertRotationClose(Quaternion expected, Quaternion actual) =>
        Assert.True(MathF.Abs(Quaternion.Dot(expected, actual)) > 1 - Tolerance, $"expected {expected}, got {actual}");
}
