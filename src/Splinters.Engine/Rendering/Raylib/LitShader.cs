namespace Splinters.Engine.Rendering.Raylib;

/// <summary>GLSL 330 sources of the lit shader: vertex colour × tint, one directional light and ambient, then an optional glow.</summary>
internal static class LitShader
{
    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matNormal;
        out vec4 fragColor;
        out vec3 fragNormal;
        void main()
        {
            fragColor = vertexColor;
            fragNormal = (matNormal * vec4(vertexNormal, 0.0)).xyz;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // Normals and the light direction are both in world space, so the handedness of the world does not
    // matter here: only dot products are taken.
    public const string Fragment = """
        #version 330
        in vec4 fragColor;
        in vec3 fragNormal;
        uniform vec4 colDiffuse;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        uniform vec4 glowColor;
        out vec4 finalColor;
        void main()
        {
            vec3 n = normalize(fragNormal);
            float diffuse = max(dot(n, -lightDirection), 0.0);
            vec4 baseColor = fragColor * colDiffuse;
            vec3 lit = baseColor.rgb * (ambientColor + lightColor * diffuse);
            finalColor = vec4(mix(lit, glowColor.rgb, glowColor.a), baseColor.a);
        }
        """;
}
