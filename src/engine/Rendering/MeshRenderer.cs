using System.Numerics;
using Engine.Core;
using Engine.Mathematics;

namespace Engine.Rendering;

/// <summary>A lit, flat-coloured primitive drawn at its object's transform.</summary>
public sealed class MeshRenderer : SceneComponent
{
    public MeshShape shape = MeshShape.Box;

    public Color color = Color.White;

    /// <summary>Local size: a box's edges, a sphere's diameter (x), a capsule's or cylinder's diameter (x) and height (y), a plane's x and z.</summary>
    public Vector3 size = Vector3.One;

    /// <summary>Offset of the mesh from the object's origin, in local space.</summary>
    public Vector3 center;

    /// <summary>Drop a blob shadow on the ground below.</summary>
    public bool castShadow;

    /// <summary>The paint this mesh wears (a character's "shirt", "skin"): an outfit recolours by it; empty for none.</summary>
    public string colorSlot = string.Empty;
}
