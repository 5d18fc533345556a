namespace Engine.Audio;

/// <summary>The basic shapes the clip synthesizer makes.</summary>
public enum Waveform
{
    Sine,
    Square,
    Triangle,
    Sawtooth,

    /// <summary>Random values held for one period of the tone's frequency: high frequencies hiss, low ones crackle.</summary>
    Noise,
}
