using System.Numerics;
using Raylib_cs;

namespace TrailQuad.Engine.Raylib;

/// <summary>
/// The sun's shadow map (<see cref="GraphicsOptions.ShadowMap"/>): once per frame the stand-in shapes of the casters
/// in range (<see cref="ShadowMapPlan"/>) are drawn depth-only from the sun into one small depth texture through the
/// immediate-mode batch (one draw), and the lit shader's shadow variant compares against it (hardware comparison: one
/// nearest fetch when hard, four linear ones when filtered). Only the far side of each stand-in is drawn, so the
/// sunlit side of the art never shades itself. With the map off, or no caster in range, nothing is drawn and the
/// plain lit variant runs.
/// The map is drawn at the end of a frame, each shape moved ahead by its vehicle's velocity over that frame's time,
/// and read by the next frame, into one of two depth textures in turn: on a software rasteriser, drawing into a
/// texture that the frame's draws still read (or reading one a draw is still writing) waits for the rasteriser to
/// finish them, which cost about 10 ms a frame here; the texture written at the end of a frame was last read two
/// frames before, and the one read was finished with the frame presented before.
/// </summary>
public sealed unsafe partial class RaylibRenderer
{
    /// <summary>The material map (and texture unit) the shadow map is bound to: one of raylib's PBR slots we do not use.</summary>
    private const int ShadowSlot = (int)MaterialMapIndex.Brdf;
    private const int GlTexture2D = 0x0DE1, GlCompareMode = 0x884C, GlCompareRefToTexture = 0x884E, GlCompareFunc = 0x884D,
        GlLequal = 0x0203, GlMinFilter = 0x2801, GlMagFilter = 0x2800, GlNearest = 0x2600, GlLinear = 0x2601, GlNone = 0;
    /// <summary>Radius of the filtered map's taps, metres on the caster (about a centimetre of penumbra per metre of height).</summary>
    private const float FilterRadius = 0.045f;

    private readonly ShadowMapPlan shadowPlan = new();
    private Vector3[] viewers = new Vector3[4];
    private ShaderProgram? depthProgram;
    // two maps in turn: one is read while the other is drawn
    private readonly uint[] shadowFbos = new uint[2], shadowDepths = new uint[2];
    private int shadowSize, shadowRead;
    private ShadowMapMode shadowFilter;
    private bool shadowBroken;
    private delegate* unmanaged<int, int, int, void> glTexParameteri;
    private delegate* unmanaged<int, void> glDrawBuffer, glReadBuffer;

    /// <summary>The shadow map drawn at the end of the last frame (for the next one): whether it was, from how many casters and triangles.</summary>
    public bool ShadowMapDrawn { get; private set; }
    public int ShadowCastersDrawn { get; private set; }
    public int ShadowTriangles { get; private set; }

    /// <summary>The scene the map was last drawn for: a map drawn for another scene is not read.</summary>
    private Scene? shadowScene;

    /// <summary>The shadow variant of the lit shader this frame: 0 none, 1 hard, 2 filtered.</summary>
    private int ShadowVariant => ShadowMapDrawn && shadowScene == lastScene ? (int)shadowPlan.Mode : 0;

    /// <summary>Draws the map the next frame reads, at the end of this one (after the overlays).</summary>
    private void DrawShadowMap(Runtime runtime, RenderRegistry reg)
    {
        ShadowMapDrawn = false; ShadowCastersDrawn = 0; ShadowTriangles = 0;
        shadowScene = runtime.Scene;
        if (shadowBroken || runtime.Graphics.ShadowMap == ShadowMapMode.Off) return;
        if (viewers.Length < cameras.Count) viewers = new Vector3[cameras.Count * 2];
        for (int i = 0; i < cameras.Count; i++) viewers[i] = cameras[i].Transform.Position;
        // the target and the sun's shadow variant are made as soon as the mode asks for them, casters in range or
        // not, so the first caster to come into range costs no shader compile mid-play
        var mode = runtime.Graphics.ShadowMap;
        if (!EnsureShadowTarget(ShadowMapPlan.SizeOf(runtime.Graphics), mode)) return;
        LitFor(1, 0, (int)mode);
        // one frame ahead, at this frame's pace
        float ahead = Math.Clamp(runtime.Time.Delta, 0f, 0.1f);
        if (!shadowPlan.Build(reg, runtime.Graphics, viewers.AsSpan(0, cameras.Count), ahead)) return;

        int write = 1 - shadowRead;
        var depth = DepthTexture(write);
        RL.BeginTextureMode(new RRenderTexture { Id = shadowFbos[write], Texture = depth, Depth = depth });
        RL.ClearBackground(new RColor(255, 255, 255, 255));
        Lh.Begin3D(shadowPlan.LightView, shadowPlan.Projection);
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(Lh.CullBack); // keeps the stand-ins' far sides (see Lh: front faces are clockwise on screen)
        RL.BeginShaderMode(depthProgram!.Shader);
        Rlgl.Begin(DrawMode.Triangles);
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
        Rlgl.End();
        RL.EndShaderMode();   // draws the batch with the depth shader
        Lh.End3D();
        RL.EndTextureMode();
        DrawCalls++;
        ShadowCastersDrawn = shadowPlan.Casters.Count;
        ShadowMapDrawn = true;
        shadowRead = write;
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
        material.Maps[ShadowSlot].Texture = DepthTexture(shadowRead);
        var ext = shadowPlan.Max - shadowPlan.Min;
        float texel = shadowPlan.TexelSize;
        // a constant bias of two texels plus 6 cm (art surfaces lying on a stand-in's far side stay lit), pulled toward the light, and a normal offset
        float bias = 2f * texel + 0.06f;
        var m = shadowPlan.WorldToMap * Matrix4x4.CreateTranslation(0, 0, -bias / ext.Z);
        p.Set(p.ShadowMatrix, m);
        p.Set(p.ShadowNormalOffset, 1.5f * texel);
        float r = MathF.Max(FilterRadius, 1.5f * texel);
        p.Set(p.ShadowFilter, new Vector2(r / ext.X, r / ext.Y));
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
        for (int i = 0; i < 2; i++)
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
        Log.Info($"Shadow maps made: 2 x {size}x{size}, {mode}");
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
        for (int i = 0; i < 2; i++)
        {
            if (shadowFbos[i] != 0) Rlgl.UnloadFramebuffer(shadowFbos[i]);   // also frees the attached depth texture
            else if (shadowDepths[i] != 0) Rlgl.UnloadTexture(shadowDepths[i]);
            shadowFbos[i] = 0; shadowDepths[i] = 0;
        }
        shadowSize = 0;
        ShadowMapDrawn = false;
    }
}
