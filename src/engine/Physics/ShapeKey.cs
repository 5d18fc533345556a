using System.Numerics;

namespace Engine.Physics;

/// <summary>
/// A collider's dimensions with its object's scale applied, and whether it is a trigger: what
/// its shape and its body's mass are built from. A change of any part rebuilds them.
/// </summary>
internal readonly record struct ShapeKey(Vector3 Size, Vector3 Center, float Radius, float Height, bool Trigger);
