using Engine.Assets;

namespace Engine.Audio;

/// <summary>
/// Finds the audio assets that designers' data names by path, each read once per world:
/// clips ("Audio/Click" is <c>assets/Audio/Click.wav</c>), mixers ("Audio/Mixer" is
/// <c>assets/Audio/Mixer.json</c>) and mixer groups ("Audio/Mixer/FX" is the group FX of that
/// mixer). A missing file fails with a <see cref="FileNotFoundException"/>, a bad one with an
/// <see cref="InvalidDataException"/>; the asset store turns both into an error that names
/// the referring file too, and a clip into <see cref="Silence"/> (a sound is never worth a
/// scene). Scene loads may call this from a worker thread.
/// </summary>
internal sealed class AudioAssetLoader(AssetStore assets)
{
    private readonly Lock sync = new();
    private readonly Dictionary<string, AudioClip> clips = new(StringComparer.Ordinal);
    private readonly Dictionary<string, AudioMixer> mixers = new(StringComparer.Ordinal);

    public AudioClip LoadClip(string assetPath)
    {
        lock (sync)
        {
            if (clips.TryGetValue(assetPath, out var cached))
            {
                return cached;
            }

            var (full, display) = Locate(assetPath, ".wav");
            var clip = WavReader.Read(File.ReadAllBytes(full), LastPart(assetPath), display);
            clips[assetPath] = clip;
            return clip;
        }
    }

    /// <summary>What data hears in place of a clip that is missing or cannot be read: a hundredth of a second of silence.</summary>
    public static AudioClip Silence(string assetPath) => new(LastPart(assetPath), new float[441], 1, 44_100);

    public AudioMixer LoadMixer(string assetPath)
    {
        lock (sync)
        {
            if (mixers.TryGetValue(assetPath, out var cached))
            {
                return cached;
            }

            var (full, display) = Locate(assetPath, ".json");
            var mixer = MixerFileReader.Read(File.ReadAllBytes(full), LastPart(assetPath), display);
            mixers[assetPath] = mixer;
            return mixer;
        }
    }

    /// <summary>A group named as the mixer's path followed by the group's name.</summary>
    public AudioMixerGroup LoadGroup(string reference)
    {
        int slash = reference.LastIndexOf('/');
        if (slash <= 0 || slash == reference.Length - 1)
        {
            throw new InvalidDataException($"'{reference}' does not name a mixer group; a group is named by its mixer's path and its own name, as in \"Audio/Mixer/FX\".");
        }

        var mixerPath = reference[..slash];
        var groupName = reference[(slash + 1)..];
        var mixer = LoadMixer(mixerPath);
        return mixer.FindGroup(groupName)
            ?? throw new InvalidDataException($"{assets.DisplayPath(mixerPath)} has no group '{groupName}' (its groups: {string.Join(", ", mixer.Groups.Select(g => g.Name))}).");
    }

    private (string Full, string Display) Locate(string assetPath, string extension)
    {
        var display = assets.DisplayPath(assetPath, extension);
        if (assets.Root is null)
        {
            throw new FileNotFoundException($"{display} cannot be read: this world has no asset folder.", display);
        }

        if (!assets.IsValidAssetPath(assetPath))
        {
            throw new InvalidDataException($"'{assetPath}' is not a path inside assets/.");
        }

        var full = assets.FullPath(assetPath, extension);
        if (!File.Exists(full))
        {
            throw new FileNotFoundException($"{display} does not exist.", full);
        }

        return (full, display);
    }

    private static string LastPart(string assetPath) => assetPath[(assetPath.LastIndexOf('/') + 1)..];
}
