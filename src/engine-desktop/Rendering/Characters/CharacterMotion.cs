using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Effects;
using Engine.Rendering;

namespace Engine.Desktop.Rendering.Characters;

/// <summary>
/// Moves the drawing of every character by its animator's state: each frame it works out the
/// character's pose and the matrices that put its parts there, and the renderer draws each
/// part through <see cref="DrawnMatrix"/>. Only the drawing moves; the objects, their
/// colliders and bodies stay where gameplay put them. Per-character memory lives in a
/// dictionary of structs sized up front, swept of characters that are gone.
/// </summary>
public sealed class CharacterMotion
{
    private const int SweepEveryFrames = 120;

    private readonly Dictionary<Animator, CharacterTrack> tracks = new(64);
    private readonly List<Animator> gone = new(64);
    private Frame[] frames = new Frame[32];
    private int frame;

    /// <summary>The pose worked out for a gathered character this frame.</summary>
    public CharacterPose PoseOf(int character) => frames[character].Pose;

    /// <summary>A character's remembered track: what carries its motion from one frame to the next.</summary>
    public bool TryGetTrack(Animator animator, out CharacterTrack track) => tracks.TryGetValue(animator, out track);

    /// <summary>Works out this frame's pose of every gathered character.</summary>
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
            var animator = characters[i];
            var model = animator.Transform;
            ref var track = ref System.Runtime.InteropServices.CollectionsMarshal.GetValueRefOrAddDefault(tracks, animator, out _);
            if (track.Frame != frame)
            {
                track.Observe(animator.CurrentState, model.Position, time, seconds);
                track.Frame = frame;
            }

            var pose = CharacterPose.For(animator.CurrentState, animator.StateTime, time, track);
            float pop = pops?.ScaleOf(animator.GameObject) ?? 1f;
            var placed = model.LocalToWorld;
            Matrix4x4.Invert(placed, out var inverse);
            frames[i] = new Frame(animator.GameObject, pose, inverse, RootMatrix(pose, pop) * placed);
        }

        if (frame % SweepEveryFrames == 0)
        {
            Sweep();
        }
    }

    /// <summary>
    /// Where a mesh of character <paramref name="character"/> is drawn: its world matrix taken into
    /// the character's space, moved as its part moves, put through the body's pose and back.
    /// </summary>
    public Matrix4x4 DrawnMatrix(int character, MeshRenderer renderer, in Matrix4x4 meshWorld)
    {
        ref readonly var f = ref frames[character];
        var inCharacter = meshWorld * f.Inverse;
        var part = CharacterParts.Of(renderer.GameObject, f.Model);
        return inCharacter * PartMatrix(part, f.Pose, renderer, inCharacter) * f.Posed;
    }

    /// <summary>The body's pose about the character's feet: squash or stretch (volume kept), lean, roll, spin, then the bob.</summary>
    public static Matrix4x4 RootMatrix(in CharacterPose pose, float pop = 1f)
    {
        float height = pose.Stretch;
        float width = Squash.WidthForHeight(height);
        return Matrix4x4.CreateScale(width * pop, height * pop, width * pop)
            * Matrix4x4.CreateRotationX(Radians(pose.Lean))
            * Matrix4x4.CreateRotationZ(Radians(pose.Roll))
            * Matrix4x4.CreateRotationY(Radians(pose.Spin))
            * Matrix4x4.CreateTranslation(0f, pose.Bob, 0f);
    }

    /// <summary>A part's own motion in the character's space: legs swing about their top end (the hip), the head bobs.</summary>
    public static Matrix4x4 PartMatrix(CharacterPart part, in CharacterPose pose, MeshRenderer renderer, in Matrix4x4 meshInCharacter)
    {
        switch (part)
        {
            case CharacterPart.LegLeft:
            case CharacterPart.LegRight:
                var top = renderer.center + new Vector3(0f, renderer.size.Y * 0.5f, 0f);
                var hip = Vector3.Transform(top, meshInCharacter);
                float angle = part == CharacterPart.LegLeft ? pose.LegLeft : pose.LegRight;
                return Matrix4x4.CreateTranslation(-hip) * Matrix4x4.CreateRotationX(Radians(angle)) * Matrix4x4.CreateTranslation(hip);
            case CharacterPart.Head:
                return Matrix4x4.CreateTranslation(0f, pose.HeadBob, 0f);
            default:
                return Matrix4x4.Identity;
        }
    }

    private static float Radians(float degrees) => degrees * (MathF.PI / 180f);

    private void Sweep()
    {
        gone.Clear();
        foreach (var pair in tracks)
        {
            if (!pair.Key.IsAlive || frame - pair.Value.Frame > SweepEveryFrames)
            {
                gone.Add(pair.Key);
            }
        }

        for (int i = 0; i < gone.Count; i++)
        {
            tracks.Remove(gone[i]);
        }
    }

    private readonly record struct Frame(SceneObject Model, CharacterPose Pose, Matrix4x4 Inverse, Matrix4x4 Posed);
}
