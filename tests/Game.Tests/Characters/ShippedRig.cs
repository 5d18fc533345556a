using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Rendering.Characters;

namespace Game.Tests.Characters;

/// <summary>A rig on the shipped pose set of a kind of character, stepped frame by frame as the renderer does.</summary>
internal sealed class ShippedRig : IDisposable
{
    private readonly ShippedGame game = ShippedGame.OnFreshData();
    private int frame;

    public ShippedRig(string poses = "Settings/Poses/Runner", string state = "Idle")
    {
        game.World.MakeCurrent();
        Poses = (CharacterPoses)game.World.Assets.LoadSettings(poses)!;
        var character = new SceneObject("Character");
        Animator = character.AddComponent<Animator>();
        Animator.defaultState = state;
        Rig = character.AddComponent<CharacterRig>();
        Rig.poses = Poses;
    }

    public CharacterPoses Poses { get; }

    public Animator Animator { get; }

    public CharacterRig Rig { get; }

    /// <summary>Moves the character by <paramref name="move"/>, runs one frame of the world and advances the rig as a drawn frame would.</summary>
    public void Step(Vector3 move = default)
    {
        Rig.Transform.Position += move;
        game.Host.Step();
        Rig.Advance(++frame, game.World.Clock.Time, game.World.Clock.DeltaTime);
    }

    /// <summary>Enters a state as the animator does, then advances one frame.</summary>
    public void Enter(string state, Vector3 move = default)
    {
        Animator.Play(state);
        Step(move);
    }

    public void Dispose() => game.Dispose();
}
