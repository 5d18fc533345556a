namespace Engine.Animation;

/// <summary>A move from one state (or from any, "*") to another when a trigger is set.</summary>
[Serializable]
public sealed class AnimatorTransition
{
    public string from = AnyState;

    public string trigger = string.Empty;

    public string to = string.Empty;

    public const string AnyState = "*";
}
