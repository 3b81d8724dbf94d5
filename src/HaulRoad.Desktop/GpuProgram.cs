/*
 * Wraps one shader and the raylib material that draws with it, and moves frame, material and
 * published values into its uniforms. The constructor looks up the locations once; EnsureFrame
 * then writes the shared frame values at most once per frame number, and SetMaterial writes what
 * differs between materials before a draw. Shadow maps travel in two of the material's spare
 * texture slots, so raylib binds them along with the albedo texture. The shader and the map array
 * are owned here, the textures are not.
 */
using System.Numerics;
using HaulRoad.Platform.Graphics;
using Raylib_cs;
using PMaterial = HaulRoad.Platform.Graphics.Material;

namespace HaulRoad.Desktop;

/// <summary>A compiled GL program with the uniforms we set, and the raylib material that draws with it.</summary>
internal sealed unsafe class GpuProgram : IDisposable
{
    private readonly Textures textures;
    /// <summary>
    /// Locations of published names, looked up on first use; -1 is kept too, so an undeclared name
    /// is not queried again.
    /// </summary>
    private readonly Dictionary<string, int> globalLocations = new(StringComparer.Ordinal);
    private readonly int viewProjLoc, lightViewProjLoc, timeLoc, swayLoc, texOffsetLoc, texScaleLoc, glossLoc, unlitLoc, twoSidedLoc;
    private readonly int sunDirLoc, sunColorLoc, ambientLoc, skyLoc, viewPosLoc, fogColorLoc, fogStartLoc, fogEndLoc;
    private readonly int liveRectLoc, lampPosLoc, lampColorLoc, lampCountLoc;
    private Raylib_cs.Material material;

    public GpuProgram(string vertex, string fragment, bool instanced, Textures textures)
    {
        this.textures = textures;
        Shader = Raylib.LoadShaderFromMemory(vertex, fragment);
        // raylib's instanced drawing feeds the per-instance matrices to the attribute stored in
        // this slot.
        if (instanced)
            Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(Shader, "instanceTransform");
        // raylib ties each material map to the sampler location in the matching slot, so the Brdf
        // and Occlusion maps can carry the two shadow textures.
        Shader.Locs[(int)ShaderLocationIndex.MapBrdf] = Loc("shadowMap");
        Shader.Locs[(int)ShaderLocationIndex.MapOcclusion] = Loc("shadowLive");
        viewProjLoc = Loc("viewProj");
        lightViewProjLoc = Loc("lightViewProj");
        timeLoc = Loc("time");
        swayLoc = Loc("sway");
        texOffsetLoc = Loc("texOffset");
        texScaleLoc = Loc("texScale");
        glossLoc = Loc("gloss");
        unlitLoc = Loc("unlit");
        twoSidedLoc = Loc("twoSided");
        sunDirLoc = Loc("sunDir");
        sunColorLoc = Loc("sunColor");
        ambientLoc = Loc("ambient");
        skyLoc = Loc("skyColor");
        viewPosLoc = Loc("viewPos");
        fogColorLoc = Loc("fogColor");
        fogStartLoc = Loc("fogStart");
        fogEndLoc = Loc("fogEnd");
        liveRectLoc = Loc("liveRect");
        lampPosLoc = Loc("lampPos");
        lampColorLoc = Loc("lampColor");
        lampCountLoc = Loc("lampCount");
        material = Raylib.LoadMaterialDefault();
        // The default material is loaded for its map array; its shader is replaced by this one.
        material.Shader = Shader;
        // GL uniforms start at zero, and a depth pass never sets the scale in SetMaterial, so it
        // begins at one here.
        if (texScaleLoc >= 0)
            Raylib.SetShaderValue(Shader, texScaleLoc, Vector2.One, ShaderUniformDataType.Vec2);
    }

    public Shader Shader { get; }
    /// <summary>
    /// A struct copy, but its Maps pointer is shared, so later changes to the maps show through
    /// copies handed out earlier.
    /// </summary>
    public Raylib_cs.Material Material => material;
    public bool IsValid => Shader.Id > 0;

    /// <summary>
    /// Gives -1 when the linked program has no active uniform of that name; the setters below skip
    /// such locations.
    /// </summary>
    private int Loc(string name) => Raylib.GetShaderLocation(Shader, name);

    /// <summary>
    /// System.Numerics keeps translation in the bottom row while raylib expects it in the last
    /// column, hence the transpose.
    /// </summary>
    public void SetViewProj(Matrix4x4 viewProj) => Raylib.SetShaderValueMatrix(Shader, viewProjLoc, Matrix4x4.Transpose(viewProj));

    /// <summary>
    /// Starts at -1 so that frame 0 already counts as new.
    /// </summary>
    private int frameSet = -1;
    private readonly Vector3[] lampPositions = new Vector3[Shaders.MaxLamps];
    private readonly Vector3[] lampColors = new Vector3[Shaders.MaxLamps];

    /// <summary>Sets the frame's values once per frame, on the program's first draw in it.</summary>
    public void EnsureFrame(int frame, in FrameGlobals g, GraphicsSettings settings, ShadowMaps shadows)
    {
        if (frameSet == frame)
            return;
        frameSet = frame;
        SetFrame(g, settings, shadows);
    }

    /// <summary>
    /// Writes unconditionally and leaves frameSet alone; EnsureFrame is the guarded way in.
    /// </summary>
    public void SetFrame(in FrameGlobals g, GraphicsSettings settings, ShadowMaps shadows)
    {
        SetViewProj(g.ViewProj);
        if (lightViewProjLoc >= 0)
            Raylib.SetShaderValueMatrix(Shader, lightViewProjLoc, Matrix4x4.Transpose(g.LightViewProj));
        Float(timeLoc, g.Time);
        // SunDir must not be zero, since normalising a zero vector gives NaN.
        Vec3(sunDirLoc, Vector3.Normalize(g.SunDir));
        Vec3(sunColorLoc, new Vector3(g.SunColor.R, g.SunColor.G, g.SunColor.B));
        Vec3(ambientLoc, new Vector3(g.Ambient.R, g.Ambient.G, g.Ambient.B));
        Vec3(skyLoc, new Vector3(g.Sky.R, g.Sky.G, g.Sky.B));
        Vec3(viewPosLoc, g.ViewPos);
        Vec3(fogColorLoc, new Vector3(g.Fog.R, g.Fog.G, g.Fog.B));
        Float(fogStartLoc, g.FogStart);
        Float(fogEndLoc, g.FogEnd);
        if (liveRectLoc >= 0)
            Raylib.SetShaderValue(Shader, liveRectLoc, g.LiveShadowRect, ShaderUniformDataType.Vec4);
        var pos = lampPositions;
        var col = lampColors;
        // The arrays are reused and sent at full length, so clearing them keeps last frame's lamps
        // out of the unused slots.
        Array.Clear(pos);
        Array.Clear(col);
        // Lamps must hold no more than Shaders.MaxLamps entries, the length of both arrays.
        for (int i = 0; i < g.Lamps.Length; i++)
        {
            pos[i] = g.Lamps[i].Position;
            col[i] = new Vector3(g.Lamps[i].Color.R, g.Lamps[i].Color.G, g.Lamps[i].Color.B);
        }
        if (lampPosLoc >= 0)
            Raylib.SetShaderValueV(Shader, lampPosLoc, pos, ShaderUniformDataType.Vec3, Shaders.MaxLamps);
        if (lampColorLoc >= 0)
            Raylib.SetShaderValueV(Shader, lampColorLoc, col, ShaderUniformDataType.Vec3, Shaders.MaxLamps);
        if (lampCountLoc >= 0)
            Raylib.SetShaderValue(Shader, lampCountLoc, g.Lamps.Length, ShaderUniformDataType.Int);

        // Values published by name reach the programs that declare them.
        foreach (var (name, value) in settings.FloatGlobals)
        {
            int loc = GlobalLoc(name);
            if (loc >= 0)
                Raylib.SetShaderValue(Shader, loc, value, ShaderUniformDataType.Float);
        }
        foreach (var (name, value) in settings.VectorGlobals)
        {
            int loc = GlobalLoc(name);
            if (loc >= 0)
                Raylib.SetShaderValue(Shader, loc, value, ShaderUniformDataType.Vec4);
        }

        // StillTexture decides for both maps. When off, each slot gets texture id 0, which raylib
        // does not bind when drawing.
        bool on = g.Shadows && shadows.StillTexture != 0;
        material.Maps[(int)MaterialMapIndex.Brdf].Texture = on ? DepthMap(shadows.StillTexture, shadows.Size) : default;
        material.Maps[(int)MaterialMapIndex.Occlusion].Texture = on ? DepthMap(shadows.LiveTexture, shadows.Size) : default;
    }

    /// <summary>
    /// Only describes an existing texture id in raylib's struct; nothing is created or uploaded, so
    /// there is nothing to unload.
    /// </summary>
    private static Texture2D DepthMap(uint id, int size) =>
        new() { Id = id, Width = size, Height = size, Mipmaps = 1, Format = PixelFormat.UncompressedR32 };

    private int GlobalLoc(string name)
    {
        if (!globalLocations.TryGetValue(name, out int loc))
            globalLocations[name] = loc = Loc(name);
        return loc;
    }

    public void SetMaterial(PMaterial m, bool depthPass)
    {
        // A depth pass leaves the uniforms and albedo map as the last colour draw set them.
        if (depthPass)
            return;
        // Taken by pointer so the writes land in the map array itself and not in a copy.
        var diffuse = &material.Maps[(int)MaterialMapIndex.Albedo];
        diffuse->Color = ToRay(m.Color);
        diffuse->Texture = textures.Get(m.Texture);
        Vec2(texOffsetLoc, m.TextureOffset);
        Vec2(texScaleLoc, m.TextureScale);
        Float(glossLoc, m.Gloss);
        Float(unlitLoc, m.Unlit ? 1f : 0f);
        Float(swayLoc, m.Sway);
        Float(twoSidedLoc, m.TwoSided ? 1f : 0f);
    }

    private void Float(int loc, float v)
    {
        if (loc >= 0)
            Raylib.SetShaderValue(Shader, loc, v, ShaderUniformDataType.Float);
    }

    private void Vec2(int loc, Vector2 v)
    {
        if (loc >= 0)
            Raylib.SetShaderValue(Shader, loc, v, ShaderUniformDataType.Vec2);
    }

    private void Vec3(int loc, Vector3 v)
    {
        if (loc >= 0)
            Raylib.SetShaderValue(Shader, loc, v, ShaderUniformDataType.Vec3);
    }

    /// <summary>
    /// Adding a half before truncating rounds to nearest: 0.5 gives 128. Values outside 0 to 1 are
    /// clamped.
    /// </summary>
    internal static Raylib_cs.Color ToRay(Platform.Graphics.Color c) => new(
        (byte)Math.Clamp((int)(c.R * 255f + 0.5f), 0, 255), (byte)Math.Clamp((int)(c.G * 255f + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.B * 255f + 0.5f), 0, 255), (byte)Math.Clamp((int)(c.A * 255f + 0.5f), 0, 255));

    public void Dispose()
    {
        // The material's maps are ours; its textures belong to the texture cache.
        material.Maps[(int)MaterialMapIndex.Albedo].Texture = default;
        material.Maps[(int)MaterialMapIndex.Brdf].Texture = default;
        material.Maps[(int)MaterialMapIndex.Occlusion].Texture = default;
        Raylib.UnloadShader(Shader);
        // Only the map array is freed here; UnloadMaterial would also unload the shader, which the
        // line above has already released.
        Raylib.MemFree(material.Maps);
    }
}
