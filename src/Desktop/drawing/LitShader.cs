namespace Trapdoor.Desktop;

/// One directional light with soft diffuse shading, ambient fill and a little distance fog.
internal static class LitShader
{
    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragPos;
        out vec3 fragNormal;
        void main()
        {
            fragPos = vec3(matModel * vec4(vertexPosition, 1.0));
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string Fragment = """
        #version 330
        in vec3 fragPos;
        in vec3 fragNormal;
        uniform vec4 colDiffuse;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        uniform vec3 viewPos;
        uniform vec3 fogColor;
        uniform float fogStart;
        uniform float fogEnd;
        out vec4 finalColor;
        void main()
        {
            vec3 n = normalize(fragNormal);
            // wrapped diffuse keeps the shadow side soft instead of flat black
            float ndl = dot(n, -lightDir);
            float diffuse = clamp(ndl * 0.8 + 0.2, 0.0, 1.0);
            vec3 lit = colDiffuse.rgb * (ambientColor + lightColor * diffuse);
            float dist = length(viewPos - fragPos);
            float fog = clamp((dist - fogStart) / (fogEnd - fogStart), 0.0, 1.0);
            finalColor = vec4(mix(lit, fogColor, fog * 0.85), colDiffuse.a);
        }
        """;
}
