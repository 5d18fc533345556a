using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.Physics;

/// <summary>
/// Static triggers wait in an index of their own, out of the stepped world's broad phase, and
/// the trigger search asks each broad phase only for colliders that could pair with a trigger
/// in it. These cases put a trigger on each side of that split and check that every kind of
/// pair is still found, and that a collider switched between trigger and solid moves across.
/// </summary>
public sealed class StaticTriggerIndexTests
{
    private const int SweeperLayer = 4;

    public enum Pair
    {
        // A moving solid body into a trigger carried by a kinematic body at rest: only the
        // moving side is searched, in the stepped world.
        SolidIntoATriggerOnARestingBody,

        // A trigger carried by a moving body onto a static wall: the wall is in the stepped world.
        // The trigger's layer does not meet itself, so only its being a trigger sends it there.
        TriggerOnABodyOntoAStaticWall,

        // A trigger carried by a moving body into a static trigger: two triggers meet in the index.
        TriggerOnABodyIntoAStaticTrigger,

        // A moving solid body into a static trigger, with a trigger on a body elsewhere.
        SolidIntoAStaticTrigger,
    }

    [Theory]
    [InlineData(Pair.SolidIntoATriggerOnARestingBody)]
    [InlineData(Pair.TriggerOnABodyOntoAStaticWall)]
    [InlineData(Pair.TriggerOnABodyIntoAStaticTrigger)]
    [InlineData(Pair.SolidIntoAStaticTrigger)]
    public void Every_kind_of_trigger_pair_is_found_across_the_index_and_the_stepped_world(Pair pair)
    {
        using var scene = new PhysicsScene();

        // The target stands at z 5; the mover starts at 0 and runs into it.
        Collider target = pair switch
        {
            Pair.SolidIntoATriggerOnARestingBody => CarriedTrigger("Carrier", new Vector3(0f, 0f, 5f)),
            Pair.TriggerOnABodyOntoAStaticWall => PhysicsScene.Object("Wall", new Vector3(0f, 0f, 5f)).AddComponent<BoxCollider>(),
            _ => PhysicsScene.Trigger("Gate", new Vector3(0f, 0f, 5f), new Vector3(2f, 2f, 1f)),
        };

        if (pair == Pair.SolidIntoAStaticTrigger)
        {
            // A trigger on a body far away: the stepped world holds a trigger the runner never meets.
            CarriedTrigger("Elsewhere", new Vector3(30f, 0f, 0f));
        }

        var targetLog = target.GameObject.AddComponent<EnterLog>();
        Rigidbody mover;
        if (pair is Pair.TriggerOnABodyOntoAStaticWall or Pair.TriggerOnABodyIntoAStaticTrigger)
        {
            mover = PhysicsScene.Box("Sweeper", Vector3.Zero, Vector3.Zero, gravity: false);
            var sweep = mover.GameObject.AddComponent<BoxCollider>();
            sweep.IsTrigger = true;
            sweep.Layer = SweeperLayer;
            scene.Physics.SetLayerCollision(SweeperLayer, SweeperLayer, false);
        }
        else
        {
            mover = PhysicsScene.Box("Runner", Vector3.Zero, Vector3.One, gravity: false);
        }

        // Everything settles first: the carrier's kinematic body comes to rest and is no longer visited.
        scene.Steps(100);
        Assert.Empty(targetLog.Entries);
        mover.Velocity = new Vector3(0f, 0f, 10f);
        scene.Steps(30);

        Assert.Same(mover.GetComponent<BoxCollider>(), Assert.Single(targetLog.Entries).Other);
        Assert.Empty(scene.Test.Errors);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(150)]
    public void A_static_trigger_moved_by_code_in_any_stride_is_found_where_it_now_is_from_either_side(int frames)
    {
        using var scene = new PhysicsScene();

        // A row of triggers that stay put, so the moving one shares the index with others.
        for (int i = 0; i < 12; i++)
        {
            PhysicsScene.Trigger($"Still{i}", new Vector3(-30f + (i * 5f), 0f, 10f), Vector3.One);
        }

        var gate = PhysicsScene.Trigger("Gate", new Vector3(-30f, 0f, 0f), new Vector3(1f, 2f, 1f));
        var log = gate.GameObject.AddComponent<EnterLog>();
        var runner = PhysicsScene.Box("Runner", Vector3.Zero, Vector3.One, gravity: false);
        scene.Steps(2);

        // Onto the standing runner in this many frames, away again, and back.
        void Slide(float from, float to)
        {
            for (int frame = 1; frame <= frames; frame++)
            {
                gate.Transform.Position = new Vector3(from + ((to - from) * frame / frames), 0f, 0f);
                scene.Steps(1);
            }
        }

        Slide(-30f, 0f);
        Assert.Same(runner.GetComponent<BoxCollider>(), Assert.Single(log.Entries).Other);
        Slide(0f, 30f);
        Slide(30f, 0f);
        Assert.Equal(2, log.Count);

        // Left standing far off, it is found there by the runner coming to it.
        Slide(0f, 30f);
        runner.Velocity = new Vector3(10f, 0f, 0f);
        scene.Steps(200);
        Assert.Equal(3, log.Count);
    }

    [Fact]
    public void A_static_trigger_moved_every_frame_takes_a_new_size_given_between_moves()
    {
        using var scene = new PhysicsScene();
        var gate = PhysicsScene.Trigger("Gate", new Vector3(0f, 0f, 0f), Vector3.One);
        var log = gate.GameObject.AddComponent<EnterLog>();
        PhysicsScene.Box("Runner", new Vector3(3f, 0f, 0f), Vector3.One, gravity: false);

        // Swaying on the spot, out of reach; then grown (half width 3) while it goes on swaying.
        for (int frame = 0; frame < 20; frame++)
        {
            gate.Transform.Position = new Vector3(frame % 2 == 0 ? 0f : 0.1f, 0f, 0f);
            if (frame == 10)
            {
                gate.Size = new Vector3(6f, 1f, 1f);
            }

            scene.Steps(1);
            Assert.Equal(frame >= 10 ? 1 : 0, log.Count);
        }
    }

    [Fact]
    public void A_static_collider_switched_between_trigger_and_solid_moves_between_the_index_and_the_stepped_world()
    {
        using var scene = new PhysicsScene();
        var floor = PhysicsScene.Floor();
        var crate = PhysicsScene.Box("Crate", new Vector3(0f, 2f, 0f), Vector3.One);
        scene.Steps(1);
        var stepped = crate.Binding!.Body.World;
        Assert.Same(stepped, floor.Binding!.Body.World);

        // As a trigger the floor leaves the stepped world: the crate falls through it and is told.
        floor.IsTrigger = true;
        var log = floor.GameObject.AddComponent<EnterLog>();
        scene.Steps(60);
        Assert.NotSame(stepped, floor.Binding!.Body.World);
        Assert.True(crate.Position.Y < -2f, $"crate at {crate.Position.Y}");
        Assert.Same(crate.GetComponent<BoxCollider>(), Assert.Single(log.Entries).Other);

        // Solid again, it holds the crate once more.
        floor.IsTrigger = false;
        crate.Transform.Position = new Vector3(0f, 2f, 0f);
        crate.Velocity = Vector3.Zero;
        scene.Steps(100);
        Assert.Same(stepped, floor.Binding!.Body.World);
        Assert.Equal(0.5f, crate.Position.Y, 0.03f);

        // Destroyed while a trigger, it leaves the index without a trace.
        floor.IsTrigger = true;
        scene.Steps(1);
        scene.World.Destroy(floor.GameObject);
        scene.Steps(2);
        Assert.Empty(scene.Test.Errors);
        Assert.Equal(0, scene.Physics.StaticColliderCount);
    }

    /// <summary>A trigger box on a kinematic body of its own, which comes to rest where it stands.</summary>
    private static BoxCollider CarriedTrigger(string name, Vector3 position)
    {
        var body = PhysicsScene.Box(name, position, Vector3.Zero, gravity: false);
        body.IsKinematic = true;
        var trigger = body.GameObject.AddComponent<BoxCollider>();
        trigger.Size = new Vector3(2f, 2f, 1f);
        trigger.IsTrigger = true;
        return trigger;
    }
}
