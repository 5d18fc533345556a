using System.Numerics;
using EngineColor = Engine.Mathematics.Color;
using RlColor = Raylib_cs.Color;

namespace Engine.Desktop.Rendering;

/// <summary>
/// Our world is left-handed (+x right, +y up, +z forward); Raylib's OpenGL space is
/// right-handed. Mirroring x maps one onto the other and keeps world +x on the right of the
/// screen, as <c>Camera.WorldToScreenPoint</c> has it. Mirroring both the object's placement
/// and its (x-symmetric) mesh keeps every matrix a proper rotation, so triangle winding and
/// back-face culling stay as Raylib expects.
/// </summary>
public static class RaylibSpace
{
    public static Vector3 Point(Vector3 world) => new(-world.X, world.Y, world.Z);

    public static Vector3 Direction(Vector3 world) => new(-world.X, world.Y, world.Z);

    public static Quaternion Rotation(Quaternion world) => new(world.X, -world.Y, -world.Z, world.W);

    /// <summary>
    /// The mirror image M' = S·M·S (S = diag(-1, 1, 1)) of a row-vector world matrix: the
    /// entries that mix x with another axis change sign.
    /// </summary>
    public static Matrix4x4 Matrix(in Matrix4x4 world)
    {
        var m = world;
        m.M12 = -m.M12;
        m.M13 = -m.M13;
        m.M14 = -m.M14;
        m.M21 = -m.M21;
        m.M31 = -m.M31;
        m.M41 = -m.M41;
        return m;
    }

    /// <summary>A world matrix in the layout <c>Raylib.DrawMesh</c> takes (column vectors, translation in the last column).</summary>
    public static Matrix4x4 ModelMatrix(in Matrix4x4 world) => Matrix4x4.Transpose(Matrix(world));

    public static RlColor Color(EngineColor c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    public static Vector3 Rgb(EngineColor c) => new(c.R, c.G, c.B);

    public static Vector4 Rgba(EngineColor c) => new(c.R, c.G, c.B, c.A);

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
