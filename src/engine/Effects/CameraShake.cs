using System.Numerics;
using Engine.Persistence;

namespace Engine.Effects;

/// <summary>
/// Camera shake driven by trauma (0..1): a hit adds trauma, which drains in real time; the
/// camera moves by smooth noise scaled by trauma², mostly along the hit's direction, with a
/// little roll. The drawing side adds <see cref="Offset"/> and <see cref="RollDegrees"/> to
/// the camera it draws with; the camera object itself never moves. Players can switch
/// shaking off; the choice is saved.
/// </summary>
public sealed class CameraShake
{
    /// <summary>The preference that keeps the player's choice (1 on, 0 off).</summary>
    public const string PreferenceKey = "CameraShake";

    /// <summary>Full trauma drains in this many seconds.</summary>
    public const float DrainSeconds = 0.25f;

    /// <summary>Metres the camera moves at full trauma.</summary>
    public const float MaxOffset = 0.35f;

    public const float MaxRollDegrees = 2.5f;

    /// <summary>Noise samples a second: fast enough to read as a shake, slow enough to stay smooth.</summary>
    public const float Frequency = 24f;

    private readonly PreferenceStore preferences;
    private Vector3 along = Vector3.UnitY;
    private Vector3 across = Vector3.UnitX;
    private float time;
    private bool enabled;

    public CameraShake(PreferenceStore preferences)
    {
        this.preferences = preferences;
        enabled = preferences.GetInt(PreferenceKey, 1) != 0;
    }

    /// <summary>Shaking on or off (saved). Off, trauma is still kept at zero and nothing moves.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            enabled = value;
            preferences.SetInt(PreferenceKey, value ? 1 : 0);
            if (!value)
            {
                Trauma = 0f;
                Offset = Vector3.Zero;
                RollDegrees = 0f;
            }
        }
    }

    public float Trauma { get; private set; }

    /// <summary>How far the camera is moved now, in world units.</summary>
    public Vector3 Offset { get; private set; }

    /// <summary>How far the camera is rolled about its forward axis now.</summary>
    public float RollDegrees { get; private set; }

    /// <summary>Adds trauma (capped at 1) from a hit along <paramref name="direction"/> (world; any length).</summary>
    public void AddTrauma(float amount, Vector3 direction)
    {
        if (!enabled || !(amount > 0f))
        {
            return;
        }

        Trauma = Math.Clamp(Trauma + amount, 0f, 1f);
        if (direction.LengthSquared() > 1e-8f)
        {
            along = Vector3.Normalize(direction);
            var side = Vector3.Cross(along, MathF.Abs(along.Y) > 0.9f ? Vector3.UnitX : Vector3.UnitY);
            across = side.LengthSquared() > 1e-8f ? Vector3.Normalize(side) : Vector3.UnitX;
        }
    }

    public void Update(float realSeconds)
    {
        if (!(realSeconds > 0f))
        {
            return;
        }

        time += realSeconds;
        Trauma = MathF.Max(0f, Trauma - (realSeconds / DrainSeconds));
        if (!enabled || Trauma <= 0f)
        {
            Offset = Vector3.Zero;
            RollDegrees = 0f;
            return;
        }

        float strength = Trauma * Trauma;
        float t = time * Frequency;
        float main = SmoothNoise.Sample(t, 0x1234567u);
        float side = SmoothNoise.Sample(t, 0x89ABCDEu);
        Offset = ((along * main) + (across * (0.4f * side))) * (MaxOffset * strength);
        RollDegrees = MaxRollDegrees * strength * SmoothNoise.Sample(t, 0x5EED5EEu);
    }
}
