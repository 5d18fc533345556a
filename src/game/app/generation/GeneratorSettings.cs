using System.Numerics;
using Trellis.Miscellaneous;

/// <summary>
/// The level generator's knobs: whether levels are generated after the campaign, the salts of
/// their seeds, how many tries a level gets, and the shape of the levels it makes. Levels come
/// in blocks of five; each place in a block has a <see cref="BlockStep"/> (its target
/// difficulty, length and pressure), and each block in turn takes the next
/// <see cref="ElementMix"/> (which decisions appear, how often).
/// </summary>
public sealed class GeneratorSettings : StaticSettingsAsset<GeneratorSettings>
{
    /// <summary>After the last shipped level, play generated ones; off: the last level repeats.</summary>
    public bool enabled;

    /// <summary>Mixed with a level's number into its seed: the same salt and number make the same level everywhere.</summary>
    public string salt = "fortune-lane";

    /// <summary>Mixed with a date into the daily challenge's seed.</summary>
    public string dailySalt = "fortune-lane-daily";

    /// <summary>Tries (seeds) a level gets to pass the checks before the game plays a shipped level instead.</summary>
    public int maxAttempts = 6;

    /// <summary>Plans made for each try; the one whose estimated difficulty is nearest the band's middle is checked.</summary>
    public int candidates = 12;

    /// <summary>The character's money cap (the game scene's MoneyCollector.maxAmount), which the estimate plays to.</summary>
    public int moneyCap = 100;

    /// <summary>How far a retry moves the pressure toward the band when the last try missed it (0 to 1).</summary>
    public float pressureStep = 0.15f;

    /// <summary>The auto-pilot's run of a generated level must last from x to y seconds.</summary>
    public Vector2 runSeconds = new(35f, 45f);

    /// <summary>The character's average speed over a run (m/s), to turn seconds into track metres.</summary>
    public float metresPerSecond = 6f;

    /// <summary>Metres from the start to the first pickup row, and to the first decision.</summary>
    public float firstRowMetres = 10f;

    public float firstDecisionMetres = 22f;

    /// <summary>Metres between two decisions: x at full pressure, y at none.</summary>
    public Vector2 decisionGapMetres = new(14f, 22f);

    /// <summary>Metres from a decision to the pickup rows that follow it.</summary>
    public float rowOffsetMetres = 7f;

    /// <summary>Metres a guard stands before the gate it guards.</summary>
    public float guardMetres = 5f;

    /// <summary>No decision within this many metres of the finish line.</summary>
    public float finishMarginMetres = 14f;

    /// <summary>Metres between two decorations beside the track.</summary>
    public float decorationMetres = 55f;

    /// <summary>The coins a metre slid past the finish pays, level by level.</summary>
    public FinishReward finishReward = new();

    /// <summary>The templates the generator places.</summary>
    public GeneratorProps props = new();

    /// <summary>The themes, in turn by level number.</summary>
    public List<string> themes = [];

    /// <summary>The five places of a block, in order.</summary>
    public List<BlockStep> steps = [];

    /// <summary>The element mixes, one per block in turn.</summary>
    public List<ElementMix> mixes = [];

    /// <summary>The settings asset, or none.</summary>
    public static GeneratorSettings? Current => Instance;

    /// <summary>The step of level <paramref name="number"/>: its place in its block of five.</summary>
    public BlockStep StepOf(int number) => steps[PlaceInBlock(number, steps.Count)];

    /// <summary>The mix of level <paramref name="number"/>: its block's, in turn.</summary>
    public ElementMix MixOf(int number) => mixes[(int)((uint)BlockOf(number, steps.Count) % (uint)mixes.Count)];

    /// <summary>What is wrong with the settings, one line per problem; <paramref name="templateExists"/> tells whether a template path can be read.</summary>
    public List<string> Problems(Func<string, bool> templateExists)
    {
        var problems = new List<string>();
        void Add(string problem) => problems.Add($"assets/{AssetPathOfClass}.json: {problem}");
        if (maxAttempts < 1)
        {
            Add($"maxAttempts is {maxAttempts}: a level needs at least one try");
        }

        if (!(runSeconds.X > 0f && runSeconds.X <= runSeconds.Y))
        {
            Add("runSeconds must run from more than 0 up to at least as much");
        }

        if (candidates < 1 || moneyCap < 1)
        {
            Add("candidates and moneyCap must be at least 1");
        }

        if (!(metresPerSecond > 0f))
        {
            Add("metresPerSecond must be more than 0");
        }

        if (!(decisionGapMetres.X >= 1f && decisionGapMetres.X <= decisionGapMetres.Y))
        {
            Add("decisionGapMetres must run from at least 1 up to at least as much");
        }

        if (!(finishReward.first > 0f && finishReward.first <= finishReward.most && finishReward.growth >= 1f && finishReward.showcaseBonus >= 1f && finishReward.step > 0f))
        {
            Add("finishReward: first more than 0 and at most most, growth and showcaseBonus at least 1, step more than 0");
        }

        if (!(pressureStep >= 0f && pressureStep <= 1f))
        {
            Add("pressureStep must be from 0 to 1");
        }

        if (steps.Count == 0)
        {
            Add("steps is empty: a block needs at least one step");
        }

        for (int i = 0; i < steps.Count; i++)
        {
            var step = steps[i];
            string at = $"steps[{i}] ({step.name})";
            if (!(step.difficulty.X >= 0f && step.difficulty.X <= step.difficulty.Y && step.difficulty.Y <= 1f))
            {
                Add($"{at}: difficulty must be a band within 0 to 1, low end first");
            }

            if (!(step.lengthSeconds.X > 0f && step.lengthSeconds.X <= step.lengthSeconds.Y))
            {
                Add($"{at}: lengthSeconds must run from more than 0 up to at least as much");
            }

            if (!(step.pressure >= 0f && step.pressure <= 1f) || !(step.reward >= 0f && step.reward <= 1f))
            {
                Add($"{at}: pressure and reward are from 0 to 1");
            }

            if (step.closingRows < 0)
            {
                Add($"{at}: closingRows is at least 0");
            }
        }

        if (mixes.Count == 0)
        {
            Add("mixes is empty: a block needs a mix of elements");
        }

        foreach (var mix in mixes)
        {
            if (!mix.elements.Exists(e => e.weight > 0))
            {
                Add($"the mix \"{mix.name}\" has no element with a weight above 0");
            }
        }

        var paths = new List<string>(themes) { props.track, props.pickupRow, props.badPickupRow, props.gatePair, props.swayingGate, props.enemy, props.movingEnemy, props.decoration };
        foreach (var path in paths)
        {
            if (!templateExists(path))
            {
                Add($"the template \"{path}\" cannot be read");
            }
        }

        return problems;
    }

    public static int PlaceInBlock(int number, int blockSize) => (int)((uint)(number - 1) % (uint)Math.Max(blockSize, 1));

    public static int BlockOf(int number, int blockSize) => (int)((uint)(number - 1) / (uint)Math.Max(blockSize, 1));
}

/// <summary>The prop templates a generated level is made of.</summary>
[Serializable]
public sealed class GeneratorProps
{
    public string track = "Templates/Track/Track";
    public string pickupRow = "Templates/Props/PickupRow";
    public string badPickupRow = "Templates/Props/BadPickupRow";
    public string gatePair = "Templates/Props/GatePair";
    public string swayingGate = "Templates/Props/SwayingGate";
    public string enemy = "Templates/Props/Enemy";
    public string movingEnemy = "Templates/Props/MovingEnemy";
    public string decoration = "Templates/Props/Decoration";
}

/// <summary>
/// One place in a block of five: the band the level's difficulty (the balance report's) must
/// fall in, how long its run is meant to take, and the pressure it starts from (0: generous
/// gates and few losses; 1: guarded gates, negative numbers, bad rows, fast walkers).
/// </summary>
[Serializable]
public sealed class BlockStep
{
    public string name = string.Empty;

    /// <summary>The target band of the report's difficulty: from x to y (0 to 1).</summary>
    public Vector2 difficulty = new(0.3f, 0.6f);

    /// <summary>The intended run, x to y seconds; the track's length is drawn from it.</summary>
    public Vector2 lengthSeconds = new(36f, 42f);

    public float pressure = 0.5f;

    /// <summary>How big the good numbers run (0: small, 1: a showcase's).</summary>
    public float reward = 0.3f;

    /// <summary>Pickup rows to the finish, switching sides (a showcase's avenue).</summary>
    public int closingRows;

    /// <summary>A showcase: its finish pays more (<see cref="FinishReward.showcaseBonus"/>).</summary>
    public bool showcase;
}

/// <summary>
/// The finish line's coins a metre slid: <see cref="first"/> at level <see cref="fromLevel"/>,
/// then <see cref="growth"/> times the level before up to <see cref="most"/>, and a showcase
/// <see cref="showcaseBonus"/> times more than that (the level after it pays as much again);
/// paid in whole steps of <see cref="step"/> coins.
/// </summary>
[Serializable]
public sealed class FinishReward
{
    public int fromLevel = 21;

    public float first = 1f;

    public float growth = 1.1f;

    public float most = 50f;

    public float showcaseBonus = 1.1f;

    public float step = 1f;

    /// <summary>The multiplier of level <paramref name="number"/>, from arithmetic alone (it prints the same everywhere).</summary>
    public Hundredths MultiplierOf(int number, GeneratorSettings settings)
    {
        double multiplier = first;
        for (int level = fromLevel + 1; level <= number && multiplier < most; level++)
        {
            multiplier *= growth;
        }

        multiplier = Math.Min(multiplier, most) * (settings.StepOf(number).showcase ? showcaseBonus : 1.0);
        return new Hundredths((int)Math.Round(multiplier * 100.0, MidpointRounding.AwayFromZero));
    }
}

/// <summary>Which decisions a block's levels are built from, and how often each appears.</summary>
[Serializable]
public sealed class ElementMix
{
    public string name = string.Empty;

    public List<ElementWeight> elements = [];
}

[Serializable]
public sealed class ElementWeight
{
    public LevelElement element;

    public int weight = 1;
}
