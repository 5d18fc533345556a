using System.Numerics;
using Engine.Assets;

namespace Engine.UI.Sprites;

/// <summary>
/// Sprites drawn from shapes instead of image files, by the name a <see cref="UIImage"/>
/// gives as its sprite. Designers describe them in <see cref="AssetPathOfSprites"/>; a window draws
/// them for any game without knowing what they picture.
/// </summary>
public sealed class ShapeSprites : SettingsAsset
{
    /// <summary>Where a window looks for the sprites among the assets.</summary>
    public const string AssetPathOfSprites = "Settings/ShapeSprites";

    public ShapeSprite[] sprites = [];

    /// <summary>The sprite with this name (case ignored); absent for none or an unknown name.</summary>
    public ShapeSprite? Find(string? name)
    {
        if (string.IsNullOrEmpty(name))
        {
            return null;
        }

        foreach (var sprite in sprites)
        {
            if (string.Equals(sprite.name, name, StringComparison.OrdinalIgnoreCase))
            {
                return sprite;
            }
        }

        return null;
    }
}

/// <summary>A sprite as discs drawn in order over each other, centred in the image.</summary>
public sealed class ShapeSprite
{
    public string name = string.Empty;

    public ShapeDisc[] discs = [];
}

/// <summary>
/// One disc of a <see cref="ShapeSprite"/>. Sizes and offsets are fractions of the largest
/// disc that fits the image (half its shorter side); the colour is the image's own, its red,
/// green and blue times <see cref="shade"/>.
/// </summary>
public sealed class ShapeDisc
{
    public float radius = 1f;

    public Vector2 offset;

    public float shade = 1f;
}
