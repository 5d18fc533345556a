using Engine.Core;

namespace Engine.Desktop.Rendering.Characters;

/// <summary>The parts of a character that move on their own, found by the names the form templates give them.</summary>
public enum CharacterPart
{
    /// <summary>Moves with the body only.</summary>
    Body,
    LegLeft,
    LegRight,

    /// <summary>The head, and what sits on it (the hat).</summary>
    Head,
}

/// <summary>Finds which part a mesh belongs to: the name of its ancestor just below the character's object.</summary>
public static class CharacterParts
{
    public static CharacterPart Of(SceneObject mesh, SceneObject character)
    {
        var t = mesh.Transform;
        while (t.Parent is not null && !ReferenceEquals(t.Parent.GameObject, character))
        {
            t = t.Parent;
        }

        if (t.Parent is null)
        {
            return CharacterPart.Body;
        }

        return t.GameObject.Name switch
        {
            "LegLeft" => CharacterPart.LegLeft,
            "LegRight" => CharacterPart.LegRight,
            "Head" or "Hat" => CharacterPart.Head,
            _ => CharacterPart.Body,
        };
    }
}
