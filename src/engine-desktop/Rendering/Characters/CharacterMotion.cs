using System.Numerics;
using Engine.Core;
using Engine.Effects;
using Engine.Rendering.Characters;

namespace Engine.Desktop.Rendering.Characters;

/// <summary>
/// Moves the drawing of every gathered character by its rig: each frame it advances the rigs,
/// then works out the matrix that puts each joint's part where the pose says, and the renderer
/// draws each mesh through <see cref="DrawnMatrix"/>. Only the drawing moves; the objects, their
/// colliders and bodies stay where gameplay put them. What a state looks like is the rig's
/// data; this class knows parts only as joints with a pivot. Arrays grow once and are reused.
/// </summary>
public sealed class CharacterMotion
{
    private Frame[] frames = new Frame[32];
    private Matrix4x4[] joints = new Matrix4x4[128];
    private int frame;

    /// <summary>The body's pose worked out for a gathered character this frame.</summary>
    public BodyPose PoseOf(int character) => frames[character].Pose;

    /// <summary>Advances every gathered rig and works out where its joints put their parts this frame.</summary>
    public void Update(World world, SceneGather gather)
    {
        frame++;
        var characters = gather.Characters;
        if (characters.Count > frames.Length)
        {
            Array.Resize(ref frames, Math.Max(characters.Count, frames.Length * 2));
        }

        float time = world.Clock.Time;
        float seconds = world.Clock.DeltaTime;
        var pops = world.GetFrameService<EffectsHub>()?.Pops;
        for (int i = 0; i < characters.Count; i++)
        {
            var rig = characters[i];
            rig.Advance(frame, time, seconds);
            var pose = rig.Body;
            float pop = pops?.ScaleOf(rig.GameObject) ?? 1f;
            var placed = rig.Transform.LocalToWorld;
            Matrix4x4.Invert(placed, out var inverse);
            frames[i] = new Frame(pose, inverse, RootMatrix(pose, pop) * placed);
        }

        var list = gather.Joints;
        if (list.Count > joints.Length)
        {
            Array.Resize(ref joints, Math.Max(list.Count, joints.Length * 2));
        }

        // Joints come after the joint they sit in, so a parent's matrix is ready before its children's.
        for (int j = 0; j < list.Count; j++)
        {
            var gathered = list[j];
            var rig = characters[gathered.Character];
            var own = JointMatrix(gathered.Joint, rig.PoseOf(gathered.Joint.joint), frames[gathered.Character].Inverse);
            joints[j] = gathered.Parent >= 0 ? own * joints[gathered.Parent] : own;
        }
    }

    /// <summary>
    /// Where a mesh of character <paramref name="character"/> is drawn: its world matrix taken into
    /// the character's space, moved by its joint (-1: none), put through the body's pose and back.
    /// </summary>
    public Matrix4x4 DrawnMatrix(int character, int joint, in Matrix4x4 meshWorld)
    {
        ref readonly var f = ref frames[character];
        var inCharacter = meshWorld * f.Inverse;
        return joint >= 0 ? inCharacter * joints[joint] * f.Posed : inCharacter * f.Posed;
    }

    /// <summary>The body's pose about the character's feet: squash or stretch (volume kept), lean, roll, spin, then the bob.</summary>
    public static Matrix4x4 RootMatrix(in BodyPose pose, float pop = 1f)
    {
        float height = pose.Stretch;
        float width = Squash.WidthForHeight(height);
        return Matrix4x4.CreateScale(width * pop, height * pop, width * pop)
            * Matrix4x4.CreateRotationX(Radians(pose.Lean))
            * Matrix4x4.CreateRotationZ(Radians(pose.Roll))
            * Matrix4x4.CreateRotationY(Radians(pose.Spin))
            * Matrix4x4.CreateTranslation(0f, pose.Bob, 0f);
    }

    /// <summary>
    /// A joint's own motion in the character's space: about its pivot, turned in the joint's own
    /// axes (swing about its x, spread about its z), then lifted along the character's up.
    /// </summary>
    public static Matrix4x4 JointMatrix(RigJoint joint, in JointPose pose, in Matrix4x4 characterInverse)
    {
        var jointInCharacter = joint.Transform.LocalToWorld * characterInverse;
        Matrix4x4.Invert(jointInCharacter, out var characterToJoint);
        var turn = Matrix4x4.CreateTranslation(-joint.pivot)
            * Matrix4x4.CreateRotationZ(Radians(pose.Spread))
            * Matrix4x4.CreateRotationX(Radians(pose.Swing))
            * Matrix4x4.CreateTranslation(joint.pivot);
        return characterToJoint * turn * jointInCharacter * Matrix4x4.CreateTranslation(0f, pose.Lift, 0f);
    }

    private static float Radians(float degrees) => degrees * (MathF.PI / 180f);

    private readonly record struct Frame(BodyPose Pose, Matrix4x4 Inverse, Matrix4x4 Posed);
}
