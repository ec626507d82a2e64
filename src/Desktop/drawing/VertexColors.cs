using Raylib_cs;

namespace Trapdoor.Desktop;

/// Meshes without colours of their own read the colour attribute's default value, which is GL
/// state shared by every draw: it is set to white before the lit meshes are drawn.
internal static class VertexColors
{
    public static unsafe void DefaultToWhite(Shader lit)
    {
        int loc = lit.Locs[(int)ShaderLocationIndex.VertexColor];
        if (loc < 0) return;
        float* white = stackalloc float[4] { 1f, 1f, 1f, 1f };
        Rlgl.SetVertexAttributeDefault(loc, white, (int)ShaderAttributeDataType.Vec4, 4);
    }
}
