using Engine.Audio;

/// <summary>
/// The game's sounds, made by our synthesizer from short recipes: the effects of play and a
/// music loop. <c>FortuneLane make-sounds</c> writes them to assets/Audio as WAV files.
/// </summary>
public static class GameSounds
{
    public const int SampleRate = 22050;

    private static readonly Envelope Blip = new(0.004f, 0.05f, 0.4f, 0.06f);
    private static readonly Envelope Pluck = new(0.003f, 0.08f, 0.25f, 0.08f);

    /// <summary>Every clip by its file name.</summary>
    public static IReadOnlyList<AudioClip> All() =>
    [
        Pickup(),
        GateGood(),
        GateBad(),
        EnemyHit(),
        Jump(),
        Victory(),
        FormChange(),
        Click(),
        LevelUp(),
        Theme(),
    ];

    public static AudioClip Pickup() => new ClipSynth("Pickup", 0.16f, SampleRate)
        .Add(0f, new Tone(Waveform.Triangle, 988f, 1480f, 0.14f, 0.5f, Blip))
        .Add(0.02f, new Tone(Waveform.Sine, 1976f, 2217f, 0.12f, 0.2f, Blip))
        .Normalize(0.8f).Build();

    public static AudioClip GateGood() => new ClipSynth("GateGood", 0.42f, SampleRate)
        .Add(0f, Tone.Steady(Waveform.Square, Tone.NoteHz(3), 0.14f, 0.22f, Pluck))
        .Add(0.09f, Tone.Steady(Waveform.Square, Tone.NoteHz(7), 0.14f, 0.22f, Pluck))
        .Add(0.18f, Tone.Steady(Waveform.Square, Tone.NoteHz(10), 0.22f, 0.25f, Pluck))
        .Add(0f, new Tone(Waveform.Sine, 660f, 1320f, 0.4f, 0.25f, Blip))
        .Normalize(0.8f).Build();

    public static AudioClip GateBad() => new ClipSynth("GateBad", 0.45f, SampleRate)
        .Add(0f, new Tone(Waveform.Sawtooth, 330f, 110f, 0.42f, 0.35f, new Envelope(0.005f, 0.1f, 0.6f, 0.12f)))
        .Add(0f, new Tone(Waveform.Square, 220f, 82f, 0.42f, 0.2f, new Envelope(0.005f, 0.1f, 0.5f, 0.12f)))
        .Normalize(0.75f).Build();

    public static AudioClip EnemyHit() => new ClipSynth("EnemyHit", 0.35f, SampleRate, seed: 7)
        .Add(0f, new Tone(Waveform.Noise, 3000f, 800f, 0.2f, 0.5f, new Envelope(0.002f, 0.06f, 0.2f, 0.1f)))
        .Add(0f, new Tone(Waveform.Sine, 160f, 45f, 0.33f, 0.8f, new Envelope(0.002f, 0.1f, 0.5f, 0.15f)))
        .Normalize(0.85f).Build();

    public static AudioClip Jump() => new ClipSynth("Jump", 0.34f, SampleRate)
        .Add(0f, new Tone(Waveform.Square, 260f, 780f, 0.3f, 0.25f, new Envelope(0.005f, 0.05f, 0.7f, 0.1f)))
        .Add(0f, new Tone(Waveform.Sine, 520f, 1560f, 0.3f, 0.25f, Blip))
        .Normalize(0.75f).Build();

    public static AudioClip Victory()
    {
        var synth = new ClipSynth("Victory", 1.3f, SampleRate);
        int[] melody = [3, 7, 10, 15, 10, 15];
        float[] starts = [0f, 0.12f, 0.24f, 0.36f, 0.6f, 0.72f];
        for (int i = 0; i < melody.Length; i++)
        {
            float length = i == melody.Length - 1 ? 0.55f : 0.16f;
            synth.Add(starts[i], Tone.Steady(Waveform.Square, Tone.NoteHz(melody[i]), length, 0.2f, Pluck));
            synth.Add(starts[i], Tone.Steady(Waveform.Triangle, Tone.NoteHz(melody[i] - 12), length, 0.25f, Pluck));
        }

        return synth.Normalize(0.8f).Build();
    }

    public static AudioClip FormChange() => new ClipSynth("FormChange", 0.5f, SampleRate, seed: 3)
        .Add(0f, new Tone(Waveform.Sine, 400f, 1600f, 0.45f, 0.4f, new Envelope(0.01f, 0.1f, 0.6f, 0.2f)))
        .Add(0.05f, new Tone(Waveform.Noise, 8000f, 6000f, 0.35f, 0.08f, Blip))
        .Normalize(0.75f).Build();

    public static AudioClip Click() => ClipSynth.Single("Click", new Tone(Waveform.Triangle, 1400f, 900f, 0.05f, 0.6f, Blip), SampleRate);

    /// <summary>A rising arpeggio with a shimmer on top: a progress level gained.</summary>
    public static AudioClip LevelUp()
    {
        var synth = new ClipSynth("LevelUp", 0.9f, SampleRate);
        int[] notes = [12, 16, 19, 24];
        for (int i = 0; i < notes.Length; i++)
        {
            float length = i == notes.Length - 1 ? 0.45f : 0.12f;
            synth.Add(i * 0.09f, Tone.Steady(Waveform.Triangle, Tone.NoteHz(notes[i]), length, 0.3f, Pluck));
        }

        synth.Add(0.27f, new Tone(Waveform.Sine, 2093f, 3136f, 0.5f, 0.12f, Blip));
        return synth.Normalize(0.8f).Build();
    }

    /// <summary>A bright two-bar loop at 120 beats a minute: bass on the beat, a plucked line above, a soft hat.</summary>
    public static AudioClip Theme()
    {
        const float beat = 0.5f;
        const int bars = 4;
        var synth = new ClipSynth("Theme", bars * 4 * beat, SampleRate, seed: 11);
        int[] roots = [-9, -4, -7, -2];
        int[] line = [0, 7, 12, 7, 3, 7, 10, 7];
        for (int bar = 0; bar < bars; bar++)
        {
            int root = roots[bar];
            for (int b = 0; b < 4; b++)
            {
                float t = ((bar * 4) + b) * beat;
                synth.Add(t, Tone.Steady(Waveform.Triangle, Tone.NoteHz(root - 12), beat * 0.9f, 0.35f, Pluck));
                synth.Add(t + (beat * 0.5f), new Tone(Waveform.Noise, 9000f, 9000f, 0.04f, 0.05f, Blip));
                for (int half = 0; half < 2; half++)
                {
                    int note = line[((b * 2) + half) % line.Length];
                    synth.Add(t + (half * beat * 0.5f), Tone.Steady(Waveform.Square, Tone.NoteHz(root + note), beat * 0.45f, 0.09f, Pluck));
                }
            }
        }

        return synth.Normalize(0.7f).Build();
    }
}
