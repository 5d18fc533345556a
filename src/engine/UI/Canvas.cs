using System.Numerics;
using Engine.Core;

namespace Engine.UI;

/// <summary>
/// The root of a screen-space UI tree. It covers the whole screen; the UI below it is laid
/// out in canvas units, designed for <see cref="referenceWidth"/> × <see cref="referenceHeight"/>
/// and scaled to the screen by <see cref="ScaleFactor"/>. Canvases with a higher
/// <see cref="sortOrder"/> are drawn over, and catch the pointer before, lower ones. The
/// canvas object's own transform is not used; a UIRect on it covers the whole screen.
/// </summary>
public sealed class Canvas : SceneComponent
{
    public float referenceWidth = 540f;

    public float referenceHeight = 960f;

    /// <summary>Fit by default: from 540 × 960 portrait to 1920 × 1080 landscape the whole layout stays on screen.</summary>
    public CanvasScaleMode scaleMode = CanvasScaleMode.Fit;

    public int sortOrder;

    /// <summary>Screen pixels per canvas unit.</summary>
    public float ScaleFactor
    {
        get
        {
            var screen = World.Screen;
            float byWidth = referenceWidth > 0f && screen.Width > 0 ? screen.Width / referenceWidth : 1f;
            float byHeight = referenceHeight > 0f && screen.Height > 0 ? screen.Height / referenceHeight : 1f;
            return scaleMode switch
            {
                CanvasScaleMode.MatchWidth => byWidth,
                CanvasScaleMode.MatchHeight => byHeight,
                _ => MathF.Min(byWidth, byHeight),
            };
        }
    }

    /// <summary>The screen in pixels.</summary>
    public Vector2 ScreenSize => new(World.Screen.Width, World.Screen.Height);

    /// <summary>The screen in canvas units: the rectangle children anchor to.</summary>
    public Vector2 Size => ScreenSize / ScaleFactor;
}
