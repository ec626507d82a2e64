namespace Trapdoor.Desktop;

/// Instanced lighting: one directional light with soft wrapped diffuse, a sky/ground ambient fill,
/// a faint rim and a little distance fog. Each instance carries its model matrix in
/// `instanceTransform`, with its colour packed into the matrix's unused bottom row (see
/// <see cref="InstanceBatch"/>), so one draw call covers every object of one mesh.
internal static class LitShader
{
    /// Attribute slot of `instanceTransform` (four slots from here), clear of raylib's own.
    public const int InstanceLocation = 12;


    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        layout(location = 12) in mat4 instanceTransform;
        uniform mat4 mvp;
        out vec3 fragPos;
        out vec3 fragNormal;
        out vec4 fragTint;
        void main()
        {
            mat4 m = instanceTransform;
            fragTint = vec4(m[0][3], m[1][3], m[2][3], m[3][3]);
            m[0][3] = 0.0; m[1][3] = 0.0; m[2][3] = 0.0; m[3][3] = 1.0;
            vec4 world = m * vec4(vertexPosition, 1.0);
            fragPos = world.xyz;
            fragNormal = transpose(inverse(mat3(m))) * vertexNormal;
            gl_Position = mvp * world;
        }
        """;

    public const string Fragment = """
        #version 330
        in vec3 fragPos;
        in vec3 fragNormal;
        in vec4 fragTint;
        uniform vec4 colDiffuse;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambientSky;
        uniform vec3 ambientGround;
        uniform vec3 viewPos;
        uniform vec3 fogColor;
        uniform float fogStart;
        uniform float fogEnd;
        out vec4 finalColor;
        void main()
        {
            vec3 n = normalize(fragNormal);
            if (!gl_FrontFacing) n = -n;
            // wrapped diffuse keeps the shadow side soft instead of flat
            float ndl = dot(n, -lightDir);
            float diffuse = smoothstep(-0.35, 1.0, ndl);
            vec3 ambient = mix(ambientGround, ambientSky, n.y * 0.5 + 0.5);
            vec4 base = colDiffuse * fragTint;
            vec3 lit = base.rgb * (ambient + lightColor * diffuse);
            vec3 toEye = viewPos - fragPos;
            float dist = length(toEye);
            // a faint rim keeps silhouettes apart from a bright floor
            float rim = pow(1.0 - max(dot(n, toEye / dist), 0.0), 3.0) * 0.10;
            lit += rim;
            float fog = clamp((dist - fogStart) / (fogEnd - fogStart), 0.0, 1.0);
            finalColor = vec4(mix(lit, fogColor, fog * 0.85), base.a);
        }
        """;
}

/// Instanced unlit drawing of textured quads and hulls (particles, trails, blob shadows, outlines),
/// with the same packed colour and the same fog as <see cref="LitShader"/>.
internal static class EffectShader
{
    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        layout(location = 12) in mat4 instanceTransform;
        uniform mat4 mvp;
        out vec2 uv;
        out vec4 tint;
        out vec3 fragPos;
        void main()
        {
            mat4 m = instanceTransform;
            tint = vec4(m[0][3], m[1][3], m[2][3], m[3][3]);
            m[0][3] = 0.0; m[1][3] = 0.0; m[2][3] = 0.0; m[3][3] = 1.0;
            vec4 world = m * vec4(vertexPosition, 1.0);
            fragPos = world.xyz;
            uv = vertexTexCoord;
            gl_Position = mvp * world;
        }
        """;

    public const string Fragment = """
        #version 330
        in vec2 uv;
        in vec4 tint;
        in vec3 fragPos;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 viewPos;
        uniform vec3 fogColor;
        uniform float fogStart;
        uniform float fogEnd;
        out vec4 finalColor;
        void main()
        {
            vec4 c = texture(texture0, uv) * tint * colDiffuse;
            if (c.a < 0.004) discard;
            float fog = clamp((length(viewPos - fragPos) - fogStart) / (fogEnd - fogStart), 0.0, 1.0);
            finalColor = vec4(mix(c.rgb, fogColor, fog * 0.85), c.a);
        }
        """;
}
