using Engine.Audio;

namespace Engine.Tests.Audio;

/// <summary>Mixer groups, their levels in decibels and the parameters exposed by name.</summary>
public sealed class AudioMixerTests
{
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(-40f, -40f)]
    [InlineData(-80f, -80f)]
    [InlineData(12.5f, 12.5f)]
    [InlineData(-120f, -80f)] // below silence is silence
    [InlineData(35f, 20f)]
    public void An_exposed_volume_round_trips_in_decibels(float set, float read)
    {
        var mixer = new AudioMixer("Main");
        var fx = mixer.AddGroup("FX");
        mixer.ExposeVolume("VolumeFX", fx);

        Assert.True(mixer.SetFloat("VolumeFX", set));
        Assert.True(mixer.GetFloat("VolumeFX", out var value));

        Assert.Equal(read, value);
        Assert.Equal(read, fx.VolumeDecibels);
        Assert.Equal(0f, mixer.Master.VolumeDecibels);
    }

    [Fact]
    public void An_unknown_parameter_or_a_non_number_changes_nothing()
    {
        var mixer = new AudioMixer("Main");
        var music = mixer.AddGroup("Music", volumeDecibels: -6f);
        mixer.ExposeVolume("VolumeMusic", music);

        Assert.False(mixer.SetFloat("VolumeFX", -80f));
        Assert.False(mixer.GetFloat("VolumeFX", out var missing));
        Assert.Equal(0f, missing);
        Assert.False(mixer.SetFloat("VolumeMusic", float.NaN));
        Assert.False(mixer.SetFloat("volumemusic", -80f)); // names are case-sensitive

        Assert.Equal(-6f, music.VolumeDecibels);
    }

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(-6.0206f, 0.5f)]
    [InlineData(-20f, 0.1f)]
    [InlineData(-79.9f, 1.0116e-4f)]
    [InlineData(-80f, 0f)]
    [InlineData(-200f, 0f)]
    [InlineData(6.0206f, 2f)]
    public void Decibels_map_to_gains_with_minus_80_as_exact_silence(float decibels, float gain)
    {
        Assert.Equal(gain, Decibels.ToGain(decibels), 4);
        if (gain > 0f)
        {
            Assert.Equal(decibels, Decibels.FromGain(gain), 3);
        }
    }

    [Fact]
    public void Group_names_and_parameter_names_are_unique_within_a_mixer()
    {
        var mixer = new AudioMixer("Main");
        var fx = mixer.AddGroup("FX");
        mixer.ExposeVolume("VolumeFX", fx);
        var other = new AudioMixer("Other");

        Assert.Throws<ArgumentException>(() => mixer.AddGroup("FX"));
        Assert.Throws<ArgumentException>(() => mixer.ExposeVolume("VolumeFX", mixer.Master));
        Assert.Throws<ArgumentException>(() => mixer.AddGroup("Sub", other.Master));
        Assert.Same(fx, mixer.FindGroup("FX"));
        Assert.Same(mixer, fx.AudioMixer);
        Assert.Same(mixer.Master, fx.Parent);
    }
}
