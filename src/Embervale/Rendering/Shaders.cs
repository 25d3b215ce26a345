namespace Embervale.Desktop.Rendering;

/// <summary>One directional light and an ambient term: enough for shapes to read as solid.</summary>
internal static class Shaders
{
    public const string LitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matNormal;
        out vec3 fragNormal;
        void main()
        {
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string LitFragment = """
        #version 330
        in vec3 fragNormal;
        uniform vec4 colDiffuse;
        uniform vec3 lightDir;
        uniform vec3 ambient;
        uniform int unlit;
        out vec4 finalColor;
        void main()
        {
            if (unlit == 1) { finalColor = colDiffuse; return; }
            vec3 n = normalize(fragNormal);
            float direct = max(dot(n, -lightDir), 0.0);
            // A little light from below keeps the shaded sides from going flat.
            float bounce = max(dot(n, vec3(0.0, -1.0, 0.0)), 0.0) * 0.08;
            vec3 lit = colDiffuse.rgb * (ambient + (vec3(1.0) - ambient) * direct + bounce);
            finalColor = vec4(lit, colDiffuse.a);
        }
        """;
}
