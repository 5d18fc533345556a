namespace Engine.UI;

/// <summary>How a canvas turns its reference resolution into a scale for the actual screen.</summary>
public enum CanvasScaleMode
{
    /// <summary>The smaller of the width and height ratios: the whole reference area always fits on screen.</summary>
    Fit,

    /// <summary>The width ratio: the reference width fills the screen's width exactly.</summary>
    MatchWidth,

    /// <summary>The height ratio: the reference height fills the screen's height exactly.</summary>
    MatchHeight,
}
