using System.Numerics;
using Engine.Core;
using Engine.Mathematics;
using Engine.Rendering;

/// <summary>Where and in which colour an object's feedback shows: its first visible mesh, found without allocating.</summary>
public static class FeedbackLook
{
    /// <summary>The first active, enabled mesh on the object or below it, depth first.</summary>
    public static MeshRenderer? FirstMesh(SceneObject obj)
    {
        if (!obj.ActiveInHierarchy)
        {
            return null;
        }

        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is MeshRenderer { IsActiveAndEnabled: true } mesh)
            {
                return mesh;
            }
        }

        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var found = FirstMesh(children[i].GameObject);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>The centre of the object's first mesh in the world, or its position without one.</summary>
    public static Vector3 Centre(SceneObject obj, MeshRenderer? mesh) => mesh is null ? obj.Transform.Position : mesh.Transform.TransformPoint(mesh.center);

    /// <summary>The mesh's colour made opaque (a gate's glass), or the fallback without a mesh.</summary>
    public static Color Opaque(MeshRenderer? mesh, Color fallback) => mesh is null ? fallback : mesh.color with { A = 1f };
}
