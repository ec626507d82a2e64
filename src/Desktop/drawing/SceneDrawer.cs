using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Trapdoor.Platform;
using Color = Trapdoor.Platform.Color;
using RlColor = Raylib_cs.Color;

namespace Trapdoor.Desktop;

/// Draws the 3D view as the main camera sees it: the sky, every visible mesh renderer lit and
/// instanced by mesh (draw calls grow with the kinds of mesh, not the number of objects), round
/// shadows, trails, translucent meshes, particles, then the debug lines.
internal sealed class SceneDrawer : IDisposable
{
    readonly PrimitiveMeshes meshes = new();
    readonly Shader shader;
    Material material;
    readonly EffectMaterials fx;
    readonly int locLightDir, locLightColor, locSky, locGround, locViewPos, locFogColor, locFogStart, locFogEnd;

    readonly Dictionary<int, InstanceBatch> opaque = new();
    readonly Dictionary<int, InstanceBatch> translucent = new();
    readonly Dictionary<int, InstanceBatch> hulls = new();
    internal readonly InstanceBatch shadows = new(), boxShadows = new(), groundQuads = new(), softQuads = new(), flatQuads = new(), softParticles = new();
    readonly List<ParticleSystemRenderer> particleRenderers = new();
    Color horizon;
    readonly List<TrailEffect> trails = new();
    readonly List<BodyRenderer> outlined = new();

    // the camera the level of detail is judged from: eye, view direction, pixels per unit at depth 1
    Vector3 lodEye, lodForward;
    float lodScale;
    /// Off draws every round primitive at its finest level (tests compare the two).
    internal bool detailByScreenSize = true;
    /// What the window's quality governor allows (detail bias, shadows); the render scale and
    /// multisampling are the window's to apply.
    internal DrawQuality quality = DrawQuality.Full;

    /// Tint of the round shadows: a cool dark blue reads softer than black.
    public Color shadowColor = new(0.10f, 0.12f, 0.28f);

    /// Draw calls of the last frame (sky and debug lines not counted).
    public int drawCalls { get; private set; }
    /// Mesh instances, shadows, trail pieces and particles drawn last frame.
    public int instances { get; private set; }
    /// Triangles of the lit meshes (opaque and translucent) drawn last frame.
    public long litTriangles { get; private set; }
    /// CPU milliseconds the last Draw took (submission; the GPU may still be working).
    public double drawMilliseconds { get; private set; }

    public SceneDrawer()
    {
        shader = LoadInstancedShader(LitShader.Vertex, LitShader.Fragment);
        material = Raylib.LoadMaterialDefault();
        material.Shader = shader;
        fx = new EffectMaterials();
        locLightDir = Raylib.GetShaderLocation(shader, "lightDir");
        locLightColor = Raylib.GetShaderLocation(shader, "lightColor");
        locSky = Raylib.GetShaderLocation(shader, "ambientSky");
        locGround = Raylib.GetShaderLocation(shader, "ambientGround");
        locViewPos = Raylib.GetShaderLocation(shader, "viewPos");
        locFogColor = Raylib.GetShaderLocation(shader, "fogColor");
        locFogStart = Raylib.GetShaderLocation(shader, "fogStart");
        locFogEnd = Raylib.GetShaderLocation(shader, "fogEnd");
        shadows.mesh = boxShadows.mesh = groundQuads.mesh = softQuads.mesh = flatQuads.mesh = softParticles.mesh = fx.quad;
    }

    /// Loads a shader that reads the instance matrix. Raylib 5.5 binds the instance matrices to the
    /// attribute whose location sits in the model-matrix slot, and draws nothing instanced without it.
    internal static unsafe Shader LoadInstancedShader(string vs, string fs)
    {
        var s = Raylib.LoadShaderFromMemory(vs, fs);
        if (s.Id == 0 || s.Locs == null) throw new InvalidOperationException("The lighting shader did not compile (see the raylib log above)");
        s.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(s, "instanceTransform");
        return s;
    }

    public static RlColor ToRl(Color c) => new(
        (byte)(Mathf.Clamp01(c.r) * 255f + 0.5f), (byte)(Mathf.Clamp01(c.g) * 255f + 0.5f),
        (byte)(Mathf.Clamp01(c.b) * 255f + 0.5f), (byte)(Mathf.Clamp01(c.a) * 255f + 0.5f));

    /// Draws the scene as `cam` sees it into the viewport.
    public void Draw(Camera cam, Viewport vp)
    {
        long t0 = Stopwatch.GetTimestamp();
        drawCalls = 0;
        instances = 0;
        litTriangles = 0;
        var t = cam.transform;
        var pos = t.position;
        horizon = Sky.Draw(vp, cam);
        BeginCamera(cam, vp);
        SetUniforms(pos, horizon);

        Collect();
        SceneryDrawer.Add(this, cam);
        var now = Time.time;
        var camRot = t.rotation;
        ShadowDrawer.Add(this, quality.contactShadows, quality.blobShadows);
        for (int i = 0; i < outlined.Count; i++) OutlineDrawer.Add(this, outlined[i]);
        for (int i = 0; i < trails.Count; i++) TrailDrawer.Add(this, trails[i], now);
        for (int i = 0; i < particleRenderers.Count; i++) ParticleDrawer.Add(this, particleRenderers[i], camRot, pos);

        // opaque, then what blends over it without writing depth, then particles
        FlushAll(opaque, material);
        Rlgl.DisableDepthMask();
        // flat effect quads are seen from either side
        Rlgl.DisableBackfaceCulling();
        Flush(shadows, fx.soft);
        Flush(boxShadows, fx.softBox);
        Flush(groundQuads, fx.flat);
        Rlgl.EnableBackfaceCulling();
        // the outline is the far side of a swollen hull, so only its rim shows around the body
        Rlgl.SetCullFace(0);
        FlushAll(hulls, fx.flat);
        Rlgl.SetCullFace(1);
        FlushAll(translucent, material);
        Rlgl.DisableBackfaceCulling();
        Flush(softQuads, fx.soft);
        Rlgl.EnableDepthMask();
        Flush(flatQuads, fx.flat);
        Rlgl.DisableDepthMask();
        Flush(softParticles, fx.soft);
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();

        DrawDebugLines(vp.height);
        EndCamera();
        drawMilliseconds = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
    }

    void BeginCamera(Camera cam, Viewport vp)
    {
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
        lodEye = pos;
        lodForward = t.forward;
        lodScale = vp.height / (2f * MathF.Tan(cam.fieldOfView * Mathf.Deg2Rad * 0.5f));
        Rlgl.Viewport(vp.x, vp.windowHeight - vp.y - vp.height, vp.width, vp.height);
        Rlgl.SetMatrixProjection(Raymath.MatrixPerspective(cam.fieldOfView * Mathf.Deg2Rad, (double)vp.width / vp.height, cam.nearClipPlane, cam.farClipPlane));
    }

    static void EndCamera()
    {
        Raylib.EndMode3D();
        // the 2D layer (UI, next frame's sky) is laid out over the whole window
        Rlgl.Viewport(0, 0, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
    }

    // light and fog as the scene set them
    void SetUniforms(Vector3 camPos, Color horizon)
    {
        var ld = Mirror.Point(RenderSettings.lightDirection);
        var vpos = Mirror.Point(camPos);
        var fog = Rgb(horizon);
        // no fog: it would begin beyond anything the camera can show
        float fogStart = RenderSettings.fog ? RenderSettings.fogStartDistance : 1e9f;
        float fogEnd = RenderSettings.fog ? MathF.Max(RenderSettings.fogEndDistance, fogStart + 0.01f) : 2e9f;
        Raylib.SetShaderValue(shader, locLightDir, ld, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, locLightColor, Rgb(RenderSettings.lightColor), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, locSky, Rgb(RenderSettings.ambientSkyColor), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, locGround, Rgb(RenderSettings.ambientGroundColor), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, locViewPos, vpos, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, locFogColor, fog, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, locFogStart, fogStart, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(shader, locFogEnd, fogEnd, ShaderUniformDataType.Float);
        VertexColors.DefaultToWhite(shader);
        Raylib.SetShaderValue(fx.shader, fx.locViewPos, vpos, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(fx.shader, fx.locFogColor, fog, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(fx.shader, fx.locFogStart, fogStart, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(fx.shader, fx.locFogEnd, fogEnd, ShaderUniformDataType.Float);
    }

    static Vector3 Rgb(Color c) => new(c.r, c.g, c.b);

    // Sorts the visible renderers into the batches and the effect lists.
    void Collect()
    {
        particleRenderers.Clear();
        trails.Clear();
        outlined.Clear();
        var list = Engine.GetSystem<RenderSystem>().renderers;
        for (int i = 0; i < list.Count; i++)
        {
            var r = list[i];
            if (!r.isVisible) continue;
            switch (r)
            {
                case MeshRenderer mr:
                    AddMesh(mr.color.a < 0.999f ? translucent : opaque, mr.mesh, mr.transform.localToWorldMatrix, mr.color);
                    break;
                case ParticleSystemRenderer pr: particleRenderers.Add(pr); break;
                case TrailEffect te: trails.Add(te); break;
                case BodyRenderer br when br.outline.a > 0f: outlined.Add(br); break;
            }
        }
    }

    internal RenderSystem renderSystem => Engine.GetSystem<RenderSystem>();

    /// Queues one mesh instance lit by the light (`translucent` blends it).
    internal void AddLit(Trapdoor.Platform.Mesh mesh, in Matrix4x4 model, Color c) =>
        AddMesh(c.a < 0.999f ? translucent : opaque, mesh, model, c);

    /// Queues the back faces of a mesh instance in a flat colour (glowing outlines).
    internal void AddHull(Trapdoor.Platform.Mesh mesh, in Matrix4x4 model, Color c) => AddMesh(hulls, mesh, model, c);

    void AddMesh(Dictionary<int, InstanceBatch> set, Trapdoor.Platform.Mesh mesh, in Matrix4x4 model, Color c)
    {
        int level = mesh.primitive is PrimitiveType p && PrimitiveMeshes.HasLevels(p) ? LevelOf(p, model) : 0;
        int key = mesh.id * PrimitiveMeshes.Levels + level;
        if (!set.TryGetValue(key, out var batch)) set[key] = batch = new InstanceBatch();
        batch.mesh = meshes.Get(mesh, level);
        batch.Add(model, c);
    }

    // The level of detail by the radius's size on screen: the sphere's largest axis, the round
    // section of a capsule or cylinder.
    int LevelOf(PrimitiveType p, in Matrix4x4 model)
    {
        if (!detailByScreenSize) return Math.Min(PrimitiveMeshes.Levels - 1, quality.detailBias);
        float depth = Vector3.Dot(model.Translation - lodEye, lodForward);
        if (depth <= 0.01f) return Math.Min(PrimitiveMeshes.Levels - 1, quality.detailBias);
        float x = new Vector3(model.M11, model.M12, model.M13).LengthSquared();
        float z = new Vector3(model.M31, model.M32, model.M33).LengthSquared();
        float r2 = MathF.Max(x, z);
        if (p == PrimitiveType.Sphere) r2 = MathF.Max(r2, new Vector3(model.M21, model.M22, model.M23).LengthSquared());
        return Math.Min(PrimitiveMeshes.Levels - 1, quality.detailBias + PrimitiveMeshes.LevelFor(0.5f * MathF.Sqrt(r2) * lodScale / depth));
    }

    void FlushAll(Dictionary<int, InstanceBatch> set, Material m)
    {
        bool lit = set != hulls;
        foreach (var pair in set)
        {
            if (lit) litTriangles += (long)pair.Value.count * pair.Value.mesh.TriangleCount;
            Flush(pair.Value, m);
        }
    }

    void Flush(InstanceBatch b, Material m)
    {
        instances += b.count;
        drawCalls += b.Flush(m);
    }

    static void DrawDebugLines(int viewHeight)
    {
        var lines = DebugDraw.Lines;
        if (lines.Count == 0) return;
        Rlgl.DisableDepthTest();
        Rlgl.DrawRenderBatchActive();
        // a few pixels wide and darkened, so they read on the light track
        Rlgl.SetLineWidth(MathF.Max(2f, viewHeight / 320f));
        for (int i = 0; i < lines.Count; i++)
        {
            var l = lines[i];
            var c = new Color(l.color.r * DebugLineShade, l.color.g * DebugLineShade, l.color.b * DebugLineShade, l.color.a);
            Raylib.DrawLine3D(Mirror.Point(l.a), Mirror.Point(l.b), ToRl(c));
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetLineWidth(1f);
        Rlgl.EnableDepthTest();
    }

    const float DebugLineShade = 0.6f;

    public void Dispose()
    {
        meshes.Dispose();
        fx.Dispose();
        Raylib.UnloadShader(shader);
    }
}
