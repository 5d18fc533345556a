using Engine.Core;
using Trellis.Systems.Sound;

/// <summary>
/// Plays a level object's sound when it is used: the gain sound for money of zero or more,
/// the loss sound otherwise. With <see cref="combo"/>, quick gains climb in pitch.
/// </summary>
public sealed class LevelObjectSound : SceneComponent
{
    public Sound gainSound = Sound.None;

    public Sound lossSound = Sound.None;

    public bool combo;

    private LevelObject? levelObject;
    private SoundCue? cue;

    protected override void OnCreated()
    {
        levelObject = GetComponent<LevelObject>();
        cue = GetComponent<SoundCue>() ?? GameObject.AddComponent<SoundCue>();
        if (levelObject is not null)
        {
            levelObject.onInteract += Play;
        }
    }

    private void Play()
    {
        if (levelObject is null || cue is null)
        {
            return;
        }

        bool gain = levelObject.money >= 0;
        cue.sound = gain ? gainSound : lossSound;
        cue.combo = combo && gain;
        cue.Play();
    }
}
