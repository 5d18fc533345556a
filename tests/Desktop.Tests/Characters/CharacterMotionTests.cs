using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Desktop.Rendering;
using Engine.Desktop.Rendering.Characters;
using Engine.Effects;
using Engine.Physics;
using Engine.Rendering;
using Engine.Tests.Support;

namespace Desktop.Tests.Characters;

/// <summary>A character built from named parts, drawn where its motion puts them while the objects stay put.</summary>
public sealed class CharacterMotionTests : IDisposable
{
    private readonly TestWorld test = new();
    private readonly SceneGather gather = new();
    private readonly CharacterMotion motion = new();
    private readonly SceneObject runner;
    private readonly Animator animator;
    private readonly MeshRenderer leg;
    private readonly MeshRenderer head;

    public CharacterMotionTests()
    {
        test.World.MakeCurrent();
        runner = new SceneObject("Runner");
        var model = Part(runner, "Model", Vector3.Zero);
        animator = model.AddComponent<Animator>();
        animator.defaultState = "Idle";
        Mesh(Part(model, "Body", Vector3.Zero), new Vector3(0.42f, 0.9f, 0.42f), new Vector3(0f, 0.7f, 0f));
        head = Mesh(Part(model, "Head", Vector3.Zero), new Vector3(0.36f), new Vector3(0f, 1.35f, 0f));
        leg = Mesh(Part(model, "LegLeft", new Vector3(-0.1f, 0f, 0f)), new Vector3(0.16f, 0.5f, 0.16f), new Vector3(0f, 0.25f, 0f));
    }

    public void Dispose() => test.Dispose();

    [Fact]
    public void A_running_leg_swings_about_its_hip_and_the_objects_themselves_never_move()
    {
        animator.SetTrigger("Move");
        var legLocal = leg.Transform.LocalPosition;
        float largestFootSwing = 0f;
        for (int frame = 0; frame < 60; frame++)
        {
            runner.Transform.Position += new Vector3(0f, 0f, 0.08f);
            test.Host.Step();
            gather.Collect(test.World);
            motion.Update(test.World, gather);
            int index = gather.Meshes.IndexOf(leg);
            int character = gather.MeshCharacters[index];
            var world = leg.Transform.LocalToWorld;
            var drawn = motion.DrawnMatrix(character, leg, world);
            var bodyOnly = world * Matrix4x4.CreateTranslation(-runner.Transform.Position) * CharacterMotion.RootMatrix(motion.PoseOf(character)) * Matrix4x4.CreateTranslation(runner.Transform.Position);

            var hip = leg.center + new Vector3(0f, leg.size.Y / 2f, 0f);
            var foot = leg.center - new Vector3(0f, leg.size.Y / 2f, 0f);
            Assert.True(Vector3.Distance(Vector3.Transform(hip, drawn), Vector3.Transform(hip, bodyOnly)) < 1e-4f, "The hip moves with the swing.");
            largestFootSwing = MathF.Max(largestFootSwing, Vector3.Distance(Vector3.Transform(foot, drawn), Vector3.Transform(foot, bodyOnly)));
        }

        Assert.True(largestFootSwing > 0.15f, $"The foot swings only {largestFootSwing} m.");
        Assert.Equal(legLocal, leg.Transform.LocalPosition);
        Assert.Equal(Quaternion.Identity, leg.Transform.LocalRotation);
        Assert.Same(animator, Assert.Single(gather.Characters));
        Assert.Equal(3, gather.MeshCharacters.Count(c => c == 0));
    }

    [Fact]
    public void A_ragdoll_with_its_animator_off_draws_from_its_bodies_alone()
    {
        var ragdollPart = leg.GameObject.AddComponent<Rigidbody>();
        ragdollPart.IsKinematic = true;
        animator.Enabled = false;

        gather.Collect(test.World);

        Assert.Empty(gather.Characters);
        Assert.All(gather.MeshCharacters, c => Assert.Equal(-1, c));
    }

    [Fact]
    public void A_pop_on_the_character_or_above_it_scales_its_whole_drawing()
    {
        gather.Collect(test.World);
        motion.Update(test.World, gather);
        var before = motion.DrawnMatrix(0, head, head.Transform.LocalToWorld);

        EffectsHub.Of(test.World).Pops.Pop(runner, 1.3f);
        test.Host.Step(4);
        gather.Collect(test.World);
        motion.Update(test.World, gather);
        var popped = motion.DrawnMatrix(0, head, head.Transform.LocalToWorld);

        float headHeightBefore = Vector3.Transform(head.center, before).Y;
        float headHeightPopped = Vector3.Transform(head.center, popped).Y;
        Assert.True(headHeightPopped > headHeightBefore * 1.1f, $"Head at {headHeightBefore} m, popped {headHeightPopped} m.");
    }

    private static SceneObject Part(SceneObject parent, string name, Vector3 at)
    {
        var part = new SceneObject(name);
        part.Transform.SetParent(parent.Transform, worldPositionStays: false);
        part.Transform.LocalPosition = at;
        return part;
    }

    private static MeshRenderer Mesh(SceneObject obj, Vector3 size, Vector3 centre)
    {
        var mesh = obj.AddComponent<MeshRenderer>();
        mesh.shape = MeshShape.Capsule;
        mesh.size = size;
        mesh.center = centre;
        return mesh;
    }
}
