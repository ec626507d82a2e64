namespace Trapdoor.Desktop;

/// Instanced lighting: one directional light with soft wrapped diffuse, a sky/ground ambient fill
/// and a little distance fog. Lit per vertex (flat faces come out the same, round parts have enough
/// vertices): the software renderer pays for every instruction a fragment runs. Each instance carries its model matrix in
/// `instanceTransform`, with its colour packed into the matrix's unused bottom row (see
/// <see cref="InstanceBatch"/>), so one draw call covers every object of one mesh.
internal static class LitShader
{
    /// The fog's share at its thickest (the shaders' Fog): far things keep a little of their colour.
    public const float FogMost = 0.85f;

    /// Attribute slot of `instanceTransform` (four slots from here), clear of raylib's own.
    public const int InstanceLocation = 12;

    /// What every instanced vertex shader shares: the instance matrix with its colour in the
    /// unused bottom row, and the distance fog.
    public const string InstanceCommon = """
        #version 330
        layout(location = 12) in mat4 instanceTransform;
        uniform mat4 mvp;
        uniform vec3 viewPos;
        uniform float fogStart;
        uniform float fogEnd;
        mat4 InstanceModel(out vec4 tint)
        {
            mat4 m = instanceTransform;
            tint = vec4(m[0][3], m[1][3], m[2][3], m[3][3]);
            m[0][3] = 0.0; m[1][3] = 0.0; m[2][3] = 0.0; m[3][3] = 1.0;
            return m;
        }
        float Fog(vec3 world)
        {
            return clamp((length(viewPos - world) - fogStart) / (fogEnd - fogStart), 0.0, 1.0) * 0.85;
        }

        """;

    public const string Vertex = InstanceCommon + """
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        // white for meshes without colours of their own (the drawer sets the attribute's default)
        in vec4 vertexColor;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambientSky;
        uniform vec3 ambientGround;
        out vec3 fragLight;
        out float fragFog;
        flat out vec4 fragTint;
        void main()
        {
            vec4 tint;
            mat4 m = InstanceModel(tint);
            fragTint = tint * vertexColor;
            vec4 world = m * vec4(vertexPosition, 1.0);
            // exact for boxes and uniformly scaled parts, which is what the scene is made of
            vec3 n = normalize(mat3(m) * vertexNormal);
            // wrapped diffuse keeps the shadow side soft instead of flat
            float diffuse = smoothstep(-0.35, 1.0, dot(n, -lightDir));
            fragLight = mix(ambientGround, ambientSky, n.y * 0.5 + 0.5) + lightColor * diffuse;
            fragFog = Fog(world.xyz);
            gl_Position = mvp * world;
        }
        """;

    public const string Fragment = """
        #version 330
        in vec3 fragLight;
        in float fragFog;
        flat in vec4 fragTint;
        uniform vec4 colDiffuse;
        uniform vec3 fogColor;
        out vec4 finalColor;
        void main()
        {
            vec4 base = colDiffuse * fragTint;
            finalColor = vec4(mix(base.rgb * fragLight, fogColor, fragFog), base.a);
        }
        """;
}

/// Instanced unlit drawing of textured quads and hulls (particles, trails, blob shadows, outlines),
/// with the same packed colour and the same fog as <see cref="LitShader"/>.
internal static class EffectShader
{
    public const string Vertex = LitShader.InstanceCommon + """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        out vec2 uv;
        out float fog;
        flat out vec4 tint;
        void main()
        {
            vec4 instanceTint;
            mat4 m = InstanceModel(instanceTint);
            tint = instanceTint;
            vec4 world = m * vec4(vertexPosition, 1.0);
            fog = Fog(world.xyz);
            uv = vertexTexCoord;
            gl_Position = mvp * world;
        }
        """;

    public const string Fragment = """
        #version 330
        in vec2 uv;
        in float fog;
        flat in vec4 tint;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 fogColor;
        out vec4 finalColor;
        void main()
        {
            vec4 c = texture(texture0, uv) * tint * colDiffuse;
            if (c.a < 0.004) discard;
            finalColor = vec4(mix(c.rgb, fogColor, fog), c.a);
        }
        """;
}
