using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Desktop.Rendering;
using Engine.Desktop.Rendering.Characters;
using Engine.Effects;
using Engine.Physics;
using Engine.Rendering;
using Engine.Rendering.Characters;

namespace Desktop.Tests.Characters;

/// <summary>A character built from parts with joints, drawn where its rig's pose puts them while the objects stay put.</summary>
public sealed class CharacterMotionTests : IDisposable
{
    private readonly TestWorld test = new();
    private readonly SceneGather gather = new();
    private readonly CharacterMotion motion = new();
    private readonly SceneObject runner;
    private readonly Animator animator;
    private readonly MeshRenderer leg;
    private readonly MeshRenderer head;
    private readonly MeshRenderer arm;
    private readonly MeshRenderer hand;

    public CharacterMotionTests()
    {
        test.World.MakeCurrent();
        runner = new SceneObject("Runner");
        var model = Part(runner, "Model", Vector3.Zero);
        animator = model.AddComponent<Animator>();
        animator.defaultState = "Stand";
        var rig = model.AddComponent<CharacterRig>();
        rig.poses = new CharacterPoses
        {
            motions =
            [
                new StateMotion { states = ["Stand"] },
                new StateMotion
                {
                    states = ["Go"],
                    clock = MotionClock.Time,
                    terms =
                    [
                        new MotionTerm { joint = "hip", channel = PoseChannel.Swing, wave = MotionWave.Sine, amplitude = 40f, cycles = 1.5f },
                        new MotionTerm { joint = "shoulder", channel = PoseChannel.Swing, wave = MotionWave.Constant, amplitude = 90f },
                        new MotionTerm { joint = "wrist", channel = PoseChannel.Spread, wave = MotionWave.Constant, amplitude = 90f },
                    ],
                },
            ],
        };
        Mesh(Part(model, "Trunk", Vector3.Zero), new Vector3(0.42f, 0.9f, 0.42f), new Vector3(0f, 0.7f, 0f));
        head = Mesh(Part(model, "Top", Vector3.Zero), new Vector3(0.36f), new Vector3(0f, 1.35f, 0f));
        var legPart = Part(model, "Limb", new Vector3(-0.1f, 0f, 0f));
        Joint(legPart, "hip", new Vector3(0f, 0.5f, 0f));
        leg = Mesh(legPart, new Vector3(0.16f, 0.5f, 0.16f), new Vector3(0f, 0.25f, 0f));
        var armPart = Part(model, "Upper", new Vector3(0.3f, 1.2f, 0f));
        Joint(armPart, "shoulder", Vector3.Zero);
        arm = Mesh(armPart, new Vector3(0.1f, 0.4f, 0.1f), new Vector3(0f, -0.2f, 0f));
        var handPart = Part(armPart, "Lower", new Vector3(0f, -0.4f, 0f));
        Joint(handPart, "wrist", Vector3.Zero);
        hand = Mesh(handPart, new Vector3(0.1f), new Vector3(0f, -0.1f, 0f));
    }

    public void Dispose() => test.Dispose();

    [Fact]
    public void A_leg_swings_about_its_hip_and_the_objects_themselves_never_move()
    {
        animator.SetTrigger("Go");
        var legLocal = leg.Transform.LocalPosition;
        float largestFootSwing = 0f;
        for (int frame = 0; frame < 60; frame++)
        {
            runner.Transform.Position += new Vector3(0f, 0f, 0.08f);
            test.Host.Step();
            gather.Collect(test.World);
            motion.Update(test.World, gather);
            var (drawn, bodyOnly) = Drawn(leg);

            var hip = leg.center + new Vector3(0f, leg.size.Y / 2f, 0f);
            var foot = leg.center - new Vector3(0f, leg.size.Y / 2f, 0f);
            Assert.True(Vector3.Distance(Vector3.Transform(hip, drawn), Vector3.Transform(hip, bodyOnly)) < 1e-4f, "The hip moves with the swing.");
            largestFootSwing = MathF.Max(largestFootSwing, Vector3.Distance(Vector3.Transform(foot, drawn), Vector3.Transform(foot, bodyOnly)));
        }

        Assert.True(largestFootSwing > 0.15f, $"The foot swings only {largestFootSwing} m.");
        Assert.Equal(legLocal, leg.Transform.LocalPosition);
        Assert.Equal(Quaternion.Identity, leg.Transform.LocalRotation);
        Assert.Single(gather.Characters);
        Assert.Equal(5, gather.MeshCharacters.Count(c => c == 0));
        Assert.Equal(-1, gather.MeshJoints[gather.Meshes.IndexOf(head)]);
    }

    [Fact]
    public void A_joint_inside_a_joint_turns_with_it_and_then_on_its_own()
    {
        animator.SetTrigger("Go");
        test.Host.Step();
        gather.Collect(test.World);
        motion.Update(test.World, gather);

        // The shoulder swings the arm 90° back (its end goes to -z); the wrist then turns the hand 90° out to the side.
        var (armDrawn, armRest) = Drawn(arm);
        var elbow = Vector3.Transform(new Vector3(0f, -0.4f, 0f), armDrawn) - Vector3.Transform(Vector3.Zero, armRest);
        Assert.Equal(new Vector3(0f, 0f, -0.4f), elbow, new Vector3Comparer(0.01f));

        var (handDrawn, handRest) = Drawn(hand);
        var fingers = Vector3.Transform(new Vector3(0f, -0.2f, 0f), handDrawn) - Vector3.Transform(Vector3.Zero, handRest);
        Assert.Equal(new Vector3(0.2f, 0.4f, -0.4f), fingers, new Vector3Comparer(0.01f));
    }

    [Fact]
    public void A_ragdoll_with_its_animator_off_draws_from_its_bodies_alone()
    {
        var ragdollPart = leg.GameObject.AddComponent<Rigidbody>();
        ragdollPart.IsKinematic = true;
        animator.Enabled = false;

        gather.Collect(test.World);

        Assert.Empty(gather.Characters);
        Assert.Empty(gather.Joints);
        Assert.All(gather.MeshCharacters, c => Assert.Equal(-1, c));
    }

    [Fact]
    public void A_pop_on_the_character_or_above_it_scales_its_whole_drawing()
    {
        gather.Collect(test.World);
        motion.Update(test.World, gather);
        var before = Drawn(head).Drawn;

        EffectsHub.Of(test.World).Pops.Pop(runner, 1.3f);
        test.Host.Step(4);
        gather.Collect(test.World);
        motion.Update(test.World, gather);
        var popped = Drawn(head).Drawn;

        float headHeightBefore = Vector3.Transform(head.center, before).Y;
        float headHeightPopped = Vector3.Transform(head.center, popped).Y;
        Assert.True(headHeightPopped > headHeightBefore * 1.1f, $"Head at {headHeightBefore} m, popped {headHeightPopped} m.");
    }

    /// <summary>Where the mesh is drawn, and where the body's pose alone (no joint) would put it.</summary>
    private (Matrix4x4 Drawn, Matrix4x4 BodyOnly) Drawn(MeshRenderer mesh)
    {
        int index = gather.Meshes.IndexOf(mesh);
        int character = gather.MeshCharacters[index];
        var world = mesh.Transform.LocalToWorld;
        return (motion.DrawnMatrix(character, gather.MeshJoints[index], world), motion.DrawnMatrix(character, -1, world));
    }

    private static SceneObject Part(SceneObject parent, string name, Vector3 at)
    {
        var part = new SceneObject(name);
        part.Transform.SetParent(parent.Transform, worldPositionStays: false);
        part.Transform.LocalPosition = at;
        return part;
    }

    private static void Joint(SceneObject part, string name, Vector3 pivot)
    {
        var joint = part.AddComponent<RigJoint>();
        joint.joint = name;
        joint.pivot = pivot;
    }

    private static MeshRenderer Mesh(SceneObject obj, Vector3 size, Vector3 centre)
    {
        var mesh = obj.AddComponent<MeshRenderer>();
        mesh.shape = MeshShape.Capsule;
        mesh.size = size;
        mesh.center = centre;
        return mesh;
    }

    private sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

        public int GetHashCode(Vector3 v) => 0;
    }
}
