namespace Engine.Audio;

/// <summary>
/// One synthesized sound: a waveform whose frequency sweeps from <see cref="StartHz"/> to
/// <see cref="EndHz"/> over <see cref="Seconds"/> (evenly in pitch, as the ear hears it),
/// at a peak <see cref="Amplitude"/>, shaped by an <see cref="Envelope"/>.
/// </summary>
public readonly record struct Tone(Waveform Wave, float StartHz, float EndHz, float Seconds, float Amplitude, Envelope Envelope)
{
    /// <summary>A tone at one steady frequency.</summary>
    public static Tone Steady(Waveform wave, float hz, float seconds, float amplitude, Envelope envelope) => new(wave, hz, hz, seconds, amplitude, envelope);

    /// <summary>The frequency of a note counted in semitones from A4 (440 Hz): 3 is C5, -9 is C4.</summary>
    public static float NoteHz(int semitonesFromA4) => 440f * MathF.Pow(2f, semitonesFromA4 / 12f);
}
