namespace Engine.Desktop.Rendering;

/// <summary>
/// What drawing the 3D scene needs on the graphics card: the primitive meshes, the lit and the
/// blob-shadow materials (their shaders compiled), and the effects painter that shares them.
/// Made on first use, so a window whose first frames show only the interface (the loading
/// display) opens without waiting for them.
/// </summary>
internal sealed class SceneKit : IDisposable
{
    public SceneKit(TextPainter painter)
    {
        Meshes = new PrimitiveMeshes();
        Lit = new ShadedMaterial(LitShaders.LitFragment);
        Shadow = new ShadedMaterial(LitShaders.ShadowFragment);
        Effects = new EffectsPainter(Meshes, Lit, painter);
    }

    public PrimitiveMeshes Meshes { get; }

    public ShadedMaterial Lit { get; }

    public ShadedMaterial Shadow { get; }

    public EffectsPainter Effects { get; }

    public void Dispose()
    {
        Shadow.Dispose();
        Lit.Dispose();
        Meshes.Dispose();
    }
}
