using System.Numerics;
using Engine.Assets;
using Engine.Rendering;

namespace Engine.Desktop.Rendering;

/// <summary>
/// Draws scenery rows: for each slot of a row between just behind the camera and the end of
/// the fog (beyond it everything is fog colour), the meshes of the piece's template prototype
/// at the slot's place, leaving out those too small at their distance to cover a few pixels
/// (a flower, a window far off). No objects are built; what each template holds is read once
/// and kept.
/// </summary>
internal sealed class SceneryPainter(MeshPainter painter)
{
    /// <summary>Pieces this far behind the camera are still drawn (they can reach into the view).</summary>
    public const float Behind = 12f;

    /// <summary>A mesh whose largest side would cover fewer pixels than this is not drawn.</summary>
    public const float MinPixels = 4f;

    private readonly Dictionary<ObjectTemplate, PieceMeshes> pieces = new(16);

    /// <summary>
    /// Draws every row's pieces seen from <paramref name="camera"/> (world space), with
    /// <paramref name="pixelsPerUnitAtOne"/> pixels to a metre one metre away; returns the draw calls.
    /// </summary>
    public int Draw(List<Scenery> rows, Vector3 camera, float fogEnd, float pixelsPerUnitAtOne)
    {
        float cameraZ = camera.Z;
        int calls = 0;
        for (int r = 0; r < rows.Count; r++)
        {
            var row = rows[r];
            var (first, last) = SceneryLayout.SlotsBetween(row, cameraZ - Behind, cameraZ + fogEnd);
            for (int slot = first; slot <= last; slot++)
            {
                for (int side = 0; side < 2; side++)
                {
                    if (!SceneryLayout.TryPlace(row, slot, side, out var place) || place.Position.Z < cameraZ - Behind || place.Position.Z > cameraZ + fogEnd)
                    {
                        continue;
                    }

                    var template = row.pieces[place.Piece];
                    if (template is null)
                    {
                        continue;
                    }

                    var piece = PiecesOf(template);
                    var at = Matrix4x4.CreateScale(place.Scale) * Matrix4x4.CreateRotationY(place.YawDegrees * (MathF.PI / 180f)) * Matrix4x4.CreateTranslation(place.Position);
                    float smallest = MinPixels * Vector3.Distance(place.Position, camera) / (pixelsPerUnitAtOne * place.Scale);
                    for (int m = 0; m < piece.Meshes.Length; m++)
                    {
                        if (piece.Extents[m] >= smallest)
                        {
                            calls += painter.Draw(piece.Meshes[m], piece.Local[m] * at, piece.Meshes[m].color);
                        }
                    }
                }
            }
        }

        return calls;
    }

    private PieceMeshes PiecesOf(ObjectTemplate template)
    {
        if (!pieces.TryGetValue(template, out var piece))
        {
            var root = template.Prototype;
            // A prototype is never active itself: its own switches say what a copy would show.
            var meshes = root.GetComponentsInChildren<MeshRenderer>(includeInactive: true).Where(m => m.Enabled && ShownInCopy(m.Transform, root.Transform)).ToArray();
            Matrix4x4.Invert(root.Transform.LocalToWorld, out var inverse);
            var local = new Matrix4x4[meshes.Length];
            var extents = new float[meshes.Length];
            for (int i = 0; i < meshes.Length; i++)
            {
                local[i] = meshes[i].Transform.LocalToWorld * inverse;
                var size = meshes[i].size * meshes[i].Transform.LossyScale;
                extents[i] = MathF.Max(size.X, MathF.Max(size.Y, size.Z));
            }

            piece = new PieceMeshes(meshes, local, extents);
            pieces[template] = piece;
        }

        return piece;
    }

    private static bool ShownInCopy(Engine.Core.Transform t, Engine.Core.Transform root)
    {
        for (; t is not null; t = t.Parent!)
        {
            if (!t.GameObject.ActiveSelf)
            {
                return false;
            }

            if (ReferenceEquals(t, root))
            {
                break;
            }
        }

        return true;
    }

    /// <summary>A template's meshes, each one's matrix relative to the template's root and its largest side in metres.</summary>
    private sealed record PieceMeshes(MeshRenderer[] Meshes, Matrix4x4[] Local, float[] Extents);
}
