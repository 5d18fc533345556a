namespace Engine.Rendering;

/// <summary>The primitive meshes the renderer builds once and reuses.</summary>
public enum MeshShape
{
    Box,
    Sphere,
    Capsule,
    Cylinder,
    Plane,
}
