namespace Engine.Tweening;

/// <summary>
/// The shape of a tween's progress over time. "In" curves start slowly, "Out" curves end
/// slowly, "InOut" do both. Back and Elastic overshoot the end value and settle (Back once,
/// Elastic with a few decaying swings); Bounce stays within the range and rebounds off it.
/// </summary>
public enum Ease
{
    Linear,
    InSine,
    OutSine,
    InOutSine,
    InQuad,
    OutQuad,
    InOutQuad,
    InCubic,
    OutCubic,
    InOutCubic,
    InQuart,
    OutQuart,
    InOutQuart,
    InExpo,
    OutExpo,
    InOutExpo,
    InBack,
    OutBack,
    InOutBack,
    InElastic,
    OutElastic,
    InOutElastic,
    InBounce,
    OutBounce,
    InOutBounce,
}

/// <summary>How a tween with several loops repeats.</summary>
public enum LoopType
{
    /// <summary>Every loop runs from the start value to the end value again.</summary>
    Restart,

    /// <summary>Loops alternate direction: start to end, then end back to start.</summary>
    Yoyo,
}
