namespace Engine.Desktop.Rendering;

/// <summary>
/// The GLSL 330 programs: flat colour lit by one directional light plus ambient, with linear
/// distance fog; and the blob shadow, a soft dark disc drawn on the ground.
/// Raylib binds mvp, matModel, matNormal and colDiffuse itself when it draws a mesh.
/// </summary>
internal static class LitShaders
{
    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec2 vertexTexCoord;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragWorld;
        out vec3 fragNormal;
        out vec2 fragTexCoord;
        void main()
        {
            fragWorld = (matModel * vec4(vertexPosition, 1.0)).xyz;
            fragNormal = (matNormal * vec4(vertexNormal, 0.0)).xyz;
            fragTexCoord = vertexTexCoord;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string Fog = """
        uniform vec3 viewPos;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        float fogAmount(vec3 world)
        {
            float span = max(fogRange.y - fogRange.x, 0.0001);
            return clamp((distance(world, viewPos) - fogRange.x) / span, 0.0, 1.0);
        }
        """;

    public const string LitFragment = """
        #version 330
        in vec3 fragWorld;
        in vec3 fragNormal;
        in vec2 fragTexCoord;
        uniform vec4 colDiffuse;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        """ + Fog + """

        out vec4 finalColor;
        void main()
        {
            vec3 n = normalize(fragNormal);
            float diffuse = max(dot(n, -lightDir), 0.0);
            vec3 lit = colDiffuse.rgb * (ambientColor + (lightColor * diffuse));
            finalColor = vec4(mix(lit, fogColor, fogAmount(fragWorld)), colDiffuse.a);
        }
        """;

    public const string ShadowFragment = """
        #version 330
        in vec3 fragWorld;
        in vec3 fragNormal;
        in vec2 fragTexCoord;
        uniform vec4 colDiffuse;
        """ + Fog + """

        out vec4 finalColor;
        void main()
        {
            float r = length(fragTexCoord * 2.0 - 1.0);
            float blob = 1.0 - smoothstep(0.45, 1.0, r);
            finalColor = vec4(colDiffuse.rgb, colDiffuse.a * blob * (1.0 - fogAmount(fragWorld)));
        }
        """;
}
