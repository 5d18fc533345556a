namespace Engine.Desktop.Rendering;

/// <summary>
/// What drawing the 3D scene needs on the graphics card: the primitive meshes, the lit and the
/// blob-shadow materials (their shaders compiled), and the painters that share them (meshes,
/// effects, the backdrop, the scenery).
/// Made on first use, so a window whose first frames show only the interface (the loading
/// display) opens without waiting for them.
/// </summary>
internal sealed class SceneKit : IDisposable
{
    public SceneKit(TextPainter painter)
    {
        Meshes = new PrimitiveMeshes();
        Lit = new ShadedMaterial(LitShaders.LitFragment);
        Shadow = new ShadedMaterial(LitShaders.ShadowFragment, shadow: true);
        Effects = new EffectsPainter(Meshes, Lit, painter);
        Mesh = new MeshPainter(Meshes, Lit);
        Backdrop = new BackdropPainter(Meshes, Lit);
        Scenery = new SceneryPainter(Mesh);
    }

    public PrimitiveMeshes Meshes { get; }

    public ShadedMaterial Lit { get; }

    public ShadedMaterial Shadow { get; }

    public EffectsPainter Effects { get; }

    public MeshPainter Mesh { get; }

    public BackdropPainter Backdrop { get; }

    public SceneryPainter Scenery { get; }

    public void Dispose()
    {
        Shadow.Dispose();
        Lit.Dispose();
        Meshes.Dispose();
    }
}
