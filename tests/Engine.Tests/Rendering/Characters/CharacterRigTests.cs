using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.Rendering.Characters;

namespace Engine.Tests.Rendering.Characters;

/// <summary>A rig picks its motion by the animator's state, and takes outfits: parts on joints, colours by slot.</summary>
public sealed class CharacterRigTests : IDisposable
{
    private static readonly Color Red = new(1f, 0f, 0f);
    private static readonly Color Blue = new(0f, 0f, 1f);
    private static readonly Color Green = new(0f, 1f, 0f);

    private readonly TestWorld test = new();
    private readonly Animator animator;
    private readonly CharacterRig rig;
    private readonly SceneObject head;
    private int frame;

    public CharacterRigTests()
    {
        test.World.MakeCurrent();
        var character = new SceneObject("Character");
        animator = character.AddComponent<Animator>();
        animator.defaultState = "Wait";
        rig = character.AddComponent<CharacterRig>();
        rig.poses = new CharacterPoses
        {
            motions =
            [
                new StateMotion { states = ["Wait"], terms = [Term("", PoseChannel.Lean, 5f)] },
                new StateMotion { states = ["Dash", "Sprint"], enterSquash = 0.8f, enterFrom = "Wait", terms = [Term("nod", PoseChannel.Swing, 30f), Term("", PoseChannel.Lean, 12f)] },
                new StateMotion { states = ["Leap"], airborne = true, clock = MotionClock.Height, terms = [Term("", PoseChannel.Lean, -4f)], landedTerms = [Term("", PoseChannel.Lean, -20f)], landingWidth = 1.3f },
            ],
        };
        head = new SceneObject("Top");
        head.Transform.SetParent(character.Transform, worldPositionStays: false);
        head.AddComponent<RigJoint>().joint = "nod";
        var shirt = character.AddComponent<MeshRenderer>();
        shirt.colorSlot = "shirt";
        head.AddComponent<MeshRenderer>().colorSlot = "skin";
    }

    public void Dispose() => test.Dispose();

    [Theory]
    [InlineData("Wait", 5f, 0f)]
    [InlineData("Dash", 12f, 30f)]
    [InlineData("Sprint", 12f, 30f)]
    [InlineData("Unlisted", 5f, 0f)]
    public void The_state_picks_the_motion_and_a_state_no_motion_lists_moves_as_the_first(string state, float lean, float nod)
    {
        Step();
        animator.Play(state);
        Step();

        Assert.Equal(lean, rig.Body.Lean, 3);
        Assert.Equal(nod, rig.PoseOf("nod").Swing, 3);
        Assert.Equal(default, rig.PoseOf("elsewhere"));
    }

    [Fact]
    public void Entering_kicks_the_body_only_from_the_state_it_names()
    {
        Step();
        animator.Play("Dash");
        Step();
        Assert.True(rig.Body.Stretch < 0.85f, $"No kick from Wait: {rig.Body.Stretch}.");

        animator.Play("Leap");
        Step();
        animator.Play("Sprint");
        for (int i = 0; i < 40; i++)
        {
            Step();
        }

        animator.Play("Dash");
        Step();
        Assert.Equal(1f, rig.Body.Stretch, 2);
    }

    [Fact]
    public void An_airborne_state_moves_by_its_landed_terms_once_it_is_back_on_the_ground()
    {
        Step();
        animator.Play("Leap");
        Step();
        for (int i = 0; i < 10; i++)
        {
            Step(new Vector3(0f, 0.06f, 0f));
        }

        Assert.Equal(-4f, rig.Body.Lean, 3);
        for (int i = 0; i < 10; i++)
        {
            Step(new Vector3(0f, -0.06f, 0f));
        }

        Assert.True(rig.Memory.Landed);
        Assert.Equal(-20f, rig.Body.Lean, 3);
        Assert.True(rig.Body.Stretch < 0.7f, "The landing did not squash the body wide.");
    }

    [Fact]
    public void An_outfit_part_goes_on_the_joint_it_names_and_colours_go_by_slot()
    {
        test.WriteAsset("Templates/Cap", """{ "name": "Cap", "position": [0, 0.2, 0], "components": [ { "type": "MeshRenderer", "colorSlot": "hat" } ] }""");
        var cap = rig.Attach(test.World.Assets.LoadTemplate("Templates/Cap")!, "nod");
        var loose = rig.Attach(test.World.Assets.LoadTemplate("Templates/Cap")!, "nowhere");

        Assert.Same(head.Transform, cap.Transform.Parent);
        Assert.Equal(new Vector3(0f, 0.2f, 0f), cap.Transform.LocalPosition);
        Assert.Same(rig.Transform, loose.Transform.Parent);

        Assert.Equal(1, rig.Paint("shirt", Red));
        Assert.Equal(2, rig.Paint("hat", Blue));
        Assert.Equal(0, rig.Paint("", Green));
        Assert.Equal(Red, rig.GetComponent<MeshRenderer>()!.color);
        Assert.Equal(Blue, cap.GetComponent<MeshRenderer>()!.color);
        Assert.NotEqual(Green, head.GetComponent<MeshRenderer>()!.color);
    }

    private static MotionTerm Term(string joint, PoseChannel channel, float amplitude) =>
        new() { joint = joint, channel = channel, wave = MotionWave.Constant, amplitude = amplitude };

    private void Step(Vector3 move = default)
    {
        rig.Transform.Position += move;
        test.Host.Step();
        rig.Advance(++frame, test.World.Clock.Time, test.World.Clock.DeltaTime);
    }
}
