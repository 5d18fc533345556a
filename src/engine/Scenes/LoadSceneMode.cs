namespace Engine.Scenes;

/// <summary>How a loaded scene joins the others. Stored as an int: 0 single, 1 additive.</summary>
public enum LoadSceneMode
{
    /// <summary>Replaces every loaded scene; objects kept across loads remain.</summary>
    Single = 0,

    /// <summary>Joins the scenes already loaded.</summary>
    Additive = 1,
}
