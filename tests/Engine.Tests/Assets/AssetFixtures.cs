using System.Numerics;
using Engine.Assets;
using Engine.Core;
using Engine.Mathematics;
using Engine.Tests.Core;

namespace Engine.Tests.Assets;

public enum Flavour
{
    Plain,
    Salty,
    Sweet,
}

/// <summary>A component with a field of every kind the data can set.</summary>
public sealed class Valuable : SceneComponent
{
    public int money;
    public float weight;
    public string label = string.Empty;
    public bool shiny;
    public Vector3 offset;
    public Quaternion turn = Quaternion.Identity;
    public Flavour flavour;
    public Color tint;
    public List<int> stacks = [];
    public string[] tags = [];
    public SceneObject? model;
    public Transform? anchor;
    public Valuable? partner;
    public ClassReference kind = ClassReference.None;
    public ObjectTemplate? spawn;
    public Valuable? prototype;
    public TuningSettings? tuning;
    public DesignerEvent onCollect = new();
    public Bundle bundle = new();

    // Set only by the loader, through reflection.
#pragma warning disable CS0649
    [Serialized]
    private int secret;
#pragma warning restore CS0649

    private int hidden;

    [NotSerialized]
    public int notData;

    public int Secret => secret;

    public int Hidden
    {
        get => hidden;
        set => hidden = value;
    }

    protected internal override void OnCreated() => Journal.Add($"{Name}.valuable.created");
}

/// <summary>A plain record set from a JSON object.</summary>
public sealed class Bundle
{
    public int count;
    public List<string> names = [];
}

public sealed class TuningSettings : SettingsAsset
{
    public float speed = 1f;
    public int lives = 3;
    public Vector2 range;
    public Flavour flavour;
    public TuningSettings? fallback;

    public int LoadedCalls { get; private set; }

    protected internal override void OnLoaded() => LoadedCalls++;
}

/// <summary>Settings whose loaded hook always fails.</summary>
public sealed class GrumpySettings : SettingsAsset
{
    public int mood;

    protected internal override void OnLoaded() => throw new InvalidOperationException($"mood {mood} is too low");
}

public sealed class MoodReader : SceneComponent
{
    public GrumpySettings? settings;
}

/// <summary>A target for designer calls.</summary>
public sealed class Lamp : SceneComponent
{
    public int level;
    public float brightness;
    public string words = string.Empty;
    public Flavour flavour;

    public int Toggles { get; private set; }

    public void SetLevel(int value) => level = value;

    public void SetBrightness(float value) => brightness = value;

    public void Say(string text) => words += text;

    public void Taste(Flavour value) => flavour = value;

    public void Toggle() => Toggles++;

    public void Fail() => throw new InvalidOperationException("the bulb burst");

    public int NotAnAction() => 0;
}
