using System.Numerics;
using HaulRoad.Platform;
using HaulRoad.Platform.Graphics;
using HaulRoad.Platform.Scenes;
using Raylib_cs;
using PCamera = HaulRoad.Platform.Graphics.Camera;
using PColor = HaulRoad.Platform.Graphics.Color;
using PMaterial = HaulRoad.Platform.Graphics.Material;
using PMesh = HaulRoad.Platform.Graphics.Mesh;

namespace HaulRoad.Desktop;

/// <summary>
/// Draws the 3D part of the running scenes: the active camera's view with the sun, sky, fog,
/// shadows, lamps, particles and skid marks. Static scenery is merged per material and area
/// into a few big meshes; repeated moving meshes are drawn instanced. What the scene holds is
/// read fresh every frame; only the card-side copies are kept.
/// </summary>
internal sealed unsafe class SceneRenderer : IDisposable
{
    private const int InstancingThreshold = 3;
    private const float ShadowRange = 90f;

    private readonly Textures textures;
    private readonly Dictionary<LitFeatures, GpuProgram> litPrograms = [];
    private FrameGlobals frameGlobals;
    private GraphicsSettings frameSettings = new();
    private int frameNumber;
    private readonly GpuProgram depth;
    private readonly GpuProgram depthInstanced;
    private readonly Dictionary<PMesh, GpuMesh> meshes = [];
    private readonly Dictionary<(PMesh, PMaterial), List<Matrix4x4>> dynamicGroups = [];
    private readonly List<(PMesh Mesh, PMaterial Material, Matrix4x4 World, float Distance)> transparent = [];
    private readonly List<Lamp> lamps = [];
    private readonly List<ParticleEffect> effects = [];
    private readonly List<SkidMarks> skids = [];
    private readonly Particles particles;
    private readonly List<StaticBatch> batches = [];
    private Scene? batchedScene;
    private bool batchesDirty = true;
    private readonly ShadowMaps shadowMaps = new();
    private Matrix4x4 viewProj;
    private Matrix4x4 lightViewProj;
    private Vector3 viewPos;
    private Frustum frustum;

    public SceneRenderer(Textures textures)
    {
        this.textures = textures;
        depth = new GpuProgram(Shaders.DepthVertex(false), Shaders.DepthFragmentSource, instanced: false, textures);
        depthInstanced = new GpuProgram(Shaders.DepthVertex(true), Shaders.DepthFragmentSource, instanced: true, textures);
        particles = new Particles(textures);
    }

    public int DrawCalls { get; private set; }
    public int Triangles { get; private set; }

    /// <summary>Renders into whatever target is bound; call between BeginDrawing and the interface.</summary>
    public void Draw(GameRuntime runtime, int width, int height)
    {
        DrawCalls = 0;
        Triangles = 0;
        var scene = runtime.ActiveScene;
        var camera = FindBest(runtime);
        var atmosphere = Find<Atmosphere>(runtime);
        var background = camera?.Background ?? new PColor(0.55f, 0.72f, 0.9f);
        var skyTop = atmosphere?.SkyTop ?? PColor.Lerp(background, new PColor(0.25f, 0.45f, 0.8f), 0.45f);
        var skyHorizon = atmosphere?.SkyHorizon ?? PColor.Lerp(background, PColor.White, 0.25f);
        Raylib.ClearBackground(ToRay(skyHorizon));
        if (camera is null || scene is null)
        {
            Raylib.DrawRectangleGradientV(0, 0, width, height, ToRay(skyTop), ToRay(skyHorizon));
            return;
        }

        if (scene != batchedScene)
        {
            ClearBatches();
            batchedScene = scene;
            scene.ComponentAdded += OnSceneChanged;
            scene.ComponentRemoved += OnSceneChanged;
            particles.Clear();
        }
        if (batchesDirty)
            BuildBatches(scene);
        else
            RefreshBatches();

        var light = Find<Light>(runtime);

        var camObj = camera.Owner;
        var camWorld = Matrix4x4.CreateFromQuaternion(camObj.Rotation) * Matrix4x4.CreateTranslation(camObj.Position);
        var view = ViewMatrix(camObj.Position, camObj.Rotation);
        float aspect = height > 0 ? width / (float)height : 1f;
        float far = MathF.Max(camera.FarClip, camera.NearClip + 1f);
        var projection = Perspective(camera.FieldOfView * MathX.Deg2Rad, aspect, MathF.Max(0.01f, camera.NearClip), far);
        viewProj = view * projection;
        viewPos = camObj.Position;
        frustum = new Frustum(viewProj);
        var sunDir = light?.Direction ?? Vector3.Normalize(new Vector3(-0.4f, -1f, 0.5f));
        bool shadows = runtime.Graphics.ShadowsDrawn && light is not null && NativeGl.CanCompare;
        if (shadows)
            PlaceShadowBox(sunDir, camObj.Position, camObj.Forward);
        collectShadows = shadows;
        Collect(runtime);
        if (shadows)
            RenderShadows();

        var fog = atmosphere?.FogColor ?? skyHorizon;
        float fogStart = far * (atmosphere?.FogStart ?? 0.35f);
        var globals = new FrameGlobals(viewProj, lightViewProj, viewPos, sunDir,
            (light?.Color ?? PColor.White) * (light?.Intensity ?? 1f), light?.Ambient ?? new PColor(0.4f, 0.42f, 0.5f),
            skyTop, fog, fogStart, far, shadows, shadowMaps.Size, liveShadowRect, (float)runtime.Clock.SinceLaunch, NearestLamps(camObj.Position));
        frameGlobals = globals;
        frameSettings = runtime.Graphics;
        frameNumber++;

        Raylib.BeginMode3D(new Camera3D(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 60f, CameraProjection.Perspective));
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        Rlgl.EnableBackfaceCulling();
        // The view is mirrored (Z flipped), so faces wound outward show their front as clockwise.
        Rlgl.SetCullFace(0);

        // Small scenery (trees, rocks, posts) stops where the fog has all but swallowed it.
        float fogFrom = fogStart;
        float detailCut = fogFrom + DetailFogShare * (far - fogFrom);
        detailCutSquared = detailCut * detailCut;
        // Opaque surfaces nearest first (after the ground): what they hide then fails the depth test before it is shaded.
        opaque.Clear();
        foreach (var b in batches)
        {
            if (b.Material.Transparent)
                continue;
            for (int i = 0; i < b.Parts.Count; i++)
            {
                var part = b.Parts[i];
                if (!frustum.Intersects(part.Min, part.Max))
                    continue;
                float d = Vector3.DistanceSquared(Vector3.Clamp(viewPos, part.Min, part.Max), viewPos);
                if (b.PartIsDetail[i] && d > detailCutSquared)
                    continue;
                opaque.Add(new OpaqueDraw(b.Ground ? GroundFirst + d : d, b.PartAt(i, d), b.Material, Matrix4x4.Identity, null, part.Min, part.Max));
            }
        }
        foreach (var ((mesh, material), worlds) in dynamicGroups)
        {
            if (worlds.Count == 0)
                continue;
            var gpu = Gpu(mesh);
            float nearest = float.MaxValue;
            foreach (var w in worlds)
                nearest = MathF.Min(nearest, Vector3.DistanceSquared(Vector3.Transform(mesh.Bounds.Center, w), viewPos));
            if (worlds.Count >= InstancingThreshold)
            {
                opaque.Add(new OpaqueDraw(nearest, gpu, material, Matrix4x4.Identity, worlds, default, default));
            }
            else
            {
                foreach (var w in worlds)
                {
                    var c = new Vector3(w.M41, w.M42, w.M43);
                    var r = new Vector3(mesh.Bounds.Size.Length());
                    opaque.Add(new OpaqueDraw(Vector3.DistanceSquared(c, viewPos), gpu, material, w, null, c - r, c + r));
                }
            }
        }
        opaque.Sort((x, y) => x.Distance.CompareTo(y.Distance));
        foreach (var d in opaque)
        {
            if (d.Instances is { } instances)
                DrawInstanced(Lit(true, d.Material), d.Gpu, d.Material, instances);
            else
                DrawSingle(Lit(false, d.Material, d.Min, d.Max), d.Gpu, d.Material, d.World);
        }
        DrawSky(skyTop, skyHorizon, projection, view);
        foreach (var b in batches)
        {
            if (b.Material.Transparent)
                DrawTransparentBatch(b);
        }
        if (transparent.Count > 0)
        {
            transparent.Sort((x, y) => y.Distance.CompareTo(x.Distance));
            foreach (var t in transparent)
                DrawSingle(Lit(false, t.Material), Gpu(t.Mesh), t.Material, t.World);
        }

        RasterFeed.Flush();
        Rlgl.DisableBackfaceCulling();
        SkidRenderer.Draw(skids, textures);
        DrawLampGlows(camWorld);
        particles.Update(effects, runtime.Clock.UnscaledDeltaTime, runtime.Clock.TimeScale);
        particles.Draw(camObj.Right, camObj.Up);
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(1);
        Rlgl.EnableBackfaceCulling();
        Raylib.EndMode3D();
    }


    /// <summary>
    /// The sky's gradient, top of the window to its foot, as one quad on the far plane after the
    /// opaque scenery: the depth test leaves only the pixels nothing covered to be painted.
    /// </summary>
    private static void DrawSky(PColor top, PColor horizon, Matrix4x4 projection, Matrix4x4 view)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(Matrix4x4.Identity));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(Matrix4x4.Identity));
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4f(top.R, top.G, top.B, 1f);
        Rlgl.Vertex3f(-1, 1, 1);
        Rlgl.Color4f(horizon.R, horizon.G, horizon.B, 1f);
        Rlgl.Vertex3f(-1, -1, 1);
        Rlgl.Vertex3f(1, -1, 1);
        Rlgl.Color4f(top.R, top.G, top.B, 1f);
        Rlgl.Vertex3f(1, 1, 1);
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
    }

    /// <summary>How far into the fog (0 where it starts, 1 at the far clip) small scenery is still drawn.</summary>
    private const float DetailFogShare = 0.74f;

    private float detailCutSquared = float.MaxValue;

    private readonly record struct OpaqueDraw(float Distance, GpuMesh Gpu, PMaterial Material, Matrix4x4 World, List<Matrix4x4>? Instances, Vector3 Min, Vector3 Max);

    private readonly List<OpaqueDraw> opaque = [];

    // Ground sorts before every other opaque draw (keys are squared distances). It covers most
    // of the picture, so sent first its shading overlaps the sending of everything else; drawn
    // last it would be shaded alone at the end of the frame, which costs more than the pixels
    // that the scenery over it then paints twice.
    private const float GroundFirst = -1e12f;

    private void DrawTransparentBatch(StaticBatch b)
    {
        for (int i = 0; i < b.Parts.Count; i++)
        {
            var part = b.Parts[i];
            if (!frustum.Intersects(part.Min, part.Max))
                continue;
            if (b.PartIsDetail[i] && Vector3.DistanceSquared(Vector3.Clamp(viewPos, part.Min, part.Max), viewPos) > detailCutSquared)
                continue;
            DrawSingle(Lit(false, b.Material, part.Min, part.Max), part, b.Material, Matrix4x4.Identity);
        }
    }

    /// <summary>
    /// World to view for a camera: its own frame with its forward turned into the −Z the
    /// projection looks down. The flip mirrors the picture back so +X shows on the right, and
    /// turns outward faces clockwise on screen (so the front faces are culled as "back").
    /// </summary>
    internal static Matrix4x4 ViewMatrix(Vector3 position, Quaternion rotation)
    {
        Matrix4x4.Invert(Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position), out var view);
        return view * Matrix4x4.CreateScale(1, 1, -1);
    }

    /// <summary>An OpenGL perspective (depth −1..1) for row vectors.</summary>
    internal static Matrix4x4 Perspective(float fov, float aspect, float near, float far)
    {
        float f = 1f / MathF.Tan(fov / 2f);
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / (near - far), -1,
            0, 0, 2 * far * near / (near - far), 0);
    }

    /// <summary>
    /// The lit program for this draw, built with only the features it needs: the software
    /// renderer shades vertices on one thread, so every instruction left out of the vertex
    /// stage is time won.
    /// </summary>
    private GpuProgram Lit(bool instanced, PMaterial material, Vector3? min = null, Vector3? max = null)
    {
        var features = LitFeatures.None;
        if (instanced)
            features |= LitFeatures.Instanced;
        if (frameGlobals.Lamps.Length > 0 && !material.Unlit && (min is null || max is null || LampsReach(min.Value, max.Value)))
            features |= LitFeatures.Lamps;
        // Without a wind object publishing, the scene's trees and grass stand still.
        if (material.Sway > 0 && frameSettings.GetGlobalFloat("AGW_WindToggle") > 0.5f)
            features |= LitFeatures.Sway;
        if (frameGlobals.Shadows && !material.Unlit)
            features |= LitFeatures.Shadows;
        if (frameSettings.GetGlobalFloat("AGG_SnowIntensity") > 0 && !material.Unlit)
            features |= LitFeatures.Snow;
        if (material.Transparent)
            features |= LitFeatures.Blended;
        if (material.Gloss >= Shaders.GlossFrom && !material.Unlit)
            features |= LitFeatures.Gloss;
        if (!litPrograms.TryGetValue(features, out var program))
        {
            program = new GpuProgram(Shaders.LitVertex(features), Shaders.LitFragment(features), features.HasFlag(LitFeatures.Instanced), textures);
            litPrograms[features] = program;
        }
        program.EnsureFrame(frameNumber, frameGlobals, frameSettings, shadowMaps);
        return program;
    }

    /// <summary>Whether any lit lamp's reach touches a box (most scenery is out of every lamp's reach).</summary>
    private bool LampsReach(Vector3 min, Vector3 max)
    {
        foreach (var lamp in frameGlobals.Lamps)
        {
            var nearest = Vector3.Clamp(lamp.Position, min, max);
            if (Vector3.DistanceSquared(nearest, lamp.Position) < Shaders.LampReach * Shaders.LampReach)
                return true;
        }
        return false;
    }

    private static Matrix4x4 Orthographic(float size, float near, float far) => new(
        2f / size, 0, 0, 0,
        0, 2f / size, 0, 0,
        0, 0, -2f / (far - near), 0,
        0, 0, -(far + near) / (far - near), 1);

    private bool collectShadows;
    private Frustum lightFrustum;

    /// <summary>
    /// The sun's box over the first stretch of the view: everything that casts into the map is
    /// culled against it, so casters behind the camera or far ahead cost nothing. The box stays
    /// put until the view has moved a good way from it, so the still map is drawn again only
    /// now and then (about once a second at speed) and its edges never crawl in between.
    /// </summary>
    private void PlaceShadowBox(Vector3 sunDir, Vector3 cameraPos, Vector3 cameraForward)
    {
        // The software renderer pays for every shadow-map texel cleared, drawn and read: 1024²
        // covers the 90 m around the truck at 9 cm a texel, which the filtered reads smooth.
        // Twice that cost a fifth of the frame rate at the highest level for little to see.
        const int size = 1024;
        if (shadowMaps.Ensure(size))
            shadowBoxFocus = null;
        var flat = new Vector3(cameraForward.X, 0, cameraForward.Z);
        var focus = cameraPos + (flat.LengthSquared() > 1e-4f ? Vector3.Normalize(flat) : Vector3.Zero) * (ShadowRange * 0.35f);
        var dir = Vector3.Normalize(sunDir);
        if (shadowBoxFocus is { } kept && dir == shadowBoxSun && Vector3.DistanceSquared(kept, focus) < ShadowBoxSlack * ShadowBoxSlack)
            return;
        shadowBoxFocus = focus;
        shadowBoxSun = dir;
        var rot = MathX.LookRotation(dir, MathF.Abs(dir.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY);
        var lightWorld = Matrix4x4.CreateFromQuaternion(rot);
        Matrix4x4.Invert(lightWorld, out var lightRotInv);
        // Whole shadow-map texels, so a box moved by the same amount twice draws the same edges.
        var local = Vector3.Transform(focus, lightRotInv);
        float texel = ShadowRange / size;
        local = new Vector3(MathF.Floor(local.X / texel) * texel, MathF.Floor(local.Y / texel) * texel, local.Z);
        var center = Vector3.Transform(local, lightWorld);
        var eye = center - dir * 250f;
        Matrix4x4.Invert(lightWorld * Matrix4x4.CreateTranslation(eye), out var lightView);
        lightView *= Matrix4x4.CreateScale(1, 1, -1);
        lightViewProj = lightView * Orthographic(ShadowRange, 1f, 500f);
        lightFrustum = new Frustum(lightViewProj);
    }

    /// <summary>How far the view's focus may wander from the sun's box centre before the box follows.</summary>
    private const float ShadowBoxSlack = ShadowRange * 0.15f;

    private Vector3? shadowBoxFocus;
    private Vector3 shadowBoxSun;

    /// <summary>What went into the still map: the sun's box and the static batches.</summary>
    private long StillSignature() => HashCode.Combine(lightViewProj, shadowMaps.Size, batchGeneration);

    /// <summary>
    /// What the live map adds: every moving caster's mesh and place. When neither changed (a
    /// parked fleet, a still garage) the map from the last frame is the same picture and is kept.
    /// </summary>
    private long LiveSignature()
    {
        var h = new HashCode();
        foreach (var ((mesh, material), worlds) in shadowCasters)
        {
            if (worlds.Count == 0 || material.Transparent)
                continue;
            h.Add(mesh);
            h.Add(mesh.Version);
            foreach (var w in worlds)
                h.Add(w);
        }
        return h.ToHashCode();
    }

    private long drawnStill = long.MinValue;
    private long drawnLive = long.MinValue;
    private int batchGeneration;

    private void RenderShadows()
    {
        long still = StillSignature();
        long live = LiveSignature();
        bool stillChanged = still != drawnStill;
        if (!stillChanged && live == drawnLive)
            return;
        depth.SetViewProj(lightViewProj);
        depthInstanced.SetViewProj(lightViewProj);
        Rlgl.DisableBackfaceCulling();
        if (stillChanged)
        {
            drawnStill = still;
            shadowMaps.BeginStill();
            foreach (var b in batches)
            {
                if (!b.CastsShadows || b.Material.Transparent)
                    continue;
                foreach (var part in b.Parts)
                {
                    if (lightFrustum.Intersects(part.Min, part.Max))
                        DrawSingle(depth, part, b.Material, Matrix4x4.Identity, depthPass: true);
                }
            }
        }
        drawnLive = live;
        shadowMaps.BeginLive();
        var reach = new ShadowReach(lightViewProj, shadowMaps.Size);
        foreach (var ((mesh, material), worlds) in shadowCasters)
        {
            if (worlds.Count == 0 || material.Transparent)
                continue;
            foreach (var w in worlds)
                reach.Add(mesh.Bounds.Min, mesh.Bounds.Max, w);
            var gpu = Gpu(mesh);
            if (worlds.Count >= InstancingThreshold)
                DrawInstanced(depthInstanced, gpu, material, worlds, depthPass: true);
            else
                foreach (var w in worlds)
                    DrawSingle(depth, gpu, material, w, depthPass: true);
        }
        liveShadowRect = reach.Rect;
        // The map is shaded while the view's draws are still being sorted.
        ShadowMaps.End();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>Where in the live map anything was drawn; the view samples it only there.</summary>
    private Vector4 liveShadowRect = ShadowReach.Nowhere;

    private readonly Dictionary<(PMesh, PMaterial), List<Matrix4x4>> shadowCasters = [];

    private void FreeShadowMap()
    {
        shadowMaps.Free();
        shadowBoxFocus = null;
        liveShadowRect = ShadowReach.Nowhere;
        drawnStill = drawnLive = long.MinValue;
    }

    private void DrawSingle(GpuProgram program, GpuMesh gpu, PMaterial material, Matrix4x4 world, bool depthPass = false)
    {
        program.SetMaterial(material, depthPass);
        var m = program.Material;
        var t = Matrix4x4.Transpose(world);
        bool twoSided = !depthPass && material.TwoSided;
        if (twoSided)
            Rlgl.DisableBackfaceCulling();
        if (dumpDraws && frameNumber == 60)
            Console.WriteLine($"draw {(depthPass ? "shadow" : "main")} {material.Name} {gpu.Triangles} tris {gpu.Chunks.Sum(c => c.VertexCount)} verts");
        foreach (var chunk in gpu.Chunks)
        {
            Raylib.DrawMesh(chunk, m, t);
            DrawCalls++;
            Triangles += chunk.TriangleCount;
            RasterFeed.Sent(chunk.TriangleCount);
        }
        if (twoSided)
            Rlgl.EnableBackfaceCulling();
    }

    private static readonly bool dumpDraws = Environment.GetEnvironmentVariable("HAULROAD_DUMP_DRAWS") == "1";

    private Matrix4x4[] instanceBuffer = new Matrix4x4[64];

    private void DrawInstanced(GpuProgram program, GpuMesh gpu, PMaterial material, List<Matrix4x4> worlds, bool depthPass = false)
    {
        if (instanceBuffer.Length < worlds.Count)
            instanceBuffer = new Matrix4x4[Math.Max(worlds.Count, instanceBuffer.Length * 2)];
        for (int i = 0; i < worlds.Count; i++)
            instanceBuffer[i] = Matrix4x4.Transpose(worlds[i]);
        program.SetMaterial(material, depthPass);
        var m = program.Material;
        bool twoSided = !depthPass && material.TwoSided;
        if (twoSided)
            Rlgl.DisableBackfaceCulling();
        if (dumpDraws && frameNumber == 60)
            Console.WriteLine($"draw {(depthPass ? "shadow" : "main")} {material.Name} {gpu.Triangles} tris x{worlds.Count} instanced");
        fixed (Matrix4x4* p = instanceBuffer)
        {
            foreach (var chunk in gpu.Chunks)
            {
                Raylib.DrawMeshInstanced(chunk, m, p, worlds.Count);
                DrawCalls++;
                Triangles += chunk.TriangleCount * worlds.Count;
                RasterFeed.Sent(chunk.TriangleCount * worlds.Count);
            }
        }
        if (twoSided)
            Rlgl.EnableBackfaceCulling();
    }

    private GpuMesh Gpu(PMesh mesh)
    {
        if (meshes.TryGetValue(mesh, out var gpu) && gpu.Version == mesh.Version)
            return gpu;
        gpu?.Dispose();
        gpu = GpuMesh.From(mesh);
        meshes[mesh] = gpu;
        return gpu;
    }

    private static T? Find<T>(GameRuntime runtime) where T : Component =>
        (runtime.ActiveScene is { } active ? FindIn<T>(active) : null) ?? FindIn<T>(runtime.Persistent);

    private static T? FindIn<T>(Scene scene) where T : Component
    {
        var roots = scene.Roots;
        for (int i = 0; i < roots.Count; i++)
        {
            if (FindIn<T>(roots[i]) is { } found)
                return found;
        }
        return null;
    }

    // Index loops through the tree: a foreach over the read-only lists would box an
    // enumerator for every object, every frame.
    private static T? FindIn<T>(SceneObject o) where T : Component
    {
        if (!o.ActiveSelf || o.IsDestroyed)
            return null;
        if (o.GetComponent<T>() is { Enabled: true } c)
            return c;
        var children = o.Children;
        for (int i = 0; i < children.Count; i++)
        {
            if (FindIn<T>(children[i]) is { } found)
                return found;
        }
        return null;
    }

    private static PCamera? FindBest(GameRuntime runtime)
    {
        PCamera? best = null;
        if (runtime.ActiveScene is { } active)
            BestCamera(active, ref best);
        BestCamera(runtime.Persistent, ref best);
        return best;
    }

    private static void BestCamera(Scene scene, ref PCamera? best)
    {
        var roots = scene.Roots;
        for (int i = 0; i < roots.Count; i++)
            BestCamera(roots[i], ref best);
    }

    private static void BestCamera(SceneObject o, ref PCamera? best)
    {
        if (!o.ActiveSelf || o.IsDestroyed)
            return;
        var components = o.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is PCamera { Enabled: true } cam && (best is null || cam.Priority > best.Priority))
                best = cam;
        }
        var children = o.Children;
        for (int i = 0; i < children.Count; i++)
            BestCamera(children[i], ref best);
    }

    /// <summary>Gathers this frame's moving renderers, lamps and effects from the shown objects.</summary>
    private void Collect(GameRuntime runtime)
    {
        foreach (var list in dynamicGroups.Values)
            list.Clear();
        foreach (var list in shadowCasters.Values)
            list.Clear();
        transparent.Clear();
        lamps.Clear();
        effects.Clear();
        skids.Clear();
        rigid.BeginFrame();
        if (runtime.ActiveScene is { } active)
            WalkRoots(active);
        WalkRoots(runtime.Persistent);
        rigid.EndFrame();
        foreach (var mesh in rigid.Retired)
        {
            if (meshes.Remove(mesh, out var gpu))
                gpu.Dispose();
        }
        rigid.Retired.Clear();
        foreach (var (mesh, material, world, casts) in rigid.Merged)
            AddDynamic(mesh, material, world, casts);
    }

    private readonly RigidGroups rigid = new();

    private void WalkRoots(Scene scene)
    {
        var roots = scene.Roots;
        for (int i = 0; i < roots.Count; i++)
            Walk(roots[i], roots[i], Matrix4x4.Identity, Matrix4x4.Identity, roots[i].Parent is null);
    }

    private void Walk(SceneObject o, SceneObject root, Matrix4x4 parentWorld, Matrix4x4 parentRelative, bool isRoot)
    {
        if (!o.ActiveSelf || o.IsDestroyed)
            return;
        var local = o.LocalMatrix;
        var world = isRoot ? local : local * parentWorld;
        // Placement within the top-level object: what stays the same for a truck's fixed parts.
        var relative = o == root ? Matrix4x4.Identity : local * parentRelative;
        var components = o.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.Enabled)
                continue;
            switch (c)
            {
                case MeshRenderer { IsStatic: false, Mesh: { } mesh, Material: { } material } r:
                    if (o == root || !rigid.Offer(root, r, mesh, material, relative))
                        AddDynamic(mesh, material, world, r.CastsShadows);
                    break;
                case Lamp lamp:
                    lamps.Add(lamp);
                    break;
                case ParticleEffect effect:
                    effects.Add(effect);
                    break;
                case SkidMarks skid:
                    skids.Add(skid);
                    SkidRenderer.Sample(skid, world);
                    break;
            }
        }
        var children = o.Children;
        for (int i = 0; i < children.Count; i++)
            Walk(children[i], root, world, relative, false);
    }

    private void AddDynamic(PMesh mesh, PMaterial material, Matrix4x4 world, bool castsShadows)
    {
        if (mesh.Indices.Length == 0)
            return;
        var b = mesh.Bounds;
        var center = Vector3.Transform(b.Center, world);
        float scale = MathF.Max(new Vector3(world.M11, world.M12, world.M13).Length(),
            MathF.Max(new Vector3(world.M21, world.M22, world.M23).Length(), new Vector3(world.M31, world.M32, world.M33).Length()));
        float radius = b.Size.Length() * 0.5f * scale;
        if (castsShadows && collectShadows && lightFrustum.Intersects(center, radius))
        {
            if (!shadowCasters.TryGetValue((mesh, material), out var casters))
                shadowCasters[(mesh, material)] = casters = [];
            casters.Add(world);
        }
        if (!frustum.Intersects(center, radius))
            return;
        if (material.Transparent)
        {
            transparent.Add((mesh, material, world, Vector3.DistanceSquared(center, viewPos)));
            return;
        }
        if (!dynamicGroups.TryGetValue((mesh, material), out var list))
            dynamicGroups[(mesh, material)] = list = [];
        list.Add(world);
    }

    private LampLight[] NearestLamps(Vector3 from)
    {
        litLamps.Clear();
        foreach (var l in lamps)
        {
            if (l.Lit)
                litLamps.Add(new LampLight(l.Owner.Position, l.Color));
        }
        lampsFrom = from;
        if (litLamps.Count > 1)
            litLamps.Sort(lampComparison ??= (a, b) =>
                Vector3.DistanceSquared(a.Position, lampsFrom).CompareTo(Vector3.DistanceSquared(b.Position, lampsFrom)));
        // One array for each count, filled again every frame.
        int n = Math.Min(litLamps.Count, Shaders.MaxLamps);
        var nearest = lampArrays[n] ??= new LampLight[n];
        for (int i = 0; i < n; i++)
            nearest[i] = litLamps[i];
        return nearest;
    }

    private readonly List<LampLight> litLamps = [];
    private readonly LampLight[]?[] lampArrays = new LampLight[]?[Shaders.MaxLamps + 1];
    private Vector3 lampsFrom;
    private Comparison<LampLight>? lampComparison;

    private void DrawLampGlows(Matrix4x4 camWorld)
    {
        var right = new Vector3(camWorld.M11, camWorld.M12, camWorld.M13);
        var up = new Vector3(camWorld.M21, camWorld.M22, camWorld.M23);
        Rlgl.SetBlendMode(BlendMode.Additive);
        Rlgl.DisableDepthMask();
        Rlgl.SetTexture(textures.Dot.Id);
        Rlgl.Begin(DrawMode.Quads);
        foreach (var lamp in lamps)
        {
            if (!lamp.Lit)
                continue;
            var p = lamp.Owner.Position;
            float s = 0.6f;
            var c = lamp.Color;
            Rlgl.Color4f(c.R, c.G, c.B, 0.85f);
            Quad(p, right * s, up * s);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.SetBlendMode(BlendMode.Alpha);
    }

    internal static void Quad(Vector3 p, Vector3 r, Vector3 u)
    {
        Rlgl.TexCoord2f(0, 0); Rlgl.Vertex3f(p.X - r.X + u.X, p.Y - r.Y + u.Y, p.Z - r.Z + u.Z);
        Rlgl.TexCoord2f(0, 1); Rlgl.Vertex3f(p.X - r.X - u.X, p.Y - r.Y - u.Y, p.Z - r.Z - u.Z);
        Rlgl.TexCoord2f(1, 1); Rlgl.Vertex3f(p.X + r.X - u.X, p.Y + r.Y - u.Y, p.Z + r.Z - u.Z);
        Rlgl.TexCoord2f(1, 0); Rlgl.Vertex3f(p.X + r.X + u.X, p.Y + r.Y + u.Y, p.Z + r.Z + u.Z);
    }

    private void OnSceneChanged(Component c)
    {
        if (c is MeshRenderer { IsStatic: true })
            batchesDirty = true;
    }

    /// <summary>Merges every shown static renderer, per material and per area of the map.</summary>
    private void BuildBatches(Scene scene)
    {
        foreach (var b in batches)
            b.Free();
        batches.Clear();
        var groups = new Dictionary<(PMaterial, bool, bool), StaticBatch>();
        foreach (var o in scene.AllObjects())
        {
            foreach (var c in o.Components)
            {
                if (c is not MeshRenderer { IsStatic: true, Mesh: { } mesh, Material: { } material } r)
                    continue;
                var worldMatrix = o.WorldMatrix;
                bool ground = IsGroundLike(mesh, worldMatrix);
                bool casts = r.CastsShadows && !ground;
                var key = (material, casts, ground);
                if (!groups.TryGetValue(key, out var batch))
                {
                    batch = new StaticBatch(material, casts, ground);
                    groups[key] = batch;
                    batches.Add(batch);
                }
                batch.Members.Add(r);
            }
        }
        foreach (var b in batches)
            b.Rebuild();
        batchesDirty = false;
        batchGeneration++;
    }

    /// <summary>
    /// Terrain, roads and other wide flat scenery: their shadow would fall on themselves or on
    /// nothing, while drawing them into the map costs as much as drawing them on screen.
    /// </summary>
    internal static bool IsGroundLike(PMesh mesh, Matrix4x4 world)
    {
        // Judged by surface, not by outline: a row of trees or a fence is as wide and low as a
        // road, but has sides that throw shadow.
        var p = mesh.Positions;
        var idx = mesh.Indices;
        double up = 0, all = 0;
        for (int t = 0; t + 2 < idx.Length; t += 3)
        {
            var a = Vector3.Transform(p[idx[t]], world);
            var n = Vector3.Cross(Vector3.Transform(p[idx[t + 1]], world) - a, Vector3.Transform(p[idx[t + 2]], world) - a);
            float area = n.Length();
            if (area <= 0)
                continue;
            all += area;
            if (MathF.Abs(n.Y) / area > 0.6f)
                up += area;
        }
        return all > 0 && up >= all * 0.97;
    }

    private void RefreshBatches()
    {
        foreach (var b in batches)
        {
            if (b.Changed())
            {
                b.Rebuild();
                batchGeneration++;
            }
        }
    }

    private void ClearBatches()
    {
        if (batchedScene is not null)
        {
            batchedScene.ComponentAdded -= OnSceneChanged;
            batchedScene.ComponentRemoved -= OnSceneChanged;
        }
        foreach (var b in batches)
            b.Free();
        batches.Clear();
        batchesDirty = true;
        // Meshes of the old scene go with it; shared ones come back on their next draw.
        foreach (var g in meshes.Values)
            g.Dispose();
        meshes.Clear();
        dynamicGroups.Clear();
        shadowCasters.Clear();
        rigid.Clear();
    }

    private static Raylib_cs.Color ToRay(PColor c) => new(
        (byte)Math.Clamp((int)(c.R * 255f + 0.5f), 0, 255), (byte)Math.Clamp((int)(c.G * 255f + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.B * 255f + 0.5f), 0, 255), (byte)Math.Clamp((int)(c.A * 255f + 0.5f), 0, 255));

    public void Dispose()
    {
        ClearBatches();
        FreeShadowMap();
        foreach (var p in litPrograms.Values)
            p.Dispose();
        litPrograms.Clear();
        depth.Dispose();
        depthInstanced.Dispose();
    }

    /// <summary>
    /// Static renderers of one material, merged in world space. A big merge is cut into
    /// square areas of the map so the parts out of view (or out of the sun's shadow box) are
    /// skipped; a small one stays whole, one draw.
    /// </summary>
    private sealed class StaticBatch(PMaterial material, bool castsShadows, bool ground)
    {
        /// <summary>Terrain and roads: they lie under everything else and are sent before it.</summary>
        public bool Ground { get; } = ground;

        private const int SplitAbove = 12000;
        private const float Cell = 100f;

        // Small scenery is gathered in finer cells, so its parts out of view or past the fog are left out.
        private const float DetailCell = 128f;
        private const float DetailSize = 12f;

        /// <summary>Per part: whether it holds only small pieces, left out past the fog.</summary>
        public List<bool> PartIsDetail { get; } = [];
        private bool[] shown = [];
        private int[] versions = [];

        public PMaterial Material { get; } = material;
        public bool CastsShadows { get; } = castsShadows;
        public List<MeshRenderer> Members { get; } = [];
        public List<GpuMesh> Parts { get; } = [];

        public bool Changed()
        {
            for (int i = 0; i < Members.Count; i++)
            {
                var r = Members[i];
                bool now = r.IsAttached && !r.Owner.IsDestroyed && r.IsActiveAndEnabled;
                if (now != shown[i] || (r.Mesh?.Version ?? 0) != versions[i])
                    return true;
            }
            return false;
        }

        public void Rebuild()
        {
            Free();
            shown = new bool[Members.Count];
            versions = new int[Members.Count];
            var builder = new MeshBuilder();
            bool any = false;
            for (int i = 0; i < Members.Count; i++)
            {
                var r = Members[i];
                versions[i] = r.Mesh?.Version ?? 0;
                shown[i] = r.IsAttached && !r.Owner.IsDestroyed && r.IsActiveAndEnabled;
                if (!shown[i] || r.Mesh is null)
                    continue;
                builder.Add(r.Mesh, r.Owner.WorldMatrix);
                any = true;
            }
            if (!any)
                return;
            var merged = builder.Build("static " + Material.Name);
            var pieces = SceneryPieces.Split(merged.Positions, merged.Indices, DetailSize, DetailCell, Cell, merged.TriangleCount > SplitAbove);
            foreach (var piece in pieces)
            {
                Parts.Add(pieces.Count == 1 ? GpuMesh.From(merged) : GpuMesh.UploadPart(merged, piece.Indices));
                PartIsDetail.Add(piece.Detail);
                FarParts.Add(Ground ? Coarser(merged, piece.Indices) : null);
            }
        }

        /// <summary>Far copies of a field part (twice and four times as coarse) and the distance each starts at.</summary>
        private static FarGround? Coarser(PMesh merged, int[] indices)
        {
            if (!GroundDetail.IsField(merged.Positions, indices))
                return null;
            float spacing = GroundDetail.Spacing(merged.Positions, indices);
            if (spacing <= 0)
                return null;
            var coarse = GroundDetail.Coarsen(merged.Positions, indices, spacing * 2f, spacing * 4f);
            var (half, quarter) = (coarse[0], coarse[1]);
            if (half.Length == 0 || quarter.Length == 0)
                return null;
            return new FarGround(GpuMesh.UploadPart(merged, half), GpuMesh.UploadPart(merged, quarter), spacing * FarFromSpacings);
        }

        /// <summary>The part to draw at this squared distance: the full one near, a coarser one far.</summary>
        public GpuMesh PartAt(int i, float distanceSquared)
        {
            if (FarParts[i] is not { } far || distanceSquared < far.From * far.From)
                return Parts[i];
            return distanceSquared < 4f * far.From * far.From ? far.Half : far.Quarter;
        }

        /// <summary>Where a part turns coarse, in grid spacings: 100 m for a 5 m grid, past the fog's start.</summary>
        private const float FarFromSpacings = 20f;

        public List<FarGround?> FarParts { get; } = [];

        public void Free()
        {
            foreach (var part in Parts)
                part.Dispose();
            Parts.Clear();
            foreach (var far in FarParts)
            {
                far?.Half.Dispose();
                far?.Quarter.Dispose();
            }
            FarParts.Clear();
            PartIsDetail.Clear();
        }
    }
}

internal sealed record FarGround(GpuMesh Half, GpuMesh Quarter, float From);

internal readonly record struct LampLight(Vector3 Position, PColor Color);

internal readonly record struct FrameGlobals(
    Matrix4x4 ViewProj, Matrix4x4 LightViewProj, Vector3 ViewPos, Vector3 SunDir, PColor SunColor, PColor Ambient,
    PColor Sky, PColor Fog, float FogStart, float FogEnd, bool Shadows, int ShadowSize, Vector4 LiveShadowRect, float Time, LampLight[] Lamps);

/// <summary>Six planes of a view, for throwing away what cannot be seen.</summary>
internal readonly struct Frustum
{
    private readonly Vector4[] planes;

    public Frustum(Matrix4x4 m)
    {
        // Rows of the clip transform for row vectors: clip = v * M, so planes come from M's columns.
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        planes = [Norm(c4 + c1), Norm(c4 - c1), Norm(c4 + c2), Norm(c4 - c2), Norm(c4 + c3), Norm(c4 - c3)];
    }

    private static Vector4 Norm(Vector4 p)
    {
        float l = new Vector3(p.X, p.Y, p.Z).Length();
        return l > 0 ? p / l : p;
    }

    public bool Intersects(Vector3 center, float radius)
    {
        if (planes is null)
            return true;
        foreach (var p in planes)
        {
            if (p.X * center.X + p.Y * center.Y + p.Z * center.Z + p.W < -radius)
                return false;
        }
        return true;
    }

    public bool Intersects(Vector3 min, Vector3 max)
    {
        if (planes is null)
            return true;
        foreach (var p in planes)
        {
            var v = new Vector3(p.X >= 0 ? max.X : min.X, p.Y >= 0 ? max.Y : min.Y, p.Z >= 0 ? max.Z : min.Z);
            if (p.X * v.X + p.Y * v.Y + p.Z * v.Z + p.W < 0)
                return false;
        }
        return true;
    }
}
