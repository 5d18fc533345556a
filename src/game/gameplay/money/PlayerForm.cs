using System.Numerics;
using Engine.Core;
using Engine.Mathematics;

/// <summary>A character form: its speed factor, finish jump, label and colour.</summary>
public sealed class PlayerForm : SceneComponent
{
    /// <summary>Factor on the player's base forward acceleration.</summary>
    public float speed = 1f;

    /// <summary>The jump acceleration applied at the finish.</summary>
    public Vector3 jumpForce;

    /// <summary>The form's label on the money bar.</summary>
    public string text = string.Empty;

    public Color color = Color.Black;
}
