namespace Splinters.Engine.Rendering.Raylib;

/// <summary>GLSL 330 sources of the lit shader: vertex colour × tint, one directional light and ambient, then an optional glow.</summary>
/// <remarks>
/// The light is worked out per vertex. Our meshes are flat-faced or finely divided, and a single diffuse light
/// with no highlight interpolates across a face almost exactly as it would per pixel, while the pixel work, the
/// bulk of a frame on a software rasteriser, shrinks to one interpolated colour.
/// </remarks>
internal static class LitShader
{
    // Normals and the light direction are both in world space, so the handedness of the world does not
    // matter here: only dot products are taken.
    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matNormal;
        uniform vec4 colDiffuse;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        out vec4 litColor;
        void main()
        {
            vec3 n = normalize((matNormal * vec4(vertexNormal, 0.0)).xyz);
            float diffuse = max(dot(n, -lightDirection), 0.0);
            vec4 baseColor = vertexColor * colDiffuse;
            litColor = vec4(baseColor.rgb * (ambientColor + lightColor * diffuse), baseColor.a);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string Fragment = """
        #version 330
        in vec4 litColor;
        uniform vec4 glowColor;
        out vec4 finalColor;
        void main()
        {
            finalColor = vec4(mix(litColor.rgb, glowColor.rgb, glowColor.a), litColor.a);
        }
        """;
}
