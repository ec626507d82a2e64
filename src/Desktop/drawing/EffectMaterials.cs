/*
 * Creates the GPU resources for effect drawing in its constructor: one shader, three textures, a
 * material around each texture, and a quad. Make copies the shader and texture handles into a
 * material, so both must be loaded before it is called. The three materials share the shader, so a
 * uniform set through the loc fields applies to all of them. Raylib's window must be open from
 * construction until Dispose.
 */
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
    /// A soft rectangle: solid over the middle 70 % of each side, fading to nothing at its edges (boxes' shadows).
    public Material softBox;
    public readonly RlMesh quad;
    readonly Texture2D white, dot, box;
    public readonly int locViewPos, locFogColor, locFogStart, locFogEnd;

    public unsafe EffectMaterials()
    {
        shader = SceneDrawer.LoadInstancedShader(EffectShader.Vertex, EffectShader.Fragment);
        var img = Raylib.GenImageColor(4, 4, Raylib_cs.Color.White);
        white = Raylib.LoadTextureFromImage(img);
        Raylib.UnloadImage(img);
        // White at both ends, so only alpha falls from the centre to the rim.
        img = Raylib.GenImageGradientRadial(64, 64, 0f, Raylib_cs.Color.White, new Raylib_cs.Color(255, 255, 255, 0));
        dot = Raylib.LoadTextureFromImage(img);
        Raylib.UnloadImage(img);
        Raylib.SetTextureFilter(dot, TextureFilter.Bilinear);
        box = SoftBoxTexture(32);
        flat = Make(white);
        softBox = Make(box);
        soft = Make(dot);
        quad = BuildQuad();
        // Raylib returns -1 for a uniform name the linked shader does not have.
        locViewPos = Raylib.GetShaderLocation(shader, "viewPos");
        locFogColor = Raylib.GetShaderLocation(shader, "fogColor");
        locFogStart = Raylib.GetShaderLocation(shader, "fogStart");
        locFogEnd = Raylib.GetShaderLocation(shader, "fogEnd");
    }

    const float SoftBoxSolid = 0.7f;

    /// <summary>
    /// For n = 32 on a middle row, x = 28 lies 0.781 out from the centre, giving u = 0.27 and alpha
    /// 136; the last texel, x = 31, gets 3.
    /// </summary>
    static Texture2D SoftBoxTexture(int n)
    {
        var img = Raylib.GenImageColor(n, n, Raylib_cs.Color.Blank);
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                // distance out of the solid middle, 0 inside it and 1 at the edge, eased
                float u = MathF.Max(0f, (MathF.Abs((x + 0.5f) / n * 2f - 1f) - SoftBoxSolid) / (1f - SoftBoxSolid));
                float v = MathF.Max(0f, (MathF.Abs((y + 0.5f) / n * 2f - 1f) - SoftBoxSolid) / (1f - SoftBoxSolid));
                // At a corner u and v are both near 0.9 and the root exceeds 1; unclamped, the
                // squared fade below would rise again there.
                float d = MathF.Min(1f, MathF.Sqrt(u * u + v * v));
                float a = (1f - d) * (1f - d);
                Raylib.ImageDrawPixel(ref img, x, y, new Raylib_cs.Color((byte)255, (byte)255, (byte)255, (byte)(a * 255f + 0.5f)));
            }
        var tex = Raylib.LoadTextureFromImage(img);
        Raylib.UnloadImage(img);
        Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
        return tex;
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
        // Corners run lower left, lower right, upper right, upper left; adding 0.5 turns each
        // position into its 0..1 texture coordinate.
        float[] xs = { -0.5f, 0.5f, 0.5f, -0.5f }, ys = { -0.5f, -0.5f, 0.5f, 0.5f };
        for (int i = 0; i < 4; i++)
        {
            v[i * 3] = xs[i]; v[i * 3 + 1] = ys[i]; v[i * 3 + 2] = 0f;
            t[i * 2] = xs[i] + 0.5f; t[i * 2 + 1] = ys[i] + 0.5f;
            n[i * 3] = 0f; n[i * 3 + 1] = 0f; n[i * 3 + 2] = -1f;
        }
        // Both triangles share the diagonal from corner 0 to corner 2.
        ushort[] tri = { 0, 1, 2, 0, 2, 3 };
        for (int i = 0; i < 6; i++) idx[i] = tri[i];
        // The upload writes the GPU buffer ids into m, so it must come before the struct is
        // returned; false asks for static buffers.
        Raylib.UploadMesh(ref m, false);
        return m;
    }

    /// <summary>
    /// The materials hold these same texture and shader handles, so none of them may be drawn with
    /// afterwards.
    /// </summary>
    public void Dispose()
    {
        Raylib.UnloadMesh(quad);
        Raylib.UnloadTexture(white);
        Raylib.UnloadTexture(dot);
        Raylib.UnloadTexture(box);
        Raylib.UnloadShader(shader);
    }
}
