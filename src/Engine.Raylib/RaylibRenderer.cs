using System.Diagnostics;
using System.Numerics;
using Raylib_cs;

namespace TrailQuad.Engine.Raylib;

/// <summary>
/// Draws the running scene in the window (frame step 8): every running camera in depth order — opaque meshes (static
/// scenery merged per material, and moving meshes) near to far, the sky where they left it showing, transparent
/// meshes back to front, particles — each followed by its image effects, then the overlays (the UI). Meshes and
/// textures are uploaded on first use (a scene's, while it loads: <see cref="Preload"/>) and again only when their
/// version moved; anything outside a camera's view volume is skipped. It begins the window's frame but leaves
/// presenting it (EndDrawing) to the host, so the host can read the picture back first.
/// Main thread only, with the window's GL context current. Allocates nothing per frame once the scene has settled.
/// </summary>
public sealed partial class RaylibRenderer : IFrameRenderer, IDisposable
{
    private readonly GpuResources gpu = new();
    private StaticBatcher statics, preparedStatics;
    private readonly ImageEffectRunner effects;
    private readonly ShaderProgram unlit, billboard, sky;
    /// <summary>The lit shader for each count of directional and point lights, each shadow map mode (off, hard,
    /// filtered), full and matte (<see cref="ShaderSource.SurfaceFs"/>), compiled when first needed.</summary>
    private readonly ShaderProgram?[] litVariants = new ShaderProgram?[(ShaderSource.MaxDirectional + 1) * (ShaderSource.MaxPoint + 1) * 3 * 2];
    /// <summary>The same for ground that samples a baked light map (LIGHT_MAP), compiled when a scene first has one.</summary>
    private readonly ShaderProgram?[] litMapVariants = new ShaderProgram?[(ShaderSource.MaxDirectional + 1) * (ShaderSource.MaxPoint + 1) * 3 * 2];
    /// <summary>The lit variants for the lights of the camera being drawn, by <see cref="LitSlot"/>: full and matte, each
    /// with its light-mapped twin (null until a material with a light map was met), and the material each draws with.</summary>
    private readonly ShaderProgram?[] camLit = new ShaderProgram?[4];
    private readonly RMaterial[] camLitMaterial = new RMaterial[4];
    private RMaterial unlitMaterial;
    private readonly RTexture white;
    private readonly Texture dot;
    private readonly List<Camera> cameras = new();
    private readonly List<IImageEffect> fxList = new();
    private readonly long[] submitTicks;
    private Scene? lastScene, preloaded;
    private bool disposed;

    /// <param name="log">Where drawing problems are logged.</param>
    public RaylibRenderer(Log log)
    {
        Log = log;
        statics = new StaticBatcher(gpu);
        preparedStatics = new StaticBatcher(gpu);
        effects = new ImageEffectRunner(log);
        // a sun alone (every race) and no light at all are made now; other counts when a scene first has them
        LitFor(0, 0);
        LitFor(0, 0, matte: true);
        var sun = LitFor(1, 0);
        LitFor(1, 0, matte: true);
        unlit = new ShaderProgram(ShaderSource.SurfaceVs, ShaderSource.SurfaceFs(unlit: true));
        billboard = new ShaderProgram(ShaderSource.BillboardVs, ShaderSource.BillboardFs);
        sky = new ShaderProgram(null, ShaderSource.SkyFs);
        white = new RTexture { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        camLit[0] = sun;
        for (int i = 0; i < camLitMaterial.Length; i++) camLitMaterial[i] = MakeMaterial(sun);
        unlitMaterial = MakeMaterial(unlit);
        dot = MakeDot();
        submitTicks = new long[1];
    }

    public Log Log { get; }

    /// <summary>Drawn after all cameras and their effects, in list order (the UI layer adds itself here).</summary>
    public List<IOverlayDrawer> Overlays { get; } = new();

    /// <summary>
    /// Mesh draws after which the work submitted so far is handed to the driver (a flush), 0 for never. A software
    /// rasteriser shades a frame only once it is handed over, on its own threads, while the main thread waits or
    /// submits: handed over in parts, the first part is shaded while the rest is still being submitted. The window
    /// sets it on a software rasteriser (where 40 gave a 1080p race about 10 % more frames a second).
    /// </summary>
    public int FlushEvery { get; set; }

    /// <summary>Figures of the last drawn frame (for --bench and tests).</summary>
    public int DrawCalls { get; private set; }
    public int TrianglesDrawn { get; private set; }
    /// <summary>Particles drawn in the last frame (every camera).</summary>
    public int ParticlesDrawn { get; private set; }
    public int ObjectsCulled { get; private set; }
    public int ObjectsDrawn { get; private set; }
    public int StaticBatches => statics.Batches.Count;
    public int StaticRebuilds => statics.Rebuilds;
    public int Uploads => gpu.Uploads;
    /// <summary>Textures of materials and particles on the card (a texture the game dropped goes at the next scene change).</summary>
    public int TexturesOnCard => gpu.TextureCount;
    /// <summary>Meshes and textures (the UI's too) uploaded in the last <see cref="Draw"/>.</summary>
    public int UploadsThisFrame { get; private set; }
    public int RenderTargetsMade => effects.TargetsMade;
    /// <summary>Image copies made by image effects since the window opened.</summary>
    public int EffectCopies => effects.Copies;
    /// <summary>Pictures kept for cameras that hold theirs (<see cref="Camera.HoldPicture"/>) since the window opened.</summary>
    public int PicturesHeld => effects.PicturesHeld;
    /// <summary>Stopwatch ticks spent in the last <see cref="Draw"/> (CPU submit time; the swap is not in it).</summary>
    public long LastSubmitTicks { get; private set; }
    public int Width { get; private set; }
    public int Height { get; private set; }
    /// <summary>True when the last <see cref="Draw"/> uploaded a whole scene: one that finished loading (it comes in
    /// next frame), or one that came in without a loading frame (the run's first scene), uploaded as it is first drawn.</summary>
    public bool LoadedThisFrame { get; private set; }

    /// <summary>Where the lit variant for these lights and shadow map mode sits in its table (the map is the first
    /// directional light's, so with none there is no shadowed variant).</summary>
    private static int VariantIndex(int directional, int point, int shadowMap) =>
        (directional * (ShaderSource.MaxPoint + 1) + point) * 3 + (directional == 0 ? 0 : shadowMap);

    /// <summary>The slot of <see cref="camLit"/> for a lit variant: light-mapped or not, matte or full.</summary>
    private static int LitSlot(bool lightMap, bool matte) => (lightMap ? 2 : 0) + (matte ? 1 : 0);

    /// <summary>A lit variant as it stands in its table (null if not made yet).</summary>
    private ShaderProgram? LitMade(int directional, int point, int shadowMap, bool lightMap, bool matte)
    {
        if (directional == 0) shadowMap = 0;
        return (lightMap ? litMapVariants : litVariants)[VariantIndex(directional, point, shadowMap) * 2 + (matte ? 1 : 0)];
    }

    private ShaderProgram LitFor(int directional, int point, int shadowMap = 0, bool lightMap = false, bool matte = false)
    {
        if (directional == 0) shadowMap = 0; // the map is the first directional light's
        ref var slot = ref (lightMap ? litMapVariants : litVariants)[VariantIndex(directional, point, shadowMap) * 2 + (matte ? 1 : 0)];
        if (slot == null)
        {
            slot = new ShaderProgram(ShaderSource.SurfaceVsFor(shadowMap), ShaderSource.SurfaceFs(unlit: false, directional, point, shadowMap, lightMap, matte));
            if (shadowMap > 0) BindShadowSampler(slot);
            if ((directional + point > 1 || shadowMap > 0 || lightMap) && !matte)
                Log.Info($"Lit shader made for {directional} directional and {point} point lights"
                    + (shadowMap > 0 ? $", shadow map {(ShadowMapMode)shadowMap}" : "") + (lightMap ? " (light-mapped)" : ""));
        }
        return slot;
    }

    /// <summary>Makes a lit variant and its matte twin (a surface may change between them as it gathers dirt).</summary>
    private void LitPairFor(int directional, int point, int shadowMap = 0, bool lightMap = false)
    {
        LitFor(directional, point, shadowMap, lightMap);
        LitFor(directional, point, shadowMap, lightMap, matte: true);
    }

    /// <summary>How many lights a camera draws per pixel at most (the quality's pixel light count).</summary>
    private static int PixelLights(GraphicsOptions? graphics) =>
        Math.Clamp(graphics?.PixelLightCount ?? 1, 1, ShaderSource.MaxDirectional + ShaderSource.MaxPoint);

    /// <summary>Compiles the lit shader for every count of lights a camera of the scene can draw with: up to as many
    /// directional and point lights as the scene has (switched off ones too: they may come on), within the quality's
    /// pixel light count.</summary>
    private void PrepareLitVariants(RenderRegistry reg)
    {
        int dirs = 0, points = 0;
        var lights = reg.Lights;
        for (int i = 0; i < lights.Count; i++)
            if (lights[i].Kind == LightKind.Directional) dirs++; else points++;
        int cap = PixelLights(gpu.Graphics);
        // with the sun's shadow map on, every count with a directional light is also drawn with the map
        int shadow = (int)(gpu.Graphics?.ShadowMap ?? ShadowMapMode.Off);
        for (int d = 0; d <= Math.Min(Math.Min(dirs, ShaderSource.MaxDirectional), cap); d++)
            for (int p = 0; p <= Math.Min(Math.Min(points, ShaderSource.MaxPoint), cap - d); p++)
            {
                LitPairFor(d, p);
                if (shadow > 0 && d > 0) LitPairFor(d, p, shadow);
            }
    }

    /// <summary>Whether the lit shader for this count of lights (and shadow map mode) has been compiled (tests).</summary>
    public bool HasLitVariant(int directional, int point, int shadowMap = 0) =>
        LitMade(directional, point, shadowMap, lightMap: false, matte: false) != null && LitMade(directional, point, shadowMap, lightMap: false, matte: true) != null;

    private static unsafe RMaterial MakeMaterial(ShaderProgram program)
    {
        var m = RL.LoadMaterialDefault();
        m.Shader = program.Shader;
        return m;
    }

    private static Texture MakeDot()
    {
        // soft round particle: white, alpha falling off smoothly to the rim
        var t = new Texture("particle dot", 32, 32) { Mipmaps = true, Repeat = false };
        for (int y = 0; y < 32; y++)
            for (int x = 0; x < 32; x++)
            {
                float dx = (x + 0.5f) / 16f - 1f, dy = (y + 0.5f) / 16f - 1f;
                float r = MathF.Sqrt(dx * dx + dy * dy);
                float a = Math.Clamp(1f - r, 0f, 1f);
                t.SetPixel(x, y, new Color(1, 1, 1, a * a * (3f - 2f * a)));
            }
        return t;
    }

    public void Draw(Runtime runtime)
    {
        long t0 = Stopwatch.GetTimestamp();
        int uploads0 = gpu.Uploads + UploadedTexture.Uploads;
        gpu.Graphics = runtime.Graphics;
        gpu.Frame++;
        Width = Math.Max(1, RL.GetRenderWidth());
        Height = Math.Max(1, RL.GetRenderHeight());
        DrawCalls = 0; TrianglesDrawn = 0; ObjectsCulled = 0; ObjectsDrawn = 0; ParticlesDrawn = 0;

        var scene = runtime.Scene;
        bool uploadedScene = false, sceneChanged = scene != lastScene;
        if (sceneChanged)
        {
            statics.Clear();
            if (preparedStatics.For == RenderRegistry.Of(scene))
            {
                (statics, preparedStatics) = (preparedStatics, statics);
                statics.GoLive();
            }
            else preparedStatics.Clear();
            // a scene that came in without a loading frame (the first one) is uploaded now, hidden parts too
            if (scene != preloaded) { Preload(scene, mergeStatics: false); uploadedScene = true; }
            gpu.Sweep(idleFrames: 600);
            poseFor = null;
            lastScene = scene;
        }
        LoadedThisFrame = uploadedScene;
        if (runtime.Scenes.Built is { } next && next != preloaded) { Preload(next); LoadedThisFrame = true; }
        var reg = RenderRegistry.Of(scene);
        reg.Refresh();
        statics.Update(reg);

        // running cameras in depth order; ties keep scene order (insertion sort is stable)
        cameras.Clear();
        var all = reg.Cameras;
        bool anyEffects = false;
        Camera? holding = null;
        for (int i = 0; i < all.Count; i++)
        {
            var c = all[i];
            // a covered camera is still drawn in its scene's first frame (under whatever covers it), so the frame
            // that uncovers it is an ordinary one: not the first to run the drawing code and rasterise the scene
            if (!c.IsRunning || (c.Covered && !sceneChanged)) continue;
            int j = cameras.Count;
            cameras.Add(c);
            while (j > 0 && cameras[j - 1].Depth > c.Depth) { cameras[j] = cameras[j - 1]; j--; }
            cameras[j] = c;
            if (c.HoldPicture) { holding ??= c; anyEffects = true; }
            if (!anyEffects) { fxList.Clear(); c.GetImageEffects(fxList); anyEffects = fxList.Count > 0; }
        }
        if (holding == null || !effects.Holds(holding)) effects.DropHeld();

        RL.BeginDrawing();
        if (cameras.Count == 0) RL.ClearBackground(new RColor(0, 0, 0, 255));
        if (anyEffects) effects.EnsureSize(Width, Height);
        for (int i = 0; i < cameras.Count; i++)
        {
            var cam = cameras[i];
            if (cam == holding && effects.Holds(cam)) effects.ShowHeld();
            else if (anyEffects)
            {
                RL.BeginTextureMode(effects.Front.Target);
                DrawCamera(runtime, reg, cam);
                RL.EndTextureMode();
                fxList.Clear();
                cam.GetImageEffects(fxList);
                if (fxList.Count > 0) effects.RunChain(fxList, runtime);
                if (cam == holding) effects.Hold(cam);
            }
            else DrawCamera(runtime, reg, cam);
        }
        if (anyEffects) effects.Draw(effects.Front, Width, Height);
        effects.EndFrame();

        for (int i = 0; i < Overlays.Count; i++) Overlays[i].Draw(runtime, Width, Height);
        Rlgl.DrawRenderBatchActive();
        DrawShadowMap(runtime, reg);
        NoteChanges();
        UploadsThisFrame = gpu.Uploads + UploadedTexture.Uploads - uploads0;
        LastSubmitTicks = Stopwatch.GetTimestamp() - t0;
    }

    private int cameraSignature;

    /// <summary>What changed in the drawing since the last frame, for the --bench trace of the slowest frames: the
    /// running cameras and their image effects, font atlases loaded; null when nothing did. Only a change allocates.</summary>
    public string? FrameNote { get; private set; }

    private int atlasesSeen;
    private long atlasTicksSeen;

    private void NoteChanges()
    {
        int atlases = UiFonts.AtlasesMade - atlasesSeen;
        long atlasTicks = UiFonts.AtlasTicks - atlasTicksSeen;
        atlasesSeen = UiFonts.AtlasesMade; atlasTicksSeen = UiFonts.AtlasTicks;
        int sig = cameras.Count;
        for (int i = 0; i < cameras.Count; i++)
        {
            fxList.Clear();
            cameras[i].GetImageEffects(fxList);
            sig = sig * 31 + System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(cameras[i]) + fxList.Count * 7919;
        }
        FrameNote = atlases > 0 ? $"font atlases made: {atlases} ({atlasTicks * 1000.0 / Stopwatch.Frequency:F1} ms)" : null;
        if (sig == cameraSignature) return;
        cameraSignature = sig;
        var sb = new System.Text.StringBuilder(FrameNote).Append(FrameNote != null ? "; " : "").Append("cameras now:");
        for (int i = 0; i < cameras.Count; i++)
        {
            fxList.Clear();
            cameras[i].GetImageEffects(fxList);
            sb.Append(' ').Append(cameras[i].Object.Name);
            foreach (var fx in fxList) sb.Append('+').Append(fx.GetType().Name);
        }
        FrameNote = sb.ToString();
    }

    /// <summary>
    /// Uploads everything <paramref name="scene"/> can draw — every mesh and texture of its renderers, switched on or
    /// not, its static scenery merged as it will start (<paramref name="mergeStatics"/>), and the overlays' pictures — so that no frame of play stops to
    /// upload. Called in the frame a scene finished loading (its loading panel still on screen), before it comes in.
    /// </summary>
    public void Preload(Scene scene, bool mergeStatics = true)
    {
        preloaded = scene;
        var reg = RenderRegistry.Of(scene);
        var rs = reg.Renderers;
        for (int i = 0; i < rs.Count; i++)
        {
            var r = rs[i];
            if (r.Mesh is { VertexCount: > 0 } m) gpu.Get(m);
            if (r.Material is { } mat) Prepare(mat);
        }
        var ps = reg.ParticleSystems;
        for (int i = 0; i < ps.Count; i++) gpu.Get(ps[i].Material?.MainTexture ?? dot);
        PrepareLitVariants(reg);
        DrawAhead(reg);
        if (scene.GetSystem<ScenePreload>() is { } extra)
        {
            foreach (var t in extra.SurfaceTextures) gpu.Get(t);
            foreach (var m in extra.Meshes) if (m.VertexCount > 0) gpu.Get(m);
        }
        if (mergeStatics && scene != lastScene)
        {
            preparedStatics.Clear();
            preparedStatics.Prepare(reg);
            var batches = preparedStatics.Batches;
            for (int i = 0; i < batches.Count; i++) { gpu.Get(batches[i].Mesh); Prepare(batches[i].Material); }
        }
        for (int i = 0; i < Overlays.Count; i++) Overlays[i].Preload(scene);
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        statics.Clear();
        preparedStatics.Clear();
        effects.Dispose();
        gpu.Dispose();
        for (int i = 0; i < camLitMaterial.Length; i++) FreeMaterial(ref camLitMaterial[i]);
        FreeMaterial(ref unlitMaterial);
        foreach (var v in litVariants) v?.Unload();
        FreeShadowMap();
        depthProgram?.Unload();
        foreach (var v in litMapVariants) v?.Unload();
        unlit.Unload(); billboard.Unload(); sky.Unload();
    }

    private static unsafe void FreeMaterial(ref RMaterial m)
    {
        // not UnloadMaterial: that would unload the shared shader and the default texture too
        RL.MemFree(m.Maps);
        m.Maps = null;
    }
}
