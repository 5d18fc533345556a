using Engine.Assets;
using Trellis.Miscellaneous;

namespace Trellis.Tests.Records;

[Serializable]
public sealed class ProfileStats
{
    public int wins = 1;
    public float[] times = [];
}

/// <summary>A JSON record: public fields and a [Serialized] private one are stored, the rest is not.</summary>
[Serializable]
public sealed class Profile : JSONSerialized<Profile>
{
    public int level = 1;
    public string? nickname = "new player";
    public float volume = 0.5f;
    public double ratio;
    public Mood mood = Mood.Calm;
    public DateTime created;
    public int[] scores = [];
    public ProfileStats? stats;

    [NonSerialized]
    public int transientCounter = 4;

    [Serialized]
    private int secretCode = 3;

    private int notStored = 9;

    public int SecretCode
    {
        get => secretCode;
        set => secretCode = value;
    }

    public int NotStored
    {
        get => notStored;
        set => notStored = value;
    }

    public int ComputedProperty { get; set; } = 11;
}
