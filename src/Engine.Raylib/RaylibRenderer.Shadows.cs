using System.Diagnostics;
using System.Numerics;
using Raylib_cs;

namespace TrailQuad.Engine.Raylib;

/// <summary>
/// The sun's shadow map (<see cref="GraphicsOptions.ShadowMap"/>): once per frame the stand-in shapes of the casters
/// in range (<see cref="ShadowMapPlan"/>) are drawn depth-only from the sun into one small depth texture through the
/// immediate-mode batch (one draw), and the lit shader's shadow variant compares against it (hardware comparison: one
/// nearest fetch when hard, one linear one, four texels compared and blended, when filtered). Only the far side of each stand-in is drawn, so the
/// sunlit side of the art never shades itself. With the map off, or no caster in range, nothing is drawn and the
/// plain lit variant runs.
/// The map is drawn at the end of a frame into one of three depth textures in turn, each shape moved ahead by its
/// vehicle's velocity over two frames' time, and read by the frame after next: on a software rasteriser, a frame that
/// reads a map drawn just before (the same frame's, or the last frame's) waits for the rasteriser to finish it, which
/// cost about 7 ms of submit time a frame here (measured with the map drawn before the cameras, and at the end of
/// the frame into two textures in turn).
/// </summary>
public sealed unsafe partial class RaylibRenderer
{
    /// <summary>The material map (and texture unit) the shadow map is bound to: one of raylib's PBR slots we do not use.</summary>
    private const int ShadowSlot = (int)MaterialMapIndex.Brdf;
    private const int GlTexture2D = 0x0DE1, GlCompareMode = 0x884C, GlCompareRefToTexture = 0x884E, GlCompareFunc = 0x884D,
        GlLequal = 0x0203, GlMinFilter = 0x2801, GlMagFilter = 0x2800, GlNearest = 0x2600, GlLinear = 0x2601, GlNone = 0;

    private readonly ShadowMapPlan shadowPlan = new();
    private Vector3[] viewers = new Vector3[4];
    private ShaderProgram? depthProgram;
    // three maps in turn: a frame reads the one drawn two frames before and draws the one read two frames before
    private const int Maps = 3;
    private readonly uint[] shadowFbos = new uint[Maps], shadowDepths = new uint[Maps];
    private readonly bool[] shadowDrawn = new bool[Maps];
    private int shadowSize, shadowWrite;
    private ShadowMapMode shadowFilter;
    private bool shadowBroken;
    private delegate* unmanaged<int, int, int, void> glTexParameteri;
    private delegate* unmanaged<int, void> glDrawBuffer, glReadBuffer;

    /// <summary>The shadow map drawn at the end of the last frame (for the next one): whether it was, from how many casters and triangles.</summary>
    public bool ShadowMapDrawn { get; private set; }
    public int ShadowCastersDrawn { get; private set; }
    public int ShadowTriangles { get; private set; }


    /// <summary>The shadow variant of the lit shader this frame: 0 none, 1 hard, 2 filtered.</summary>
    private int ShadowVariant => shadowDrawn[ReadMap] && mapScene[ReadMap] == lastScene ? (int)mapMode[ReadMap] : 0;

    /// <summary>The map this frame reads: the one drawn at the end of the frame before last.</summary>
    private int ReadMap => (shadowWrite + Maps - 1) % Maps;

    // what each map was drawn with, for the frame that reads it
    private readonly Matrix4x4[] mapMatrix = new Matrix4x4[Maps];
    private readonly float[] mapOffset = new float[Maps];
    private readonly Scene?[] mapScene = new Scene?[Maps];
    private readonly ShadowMapMode[] mapMode = new ShadowMapMode[Maps];

    /// <summary>Draws the map the frame after next reads, at the end of this one (after the overlays).</summary>
    private void DrawShadowMap(Runtime runtime, RenderRegistry reg)
    {
        ShadowMapDrawn = false; ShadowCastersDrawn = 0; ShadowTriangles = 0;
        shadowWrite = (shadowWrite + 1) % Maps;
        shadowDrawn[shadowWrite] = false;
        if (shadowBroken || runtime.Graphics.ShadowMap == ShadowMapMode.Off) return;
        if (viewers.Length < cameras.Count) viewers = new Vector3[cameras.Count * 2];
        for (int i = 0; i < cameras.Count; i++) viewers[i] = cameras[i].Transform.Position;
        // the target and the sun's shadow variant are made as soon as the mode asks for them, casters in range or
        // not, so the first caster to come into range costs no shader compile mid-play
        var mode = runtime.Graphics.ShadowMap;
        if (!EnsureShadowTarget(ShadowMapPlan.SizeOf(runtime.Graphics), mode)) return;
        LitPairFor(1, 0, (int)mode);
        // two frames ahead, at this frame's pace
        float ahead = 2f * Math.Clamp(runtime.Time.Delta, 0f, 0.1f);
        if (!shadowPlan.Build(reg, runtime.Graphics, viewers.AsSpan(0, cameras.Count), ahead)) return;

        int write = shadowWrite;
        BeginDepthPass(write, shadowPlan.LightView, shadowPlan.Projection, clear: true);
        var shapes = shadowPlan.Shapes;
        for (int i = 0; i < shapes.Count; i++)
        {
            var s = shapes[i];
            var world = s.On.WorldMatrix * Matrix4x4.CreateTranslation(shadowPlan.Ahead(i));
            var tris = s.Triangles;
            for (int v = 0; v < tris.Length; v++)
            {
                var p = Vector3.Transform(tris[v], world);
                Rlgl.Vertex3f(p.X, p.Y, p.Z);
            }
            ShadowTriangles += tris.Length / 3;
        }
        EndDepthPass();
        DrawCalls++;
        ShadowCastersDrawn = shadowPlan.Casters.Count;
        ShadowMapDrawn = true;
        shadowDrawn[write] = true;
        mapScene[write] = runtime.Scene;
        mapMode[write] = shadowPlan.Mode;
        var ext = shadowPlan.Max - shadowPlan.Min;
        float texel = shadowPlan.TexelSize;
        // a constant bias of two texels plus 6 cm (art surfaces lying on a stand-in's far side stay lit), pulled
        // toward the light, and a normal offset of a texel and a half
        float bias = 2f * texel + 0.06f;
        mapMatrix[write] = shadowPlan.WorldToMap * Matrix4x4.CreateTranslation(0, 0, -bias / ext.Z);
        mapOffset[write] = 1.5f * texel;
    }

    /// <summary>Starts drawing triangles (world positions, through the immediate-mode batch) depth-only into map <paramref name="map"/>.</summary>
    private void BeginDepthPass(int map, in Matrix4x4 view, in Matrix4x4 projection, bool clear)
    {
        var depth = DepthTexture(map);
        RL.BeginTextureMode(new RRenderTexture { Id = shadowFbos[map], Texture = depth, Depth = depth });
        if (clear) RL.ClearBackground(new RColor(255, 255, 255, 255));
        Lh.Begin3D(view, projection);
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(Lh.CullBack); // keeps the stand-ins' far sides (see Lh: front faces are clockwise on screen)
        RL.BeginShaderMode(depthProgram!.Shader);
        Rlgl.Begin(DrawMode.Triangles);
    }

    private static void EndDepthPass()
    {
        Rlgl.End();
        RL.EndShaderMode();   // draws the batch with the depth shader
        Lh.End3D();
        RL.EndTextureMode();
    }

    /// <summary>
    /// While a scene that will draw the sun's shadow map loads (casters and a directional light, the map on): makes the
    /// maps and runs the depth pass into each (through a triangle outside the view, so a map is cleared only when
    /// nothing reads it). On a software rasteriser the first depth pass otherwise took 20-26 ms of play. False when the
    /// scene draws no map; then the materials are drawn ahead with the plain lit variant (<see cref="DrawAhead"/>).
    /// </summary>
    private bool WarmShadowMap(RenderRegistry reg, bool anySun)
    {
        var graphics = gpu.Graphics;
        if (graphics == null || graphics.ShadowMap == ShadowMapMode.Off || shadowBroken || reg.ShadowCasters.Count == 0 || !anySun) return false;
        if (!EnsureShadowTarget(ShadowMapPlan.SizeOf(graphics), graphics.ShadowMap)) return false;
        var tri = OffViewTriangle();
        for (int i = 0; i < Maps; i++)
        {
            BeginDepthPass(i, Matrix4x4.Identity, Matrix4x4.Identity, clear: !shadowDrawn[i]);
            foreach (var p in tri.Positions) Rlgl.Vertex3f(p.X, p.Y, p.Z);
            EndDepthPass();
        }
        return true;
    }

    /// <summary>One triangle that lands wholly beyond the right edge of the view with identity matrices (clip x 3 to 4).</summary>
    private Mesh OffViewTriangle() => warmTriangle ??= MakeOffViewTriangle();
    private Mesh? warmTriangle;

    private static Mesh MakeOffViewTriangle()
    {
        var m = new Mesh("off-view triangle");
        m.AddVertex(new Vector3(3, 0, 0), Vector3.UnitY, Vector2.Zero, Color.White);
        m.AddVertex(new Vector3(4, 0, 0), Vector3.UnitY, Vector2.Zero, Color.White);
        m.AddVertex(new Vector3(3, 1, 0), Vector3.UnitY, Vector2.Zero, Color.White);
        m.AddTriangle(0, 1, 2);
        m.Complete();
        return m;
    }

    private RTexture DepthTexture(int i) => new() { Id = shadowDepths[i], Width = shadowSize, Height = shadowSize, Mipmaps = 1, Format = PixelFormat.UncompressedR32 };

    /// <summary>Sends the map and its matrix to a lit variant with a shadow map; binds no map to one without.</summary>
    private unsafe void SetShadowUniforms(ShaderProgram p, RMaterial material)
    {
        if (p.ShadowMap < 0 || ShadowVariant == 0)
        {
            material.Maps[ShadowSlot].Texture = default;
            return;
        }
        int read = ReadMap;
        material.Maps[ShadowSlot].Texture = DepthTexture(read);
        p.Set(p.ShadowMatrix, mapMatrix[read]);
        p.Set(p.ShadowNormalOffset, mapOffset[read]);
    }

    /// <summary>raylib binds material map <see cref="ShadowSlot"/> to the uniform at this location.</summary>
    private static void BindShadowSampler(ShaderProgram p) => p.Shader.Locs[(int)ShaderLocationIndex.MapAlbedo + ShadowSlot] = p.ShadowMap;

    private bool EnsureShadowTarget(int size, ShadowMapMode mode)
    {
        if (shadowFbos[0] != 0 && shadowSize == size)
        {
            if (shadowFilter != mode) SetShadowFilter(mode);
            return true;
        }
        FreeShadowMap();
        if (glTexParameteri == null)
        {
            glTexParameteri = (delegate* unmanaged<int, int, int, void>)GlDepth.Export("glTexParameteri");
            glDrawBuffer = (delegate* unmanaged<int, void>)GlDepth.Export("glDrawBuffer");
            glReadBuffer = (delegate* unmanaged<int, void>)GlDepth.Export("glReadBuffer");
            if (glTexParameteri == null || glDrawBuffer == null || glReadBuffer == null)
                return Broken("the GL library offers no glTexParameteri/glDrawBuffer");
        }
        depthProgram ??= new ShaderProgram(ShaderSource.DepthVs, ShaderSource.DepthFs);
        shadowSize = size;
        for (int i = 0; i < Maps; i++)
        {
            uint depth = shadowDepths[i] = Rlgl.LoadTextureDepth(size, size, false);
            uint fbo = shadowFbos[i] = Rlgl.LoadFramebuffer();
            if (depth == 0 || fbo == 0) return Broken("no depth texture or framebuffer");
            Rlgl.FramebufferAttach(fbo, depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
            Rlgl.EnableFramebuffer(fbo);
            glDrawBuffer(GlNone);   // depth only: no colour to write or read
            glReadBuffer(GlNone);
            Rlgl.DisableFramebuffer();
            if (!Rlgl.FramebufferComplete(fbo)) return Broken("the depth framebuffer is incomplete");
            Rlgl.EnableTexture(depth);
            glTexParameteri(GlTexture2D, GlCompareMode, GlCompareRefToTexture);
            glTexParameteri(GlTexture2D, GlCompareFunc, GlLequal);
            Rlgl.DisableTexture();
        }
        SetShadowFilter(mode);
        Log.Info($"Shadow maps made: {Maps} x {size}x{size}, {mode}");
        return true;
    }

    private void SetShadowFilter(ShadowMapMode mode)
    {
        shadowFilter = mode;
        int f = mode == ShadowMapMode.Filtered ? GlLinear : GlNearest;
        foreach (uint depth in shadowDepths)
        {
            Rlgl.EnableTexture(depth);
            glTexParameteri(GlTexture2D, GlMinFilter, f);
            glTexParameteri(GlTexture2D, GlMagFilter, f);
            Rlgl.DisableTexture();
        }
    }

    private bool Broken(string why)
    {
        shadowBroken = true;
        FreeShadowMap();
        Log.Error("Shadow map off: " + why);
        return false;
    }

    private void FreeShadowMap()
    {
        for (int i = 0; i < Maps; i++)
        {
            shadowDrawn[i] = false;
            if (shadowFbos[i] != 0) Rlgl.UnloadFramebuffer(shadowFbos[i]);   // also frees the attached depth texture
            else if (shadowDepths[i] != 0) Rlgl.UnloadTexture(shadowDepths[i]);
            shadowFbos[i] = 0; shadowDepths[i] = 0;
        }
        shadowSize = 0;
        ShadowMapDrawn = false;
    }
}
