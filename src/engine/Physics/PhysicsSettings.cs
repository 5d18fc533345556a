using System.Numerics;
using Engine.Assets;

namespace Engine.Physics;

/// <summary>
/// Designers' physics settings, read from <see cref="PhysicsWorld.SettingsPath"/> when a
/// world's physics is created: gravity, layer names (by index) and layer pairs that do not
/// collide.
/// </summary>
public sealed class PhysicsSettings : SettingsAsset
{
    public Vector3 gravity = new(0f, -9.81f, 0f);

    /// <summary>Name of layer 0, 1, 2, ...; empty entries keep the default name.</summary>
    public List<string> layerNames = [];

    /// <summary>Pairs of layers that pass through each other.</summary>
    public List<LayerPair> ignoredLayerPairs = [];

    /// <summary>The longest step the physics library takes (a fixed step is split into as many).</summary>
    public float maxStepSeconds = 0.02f;

    /// <summary>Solver substeps inside each library step.</summary>
    public int solverSubsteps = 2;

    /// <summary>Applies these settings to a world's physics.</summary>
    public void ApplyTo(PhysicsWorld physics)
    {
        ArgumentNullException.ThrowIfNull(physics);
        physics.Gravity = gravity;
        physics.MaxStepSeconds = maxStepSeconds;
        physics.SolverSubsteps = solverSubsteps;
        for (int i = 0; i < layerNames.Count && i < CollisionLayers.Count; i++)
        {
            if (!string.IsNullOrEmpty(layerNames[i]))
            {
                physics.Layers.SetName(i, layerNames[i]);
            }
        }

        foreach (var pair in ignoredLayerPairs)
        {
            if (!CollisionLayers.IsValid(pair.a) || !CollisionLayers.IsValid(pair.b))
            {
                physics.World.Log.Error($"{AssetPath}: ignoredLayerPairs names layer {pair.a} and {pair.b}; a layer is 0 to {CollisionLayers.Count - 1}.");
                continue;
            }

            physics.SetLayerCollision(pair.a, pair.b, false);
        }
    }

    internal static void ApplyFromAssets(PhysicsWorld physics)
    {
        var assets = physics.World.Assets;
        if (assets.Root is null || !File.Exists(assets.FullPath(PhysicsWorld.SettingsPath)))
        {
            return;
        }

        switch (assets.LoadSettings(PhysicsWorld.SettingsPath))
        {
            case PhysicsSettings settings:
                settings.ApplyTo(physics);
                break;
            case null:
                break;
            case var other:
                physics.World.Log.Error($"{PhysicsWorld.SettingsPath} holds a {other.GetType().Name}, not the physics settings; the defaults stay.");
                break;
        }
    }
}

/// <summary>Two collision layers, as data names them.</summary>
public sealed class LayerPair
{
    public int a;

    public int b;
}
