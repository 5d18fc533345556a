using System.Numerics;
using Engine.Desktop.Rendering.UI;
using Engine.Effects;
using Engine.Rendering;
using Raylib_cs;
using EngineCamera = Engine.Rendering.Camera;

namespace Engine.Desktop.Rendering;

/// <summary>
/// Draws the world's effects: particles as small lit tumbling cubes in the 3D pass, floating
/// numbers as outlined text where their points project, and the screen flash over the picture.
/// </summary>
internal sealed class EffectsPainter(PrimitiveMeshes meshes, ShadedMaterial lit, TextPainter text)
{
    /// <summary>Height of a floating number's letters on a 540 × 960 screen; larger screens scale it up like the HUD.</summary>
    public const float NumberPixels = 46f;

    private static readonly Color NumberOutline = new((byte)20, (byte)20, (byte)30, (byte)200);

    /// <summary>Draws the live particles; call inside the 3D pass. Returns how many were drawn.</summary>
    public int DrawParticles(ParticleField particles)
    {
        var live = particles.Live;
        var box = meshes[MeshShape.Box];
        for (int i = 0; i < live.Length; i++)
        {
            ref readonly var p = ref live[i];
            float size = p.DrawnSize;
            if (size <= 0.001f)
            {
                continue;
            }

            var spin = Quaternion.CreateFromAxisAngle(p.SpinAxis, p.Age * p.SpinSpeed);
            var model = Matrix4x4.CreateScale(size) * Matrix4x4.CreateFromQuaternion(spin) * Matrix4x4.CreateTranslation(p.Position);
            lit.SetColor(RaylibSpace.Color(p.Color));
            lit.Draw(box, RaylibSpace.ModelMatrix(model));
        }

        return live.Length;
    }

    /// <summary>Draws the floating numbers in front of the camera; returns how many were drawn.</summary>
    public int DrawNumbers(FloatingNumbers numbers, EngineCamera camera, int screenWidth, int screenHeight)
    {
        float scale = MathF.Min(screenWidth / 540f, screenHeight / 960f);
        int drawn = 0;
        var all = numbers.All;
        for (int i = 0; i < all.Length; i++)
        {
            var number = all[i];
            if (!number.IsAlive)
            {
                continue;
            }

            var screen = camera.WorldToScreenPoint(number.Position);
            if (!(screen.Z > camera.nearClip) || float.IsNaN(screen.X))
            {
                continue;
            }

            float alpha = number.Alpha;
            var color = RaylibSpace.Color(number.Color with { A = number.Color.A * alpha });
            // The outline fades faster than the letters, so a fading number thins out instead of going dark.
            var outline = NumberOutline with { A = (byte)(NumberOutline.A * alpha * alpha * alpha) };
            text.DrawCentered(number.Text, new Vector2(screen.X, screen.Y), NumberPixels * scale * number.Scale, color, outline);
            drawn++;
        }

        return drawn;
    }

    /// <summary>Tints the whole screen with the flash, if one is running.</summary>
    public static void DrawFlash(ScreenFlash flash, int screenWidth, int screenHeight)
    {
        var tint = flash.Current;
        if (tint.A > 0.002f)
        {
            UIShapes.Panel(new Engine.UI.ScreenRect(0f, 0f, screenWidth, screenHeight), 0f, RaylibSpace.Color(tint));
        }
    }
}
