/*
 * Compiles a fragment shader against the shared vertex shader and wraps it in a Raylib material
 * whose albedo colour changes between draws. The constructor looks up the light, view and fog
 * uniforms once. Each frame, SetFrame uploads their values before the first Draw, and SetColor
 * picks the colour that later draws use until it is called again. Draw also reports each mesh to
 * DrawRecording.
 */
using System.Numerics;
using Raylib_cs;

namespace Engine.Desktop.Rendering;

/// <summary>A Raylib material on one of our shaders, with the frame's light and fog uniforms.</summary>
internal sealed unsafe class ShadedMaterial : IDisposable
{
    private readonly int lightDirLoc;
    private readonly int lightColorLoc;
    private readonly int ambientColorLoc;
    private readonly int viewPosLoc;
    private readonly int fogColorLoc;
    private readonly int fogRangeLoc;
    private Material material;

    /// <summary>
    /// The shadow flag only tags recorded draws; the fragment source decides how they look.
    /// </summary>
    public ShadedMaterial(string fragmentSource, bool shadow = false)
    {
        IsShadow = shadow;
        var shader = Raylib.LoadShaderFromMemory(LitShaders.Vertex, fragmentSource);
        if (!Raylib.IsShaderValid(shader))
        {
            throw new InvalidOperationException("A renderer shader failed to compile; the driver's message is in the console.");
        }

        material = Raylib.LoadMaterialDefault();
        material.Shader = shader;
        // Raylib returns -1 for a uniform the shader lacks, so one class serves shaders that use
        // only some of these.
        lightDirLoc = Raylib.GetShaderLocation(shader, "lightDir");
        lightColorLoc = Raylib.GetShaderLocation(shader, "lightColor");
        ambientColorLoc = Raylib.GetShaderLocation(shader, "ambientColor");
        viewPosLoc = Raylib.GetShaderLocation(shader, "viewPos");
        fogColorLoc = Raylib.GetShaderLocation(shader, "fogColor");
        fogRangeLoc = Raylib.GetShaderLocation(shader, "fogRange");
    }

    /// <summary>
    /// The struct is copied, but copies share the Maps pointer, so a later SetColor shows through
    /// them.
    /// </summary>
    public Material Material => material;

    /// <summary>The blob shadows' material (for the frame's recording).</summary>
    public bool IsShadow { get; }

    /// <summary>The colour of the next draws (colDiffuse).</summary>
    public void SetColor(Color color) => material.Maps[(int)MaterialMapIndex.Albedo].Color = color;

    /// <summary>
    /// The view position must be in Raylib's mirrored space, like the model matrices given to Draw.
    /// </summary>
    public void SetFrame(in FrameLighting light, Vector3 viewPosition)
    {
        var shader = material.Shader;
        SetVec3(shader, lightDirLoc, light.Direction);
        SetVec3(shader, lightColorLoc, light.LightColor);
        SetVec3(shader, ambientColorLoc, light.AmbientColor);
        SetVec3(shader, viewPosLoc, viewPosition);
        SetVec3(shader, fogColorLoc, light.FogColor);
        if (fogRangeLoc >= 0)
        {
            Raylib.SetShaderValue(shader, fogRangeLoc, light.FogRange, ShaderUniformDataType.Vec2);
        }
    }

    public void Draw(in Mesh mesh, in Matrix4x4 raylibModel)
    {
        Raylib.DrawMesh(mesh, material, raylibModel);
        DrawRecording.Mesh(IsShadow, mesh, raylibModel, material.Maps[(int)MaterialMapIndex.Albedo].Color);
    }

    private static void SetVec3(Shader shader, int location, Vector3 value)
    {
        if (location >= 0)
        {
            Raylib.SetShaderValue(shader, location, value, ShaderUniformDataType.Vec3);
        }
    }

    public void Dispose()
    {
        // Frees our shader and the maps; the default white texture stays Raylib's.
        Raylib.UnloadMaterial(material);
        // Drops the handles to the freed shader and maps.
        material = default;
    }
}
