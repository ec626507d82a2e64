using Raylib_cs;
using RlMesh = Raylib_cs.Mesh;

namespace Trapdoor.Desktop;

/// The unlit effect shader with its two looks (flat white, soft round dot) and the textured quad
/// that particles, trails and blob shadows are drawn with.
internal sealed class EffectMaterials : IDisposable
{
    public readonly Shader shader;
    public Material flat;
    public Material soft;
    public readonly RlMesh quad;
    readonly Texture2D white, dot;
    public readonly int locViewPos, locFogColor, locFogStart, locFogEnd;

    public unsafe EffectMaterials()
    {
        shader = SceneDrawer.LoadInstancedShader(EffectShader.Vertex, EffectShader.Fragment);
        var img = Raylib.GenImageColor(4, 4, Raylib_cs.Color.White);
        white = Raylib.LoadTextureFromImage(img);
        Raylib.UnloadImage(img);
        img = Raylib.GenImageGradientRadial(64, 64, 0f, Raylib_cs.Color.White, new Raylib_cs.Color(255, 255, 255, 0));
        dot = Raylib.LoadTextureFromImage(img);
        Raylib.UnloadImage(img);
        Raylib.SetTextureFilter(dot, TextureFilter.Bilinear);
        flat = Make(white);
        soft = Make(dot);
        quad = BuildQuad();
        locViewPos = Raylib.GetShaderLocation(shader, "viewPos");
        locFogColor = Raylib.GetShaderLocation(shader, "fogColor");
        locFogStart = Raylib.GetShaderLocation(shader, "fogStart");
        locFogEnd = Raylib.GetShaderLocation(shader, "fogEnd");
    }

    unsafe Material Make(Texture2D tex)
    {
        var m = Raylib.LoadMaterialDefault();
        m.Shader = shader;
        m.Maps[(int)MaterialMapIndex.Albedo].Texture = tex;
        m.Maps[(int)MaterialMapIndex.Albedo].Color = Raylib_cs.Color.White;
        return m;
    }

    /// A 1×1 square in x-y centred on the origin with texture coordinates; drawn double-sided.
    static RlMesh BuildQuad()
    {
        var m = new RlMesh { VertexCount = 4, TriangleCount = 2 };
        m.AllocVertices();
        m.AllocTexCoords();
        m.AllocNormals();
        m.AllocIndices();
        var v = m.VerticesAs<float>();
        var t = m.TexCoordsAs<float>();
        var n = m.NormalsAs<float>();
        var idx = m.IndicesAs<ushort>();
        float[] xs = { -0.5f, 0.5f, 0.5f, -0.5f }, ys = { -0.5f, -0.5f, 0.5f, 0.5f };
        for (int i = 0; i < 4; i++)
        {
            v[i * 3] = xs[i]; v[i * 3 + 1] = ys[i]; v[i * 3 + 2] = 0f;
            t[i * 2] = xs[i] + 0.5f; t[i * 2 + 1] = ys[i] + 0.5f;
            n[i * 3] = 0f; n[i * 3 + 1] = 0f; n[i * 3 + 2] = -1f;
        }
        ushort[] tri = { 0, 1, 2, 0, 2, 3 };
        for (int i = 0; i < 6; i++) idx[i] = tri[i];
        Raylib.UploadMesh(ref m, false);
        return m;
    }

    public void Dispose()
    {
        Raylib.UnloadMesh(quad);
        Raylib.UnloadTexture(white);
        Raylib.UnloadTexture(dot);
        Raylib.UnloadShader(shader);
    }
}
