using System.Numerics;
using Raylib_cs;
using Trapdoor.Platform;
using Color = Trapdoor.Platform.Color;
using RlColor = Raylib_cs.Color;

namespace Trapdoor.Desktop;

/// Draws the 3D view: every visible mesh renderer lit by one directional light, then the debug lines.
internal sealed class SceneDrawer : IDisposable
{
    readonly PrimitiveMeshes meshes = new();
    readonly Shader shader;
    Material material;
    readonly int locLightDir, locLightColor, locAmbient, locViewPos, locFogColor, locFogStart, locFogEnd;

    /// Direction the light travels, in engine space: from above, a little from the front left.
    public Vector3 lightDirection = Vector3.Normalize(new Vector3(0.4f, -1f, 0.7f));
    public Vector3 lightColor = new(0.66f, 0.64f, 0.60f);
    public Vector3 ambient = new(0.44f, 0.46f, 0.52f);
    public float fogStart = 45f, fogEnd = 140f;

    public int drawCalls { get; private set; }

    public SceneDrawer()
    {
        shader = Raylib.LoadShaderFromMemory(LitShader.Vertex, LitShader.Fragment);
        material = Raylib.LoadMaterialDefault();
        material.Shader = shader;
        locLightDir = Raylib.GetShaderLocation(shader, "lightDir");
        locLightColor = Raylib.GetShaderLocation(shader, "lightColor");
        locAmbient = Raylib.GetShaderLocation(shader, "ambientColor");
        locViewPos = Raylib.GetShaderLocation(shader, "viewPos");
        locFogColor = Raylib.GetShaderLocation(shader, "fogColor");
        locFogStart = Raylib.GetShaderLocation(shader, "fogStart");
        locFogEnd = Raylib.GetShaderLocation(shader, "fogEnd");
    }

    public static RlColor ToRl(Color c) => new(
        (byte)(Mathf.Clamp01(c.r) * 255f + 0.5f), (byte)(Mathf.Clamp01(c.g) * 255f + 0.5f),
        (byte)(Mathf.Clamp01(c.b) * 255f + 0.5f), (byte)(Mathf.Clamp01(c.a) * 255f + 0.5f));

    /// Draws the scene as the main camera sees it into the current viewport of `size` pixels.
    public void Draw(Camera cam, Viewport vp)
    {
        drawCalls = 0;
        var t = cam.transform;
        var pos = t.position;
        var camera = new Camera3D
        {
            Position = Mirror.Point(pos),
            Target = Mirror.Point(pos + t.forward),
            Up = Mirror.Point(t.up),
            FovY = cam.fieldOfView,
            Projection = CameraProjection.Perspective,
        };
        Raylib.BeginMode3D(camera);
        Rlgl.Viewport(vp.x, vp.windowHeight - vp.y - vp.height, vp.width, vp.height);
        Rlgl.SetMatrixProjection(Raymath.MatrixPerspective(cam.fieldOfView * Mathf.Deg2Rad, (double)vp.width / vp.height, cam.nearClipPlane, cam.farClipPlane));

        var ld = Mirror.Point(lightDirection);
        var vpos = Mirror.Point(pos);
        var bg = cam.backgroundColor;
        var fog = new Vector3(bg.r, bg.g, bg.b);
        Raylib.SetShaderValue(shader, locLightDir, ld, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, locLightColor, lightColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, locAmbient, ambient, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, locViewPos, vpos, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, locFogColor, fog, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, locFogStart, fogStart, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(shader, locFogEnd, fogEnd, ShaderUniformDataType.Float);

        var list = Engine.GetSystem<RenderSystem>().renderers;
        // opaque first, translucent after, so blending sees what lies behind
        for (int pass = 0; pass < 2; pass++)
        {
            for (int i = 0; i < list.Count; i++)
            {
                if (list[i] is not MeshRenderer r || !r.isVisible) continue;
                bool translucent = r.color.a < 0.999f;
                if (translucent != (pass == 1)) continue;
                var mesh = meshes.Get(r.mesh, out var pre);
                var model = Mirror.Model(pre * r.transform.localToWorldMatrix);
                unsafe { material.Maps[(int)MaterialMapIndex.Albedo].Color = ToRl(r.color); }
                Raylib.DrawMesh(mesh, material, model);
                drawCalls++;
            }
        }

        DrawDebugLines();
        Raylib.EndMode3D();
    }

    static void DrawDebugLines()
    {
        var lines = DebugDraw.Lines;
        if (lines.Count == 0) return;
        Rlgl.DisableDepthTest();
        for (int i = 0; i < lines.Count; i++)
        {
            var l = lines[i];
            Raylib.DrawLine3D(Mirror.Point(l.a), Mirror.Point(l.b), ToRl(l.color));
        }
        Rlgl.EnableDepthTest();
    }

    public void Dispose()
    {
        meshes.Dispose();
        Raylib.UnloadShader(shader);
    }
}
