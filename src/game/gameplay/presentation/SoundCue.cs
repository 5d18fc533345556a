using Engine.Core;
using Trellis.Systems.Sound;

/// <summary>
/// Plays a sound from a designer event. With <see cref="combo"/> a quick streak of plays climbs
/// one semitone each (up to an octave) and starts again after a gap.
/// </summary>
public sealed class SoundCue : SceneComponent
{
    private static readonly WorldLocal<Streak> Streaks = new(() => new Streak());

    public Sound sound = Sound.None;

    public bool combo;

    /// <summary>Seconds without a play after which a streak starts again.</summary>
    public float comboGap = 1.2f;

    // The streak is made with the first cue, not at the first play during the run.
    protected override void OnCreated() => _ = Streaks.Value;

    public void Play()
    {
        var system = SoundSystem.Instance;
        if (system is null)
        {
            return;
        }

        if (!combo)
        {
            system.PlaySound(sound);
            return;
        }

        var streak = Streaks.Value;
        float now = World.Clock.UnscaledTime;
        streak.Count = now - streak.LastTime <= comboGap ? Math.Min(streak.Count + 1, 12) : 0;
        streak.LastTime = now;
        system.PlayComboSequenceSound(sound, streak.Count);
    }

    private sealed class Streak
    {
        public int Count { get; set; }

        public float LastTime { get; set; } = float.NegativeInfinity;
    }
}
