using System.Numerics;
using Engine.Core;
using Engine.Mathematics;
using Engine.Rendering;

/// <summary>
/// The outfit's pieces as plain parts of a character: a hat on the head, a belt at the
/// waist, and the trousers' colour. They are ordinary child objects with primitive meshes, so
/// the renderer draws and animates them like the form's own parts (a "Hat" below the head
/// moves with the head).
/// </summary>
public static class OutfitParts
{
    public const string HatName = "Hat";

    public const string BeltName = "Belt";

    /// <summary>The paint of a form's own headwear, which a bought hat takes the place of.</summary>
    public const string HatSlot = "hat";

    /// <summary>A top hat sitting on the head mesh: brim, crown and band, scaled to the head.</summary>
    public static SceneObject AddHat(Transform head, MeshRenderer headMesh, ShopItem item)
    {
        float width = headMesh.size.X;
        float top = headMesh.center.Y + (headMesh.size.Y * 0.4f);
        var hat = Child(head, HatName, new Vector3(headMesh.center.X, top, headMesh.center.Z));
        Mesh(hat, MeshShape.Cylinder, item.color, new Vector3(width * 1.45f, width * 0.1f, width * 1.45f), Vector3.Zero);
        Mesh(Child(hat.Transform, "Crown", Vector3.Zero), MeshShape.Cylinder, item.color, new Vector3(width * 0.88f, width * 0.95f, width * 0.88f), new Vector3(0f, width * 0.5f, 0f));
        Mesh(Child(hat.Transform, "Band", Vector3.Zero), MeshShape.Cylinder, item.accent, new Vector3(width * 0.92f, width * 0.18f, width * 0.92f), new Vector3(0f, width * 0.14f, 0f));
        return hat;
    }

    /// <summary>A belt around the body mesh where the legs meet it.</summary>
    public static SceneObject AddBelt(Transform model, MeshRenderer bodyMesh, float waist, ShopItem item)
    {
        var belt = Child(model, BeltName, Vector3.Zero);
        Mesh(belt, MeshShape.Cylinder, item.accent, new Vector3(bodyMesh.size.X * 1.08f, 0.09f, bodyMesh.size.Z * 1.08f), new Vector3(bodyMesh.center.X, waist, bodyMesh.center.Z));
        return belt;
    }

    private static SceneObject Child(Transform parent, string name, Vector3 position)
    {
        var obj = new SceneObject(name);
        obj.Transform.SetParent(parent, worldPositionStays: false);
        obj.Transform.LocalPosition = position;
        return obj;
    }

    private static void Mesh(SceneObject obj, MeshShape shape, Color color, Vector3 size, Vector3 center)
    {
        var mesh = obj.AddComponent<MeshRenderer>();
        mesh.shape = shape;
        mesh.color = color;
        mesh.size = size;
        mesh.center = center;
    }
}
