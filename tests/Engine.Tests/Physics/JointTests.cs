using System.Numerics;
using Engine.Core;
using Engine.Physics;

namespace Engine.Tests.Physics;

public sealed class JointTests
{
    [Fact]
    public void A_ragdoll_of_three_bodies_stays_in_one_piece_after_falling()
    {
        using var scene = new PhysicsScene();
        PhysicsScene.Floor();
        var ragdoll = Ragdoll.Build(new Vector3(0f, 6f, 0f), kinematic: false);

        // Falling freely, the nested parts' transforms each show their own body's pose.
        for (int i = 0; i < 40; i++)
        {
            scene.Steps(1);
            Assert.Equal(0.6f, ragdoll.Parts[1].Position.Y - ragdoll.Parts[0].Position.Y, 1e-3f);
            Assert.Equal(1.2f, ragdoll.Parts[2].Position.Y - ragdoll.Parts[0].Position.Y, 1e-3f);
        }

        Assert.True(ragdoll.Parts[0].Velocity.Y < -7f);
        ragdoll.Parts[0].AddForce(new Vector3(1f, 0f, 0.5f), ForceMode.Impulse);
        scene.Steps(200);

        foreach (var part in ragdoll.Parts)
        {
            Assert.True(part.Position.Y > 0f && part.Position.Y < 1.5f, $"{part.Name} rests on the floor, at {part.Position}");
        }

        Assert.True(ragdoll.LargestJointGap() < 0.05f, $"joint gap {ragdoll.LargestJointGap()}");
    }

    [Fact]
    public void A_kinematic_ragdoll_follows_its_character_until_the_hit_switches_it_to_dynamic()
    {
        using var scene = new PhysicsScene();
        PhysicsScene.Floor();
        var ragdoll = Ragdoll.Build(new Vector3(0f, 1f, 5f), kinematic: true);
        var pose = ragdoll.Parts.Select(p => p.Transform.LocalPosition).ToArray();
        scene.Steps(50);

        // The animated character walks: its parts follow without falling or drifting.
        for (int i = 0; i < 10; i++)
        {
            ragdoll.Root.Transform.Position += new Vector3(0f, 0f, 0.1f);
            scene.Steps(1);
        }

        Assert.Equal(6f, ragdoll.Parts[0].Position.Z, 1e-4f);
        Assert.Equal(pose, ragdoll.Parts.Select(p => p.Transform.LocalPosition).ToArray());
        Assert.True(ragdoll.LargestJointGap() < 1e-3f);

        // The hit: every part turns dynamic and gets the same push.
        foreach (var part in ragdoll.Parts)
        {
            part.IsKinematic = false;
            part.AddForce(new Vector3(0f, 2f, 3f), ForceMode.Impulse);
        }

        scene.Steps(10);
        Assert.True(ragdoll.Parts[0].Position.Z > 6.2f, "pushed away");
        Assert.True(ragdoll.Parts[0].Velocity.Z > 1f);

        scene.Steps(250);
        Assert.True(ragdoll.LargestJointGap() < 0.05f, $"joint gap {ragdoll.LargestJointGap()}");
        Assert.All(ragdoll.Parts, p => Assert.True(p.Position.Y > 0f, $"{p.Name} above the floor"));
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void Joined_bodies_collide_with_each_other_only_when_the_joint_allows_it(bool enableCollision, bool expectMotion)
    {
        using var scene = new PhysicsScene();
        scene.Physics.Gravity = Vector3.Zero;
        var ragdoll = Ragdoll.Build(new Vector3(0f, 3f, 0f), kinematic: false);
        foreach (var joint in ragdoll.Joints)
        {
            joint.enableCollision = enableCollision;
        }

        var start = ragdoll.Parts.Select(p => p.Position).ToArray();
        scene.Steps(25);

        // The parts overlap at their joints: only contacts between them can push them apart.
        float moved = ragdoll.Parts.Select((p, i) => Vector3.Distance(p.Position, start[i])).Max();
        Assert.Equal(expectMotion, moved > 0.02f);
    }

    [Fact]
    public void A_cone_limit_holds_a_hanging_limb_near_its_axis()
    {
        using var scene = new PhysicsScene();
        var limb = PhysicsScene.Box("Limb", new Vector3(1f, 5f, 0f), new Vector3(1f, 0.2f, 0.2f));
        var joint = limb.GameObject.AddComponent<BallSocketJoint>();
        joint.anchor = new Vector3(-0.5f, 0f, 0f);
        joint.axis = Vector3.UnitX;
        joint.coneLimit = 20f;

        scene.Steps(150);

        // Without the cone the limb would hang straight down (90° from its axis).
        var direction = Vector3.Normalize(limb.Position - new Vector3(0.5f, 5f, 0f));
        float degrees = MathF.Acos(Math.Clamp(Vector3.Dot(direction, Vector3.UnitX), -1f, 1f)) * 180f / MathF.PI;
        Assert.InRange(degrees, 10f, 26f);
        Assert.Equal(0.5f, Vector3.Distance(limb.Position, new Vector3(0.5f, 5f, 0f)), 0.02f);
    }

    [Fact]
    public void A_hinge_turns_only_about_its_axis_and_within_its_limits()
    {
        using var scene = new PhysicsScene();
        var door = PhysicsScene.Box("Door", new Vector3(1f, 5f, 0f), new Vector3(1f, 0.2f, 0.2f));
        var hinge = door.GameObject.AddComponent<HingeJoint>();
        hinge.anchor = new Vector3(-0.5f, 0f, 0f);
        hinge.axis = Vector3.UnitZ;
        hinge.minAngle = -30f;
        hinge.maxAngle = 30f;
        door.AddForce(new Vector3(0f, 0f, 3f), ForceMode.VelocityChange);

        float lowest = float.MaxValue;
        for (int i = 0; i < 100; i++)
        {
            scene.Steps(1);
            lowest = MathF.Min(lowest, door.Position.Y);
            Assert.Equal(0f, door.Position.Z, 0.02f);
        }

        // Hanging down is 90°; the limit stops it at 30°: 0.5 × sin 30° = 0.25 below the hinge.
        Assert.InRange(5f - lowest, 0.2f, 0.3f);
    }

    [Fact]
    public void Destroying_a_joint_frees_the_body()
    {
        using var scene = new PhysicsScene();
        var limb = PhysicsScene.Box("Limb", new Vector3(0f, 5f, 0f), Vector3.One);
        var joint = limb.GameObject.AddComponent<BallSocketJoint>();
        joint.anchor = new Vector3(0f, 0.5f, 0f);
        scene.Steps(25);
        Assert.Equal(5f, limb.Position.Y, 0.02f);

        scene.World.Destroy(joint);
        scene.Steps(25);

        Assert.True(limb.Position.Y < 4.5f);
    }

    /// <summary>Hips, spine and head, each a body with a capsule, nested in that order under a root.</summary>
    private sealed class Ragdoll
    {
        private readonly List<(BallSocketJoint Joint, Vector3 ConnectedLocal)> anchors = [];

        public SceneObject Root { get; private set; } = null!;

        public List<Rigidbody> Parts { get; } = [];

        public List<BallSocketJoint> Joints { get; } = [];

        public static Ragdoll Build(Vector3 position, bool kinematic)
        {
            var ragdoll = new Ragdoll { Root = PhysicsScene.Object("Enemy", position) };
            var parent = ragdoll.Root;
            string[] names = ["Hips", "Spine", "Head"];
            for (int i = 0; i < names.Length; i++)
            {
                var part = PhysicsScene.Object(names[i], position + new Vector3(0f, 0.6f * i, 0f), parent);
                var body = part.AddComponent<Rigidbody>();
                body.isKinematic = kinematic;
                body.Mass = 2f;
                var capsule = part.AddComponent<CapsuleCollider>();
                capsule.Radius = 0.2f;
                capsule.Height = 0.8f;
                if (i > 0)
                {
                    var joint = part.AddComponent<BallSocketJoint>();
                    joint.connectedBody = ragdoll.Parts[i - 1];
                    joint.anchor = new Vector3(0f, -0.3f, 0f);
                    joint.coneLimit = 45f;
                    joint.twistLimit = 30f;
                    ragdoll.Joints.Add(joint);
                    var world = part.Transform.TransformPoint(joint.anchor);
                    ragdoll.anchors.Add((joint, ragdoll.Parts[i - 1].Transform.InverseTransformPoint(world)));
                }

                ragdoll.Parts.Add(body);
                parent = part;
            }

            return ragdoll;
        }

        /// <summary>The largest distance between where a joint's two bodies put its anchor.</summary>
        public float LargestJointGap()
        {
            float largest = 0f;
            foreach (var (joint, connectedLocal) in anchors)
            {
                var onOwn = joint.Transform.TransformPoint(joint.anchor);
                var onConnected = joint.connectedBody!.Transform.TransformPoint(connectedLocal);
                largest = MathF.Max(largest, Vector3.Distance(onOwn, onConnected));
            }

            return largest;
        }
    }
}
