namespace FortuneLane;

/// <summary>How the window plays the game: which level, whether the auto-pilot steers, and the moments to capture.</summary>
internal sealed record GameRunOptions
{
    /// <summary>The level to start on (1 is the first); none: the saved one.</summary>
    public int? Level { get; init; }

    /// <summary>The game's auto-pilot plays.</summary>
    public bool AutoSteer { get; init; }

    /// <summary>After a victory, press the panel's Next button once it has been shown a moment.</summary>
    public bool AutoNext { get; init; }

    /// <summary>Quit a second after this level (1 is the first) has started.</summary>
    public int? UntilLevel { get; init; }

    /// <summary>Open the shop from the start screen once the first level is up, as its button would.</summary>
    public bool OpenShop { get; init; }

    /// <summary>In the opened shop, press these items' buttons in turn (buy, or wear an owned outfit piece).</summary>
    public IReadOnlyList<string> ShopPresses { get; init; } = [];

    /// <summary>Open the level map from the start screen once the first level is up, as its button would.</summary>
    public bool OpenMap { get; init; }

    /// <summary>On the opened map, press this level's button (1 is the first): replay it when it was won.</summary>
    public int? MapPress { get; init; }

    /// <summary>Screenshots taken at moments of play rather than at frame numbers.</summary>
    public IReadOnlyList<MomentShot> MomentShots { get; init; } = [];

    /// <summary>Watch the data folder and take each save into the running game (the designers' mode).</summary>
    public bool Watch { get; init; }

    /// <summary>The designers' mode: the overlay's key and free look, without watching the data.</summary>
    public bool Designer { get; init; }

    /// <summary>The designer overlay shown from the start.</summary>
    public bool ShowOverlay { get; init; }

    /// <summary>Whether the designers' mode runs.</summary>
    public bool DesignerMode => Watch || Designer || ShowOverlay;
}

/// <summary>The moments of play a screenshot can be taken at.</summary>
internal enum PlayMoment
{
    /// <summary>The character is halfway from its start to the finish line.</summary>
    Run,

    /// <summary>After the finish jump: the character has landed and slides past the distance markers.</summary>
    Slide,

    /// <summary>A moment after the first victory: the character celebrates and the victory card is in.</summary>
    Victory,

    /// <summary>Just after the victory shot the game pauses: the pause panel over the victory; the game stays paused.</summary>
    Paused,
}

/// <summary>
/// A screenshot at a moment of play, written "MOMENT:PATH" (<c>victory:won.png</c>); a path
/// with "{level}" in it is taken at that moment of every level, the level's number in its place.
/// </summary>
internal sealed record MomentShot(PlayMoment Moment, string Path)
{
    private const string LevelMark = "{level}";

    /// <summary>The file of the shot at level <paramref name="level"/>.</summary>
    public string PathAt(int level) => Path.Replace(LevelMark, level.ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal);

    /// <summary>Some shot is taken at every level.</summary>
    public static bool EveryLevel(IReadOnlyList<MomentShot> shots)
    {
        foreach (var shot in shots)
        {
            if (shot.Path.Contains(LevelMark, StringComparison.Ordinal))
            {
                return true;
            }
        }

        return false;
    }

    public static bool TryParse(string? text, out MomentShot? shot, out string error)
    {
        shot = null;
        error = string.Empty;
        text ??= string.Empty;
        int colon = text.IndexOf(':', StringComparison.Ordinal);
        if (colon <= 0 || colon == text.Length - 1)
        {
            error = $"'{text}' is not MOMENT:PATH, for example victory:won.png (moments: run, slide, victory, paused).";
            return false;
        }

        if (!Enum.TryParse<PlayMoment>(text.AsSpan(0, colon), ignoreCase: true, out var moment) || int.TryParse(text.AsSpan(0, colon), out _))
        {
            error = $"'{text[..colon]}' is not a moment of play; the moments are run, slide, victory and paused.";
            return false;
        }

        shot = new MomentShot(moment, text[(colon + 1)..]);
        return true;
    }
}
