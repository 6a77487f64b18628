using System.Diagnostics;
using System.Numerics;
using Raylib_cs;

namespace TrailQuad.Engine.Raylib;

/// <summary>
/// Drawing a loading scene's looks ahead. A software rasteriser builds its pixel routine for a program, its texture
/// states, blending and target at that state's first draw, not when the program is made (20-80 ms each on llvmpipe):
/// left to play, the frame that first showed the opponent's rider, the first snow spray, or the first frame reading
/// the shadow map stood out. So while a scene loads, every material of its renderers (switched on or not) is drawn
/// once with the lit variant for the lights it starts with (the shadow variant, the map bound, when the map is on),
/// opaque then blended as in play, a matte lit surface with the full variant too (it takes that when it gathers dirt:
/// its own texture stands in for the decal), and every particle look once with its texture and blending. Every triangle lies
/// outside the view, so no pixel changes and nothing shows; what it binds is put back. When a camera of the scene
/// carries image effects (switched on later, like the results' blur), all of it is drawn into the effects' frame
/// image too, and each effect program once (<see cref="ImageEffectRunner.DrawAhead"/>): the routines are built again
/// for that target, and the results' first frame took 100-300 ms at 1080p.
/// Counts of lights the scene may switch on later are compiled (<see cref="PrepareLitVariants"/>) but not drawn
/// ahead: on the software rasteriser a race's sun alone took 25-30 ms, every count up to four suns 1.2 s, for frames
/// a race never has.
/// </summary>
public sealed unsafe partial class RaylibRenderer
{
    private readonly List<Material> warmMaterials = new();
    private readonly HashSet<Material> warmSeen = new();
    private readonly HashSet<(Texture, bool)> warmLooks = new();
    private readonly ShaderProgram?[] keepLit = new ShaderProgram?[4];
    private readonly RShader[] keepShader = new RShader[4];
    private readonly RTexture[] keepShadow = new RTexture[4];

    /// <summary>Draws the scene's materials and particle looks once outside the view (see the type's remarks); logs what and how long.</summary>
    private void DrawAhead(RenderRegistry reg)
    {
        var graphics = gpu.Graphics;
        if (graphics == null) return;
        long t0 = Stopwatch.GetTimestamp();
        // the lights switched on as the scene loads, a sun at least if it has one (a race switches its landscape's on as it starts)
        int dirs = 0, points = 0, anyDirs = 0;
        var lights = reg.Lights;
        for (int i = 0; i < lights.Count; i++)
        {
            var l = lights[i];
            if (l.Kind == LightKind.Directional) anyDirs++;
            if (!l.Enabled || !l.Object.ActiveInScene || l.Intensity <= 0f) continue;
            if (l.Kind == LightKind.Directional) dirs++; else points++;
        }
        int cap = PixelLights(graphics);
        dirs = Math.Clamp(dirs, anyDirs > 0 ? 1 : 0, Math.Min(ShaderSource.MaxDirectional, cap));
        points = Math.Min(Math.Min(points, ShaderSource.MaxPoint), cap - dirs);
        bool shadowed = WarmShadowMap(reg, anyDirs > 0);
        int shadow = shadowed ? (int)graphics.ShadowMap : 0;

        warmMaterials.Clear(); warmSeen.Clear();
        var rs = reg.Renderers;
        for (int pass = 0; pass < 2; pass++)   // opaque, then blended
            for (int i = 0; i < rs.Count; i++)
                if (rs[i].Material is { Shader: ShaderKind.Lit or ShaderKind.VertexColor or ShaderKind.Unlit } m && m.Transparent == (pass == 1) && warmSeen.Add(m))
                    warmMaterials.Add(m);

        // the camera's variants for the lights it starts with (light-mapped ones only if made), put back after
        Array.Copy(camLit, keepLit, camLit.Length);
        for (int i = 0; i < camLit.Length; i++)
        {
            keepShader[i] = camLitMaterial[i].Shader;
            keepShadow[i] = camLitMaterial[i].Maps[ShadowSlot].Texture;
            bool lightMap = i >= 2, matte = (i & 1) != 0;
            camLit[i] = lightMap ? LitMade(dirs, points, shadow, lightMap, matte) : LitFor(dirs, points, shadow, matte: matte);
            if (camLit[i] is not { } p) continue;
            camLitMaterial[i].Shader = p.Shader;
            if (shadowed) camLitMaterial[i].Maps[ShadowSlot].Texture = DepthTexture(0);
        }
        // onto the window, and into the frame image too when a camera of the scene may run image effects (the
        // results' blur behind its screen: every pixel routine is built again for that target)
        bool effectsAhead = AnyImageEffects(reg);
        if (effectsAhead) effects.DrawAhead(Width, Height);
        int draws = 0, looks = 0;
        for (int target = 0; target < (effectsAhead ? 2 : 1); target++)
        {
            if (target == 1) RL.BeginTextureMode(effects.Front.Target);
            draws += DrawMaterialsAhead();
            Lh.Begin3D(Matrix4x4.Identity, Matrix4x4.Identity);
            looks = DrawParticleLooksAhead(reg);
            Lh.End3D();
            if (target == 1) RL.EndTextureMode();
        }
        Array.Copy(keepLit, camLit, camLit.Length);
        for (int i = 0; i < camLit.Length; i++)
        {
            camLitMaterial[i].Shader = keepShader[i];
            camLitMaterial[i].Maps[ShadowSlot].Texture = keepShadow[i];
        }
        warmMaterials.Clear(); warmSeen.Clear();
        Log.Info($"Drawn ahead: {draws} material draws and {looks} particle looks for {dirs} directional and {points} point lights"
            + (shadowed ? $", shadow map {graphics.ShadowMap} ({Maps} depth passes)" : "")
            + (effectsAhead ? ", onto the window and into the image effects' frame image" : "")
            + $", {(Stopwatch.GetTimestamp() - t0) * 1000.0 / Stopwatch.Frequency:F0} ms");
    }

    /// <summary>Each material gathered for drawing ahead, on a triangle outside the view; returns the draws made.</summary>
    private int DrawMaterialsAhead()
    {
        var tri = gpu.Get(OffViewTriangle()).Chunks[0];
        var identity = Matrix4x4.Identity;
        int draws = 0;
        bool blending = false;
        Lh.Begin3D(identity, identity);
        foreach (var m in warmMaterials)
        {
            if (m.Transparent && !blending)
            {
                blending = true;
                RL.BeginBlendMode(BlendMode.Alpha);
                Rlgl.DisableDepthMask();
            }
            if (m.Shader == ShaderKind.Unlit) { Bind(m, unlit); RL.DrawMesh(tri, unlitMaterial, identity); draws++; continue; }
            bool lightMapped = m.Shader == ShaderKind.Lit && m.LightMap != null;
            // as it is now, and a lit surface that may gather dirt (a decal) with the full variant too, a surface
            // texture standing in for the decal it will have
            bool matte = IsMatte(m);
            for (int full = 0; full < (matte && m.Shader == ShaderKind.Lit && !lightMapped ? 2 : 1); full++)
            {
                int slot = LitSlot(lightMapped, matte && full == 0);
                if (camLit[slot] is not { } program) continue;   // a light-mapped twin made in play
                Bind(m, program);
                var rm = camLitMaterial[slot];
                if (full == 1) rm.Maps[(int)MaterialMapIndex.Metalness].Texture = TextureOf(m.MainTexture);
                RL.DrawMesh(tri, rm, identity);
                draws++;
            }
        }
        if (blending)
        {
            Rlgl.EnableDepthMask();
            RL.EndBlendMode();
        }
        Rlgl.EnableBackfaceCulling();
        Lh.End3D();
        return draws;
    }

    /// <summary>Whether a camera of the scene carries an image effect, switched on or not.</summary>
    private static bool AnyImageEffects(RenderRegistry reg)
    {
        var cams = reg.Cameras;
        for (int i = 0; i < cams.Count; i++)
        {
            var comps = cams[i].Object.Components;
            for (int j = 0; j < comps.Count; j++) if (comps[j] is IImageEffect) return true;
        }
        return false;
    }

    /// <summary>One quad outside the view for each particle texture and blending of the scene, drawn as
    /// <see cref="DrawParticles"/> draws them; returns how many.</summary>
    private int DrawParticleLooksAhead(RenderRegistry reg)
    {
        warmLooks.Clear();
        var systems = reg.ParticleSystems;
        for (int s = 0; s < systems.Count; s++)
        {
            var mat = systems[s].Material;
            warmLooks.Add((mat?.MainTexture ?? dot, mat != null && mat.GetFloat("_Additive") > 0.5f));
        }
        if (warmLooks.Count == 0) return 0;
        Rlgl.DrawRenderBatchActive();
        RL.BeginShaderMode(billboard.Shader);
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        foreach (var (texture, additive) in warmLooks)
        {
            billboard.Set(billboard.Additive, additive ? 1f : 0f);
            RL.BeginBlendMode(additive ? BlendMode.Additive : BlendMode.Alpha);
            Rlgl.SetTexture(TextureOf(texture).Id);
            Rlgl.Begin(DrawMode.Quads);
            Rlgl.Color4ub(255, 255, 255, 255);
            Vertex(new Vector3(3, 0, 0), 0, 1);
            Vertex(new Vector3(4, 0, 0), 1, 1);
            Vertex(new Vector3(4, 1, 0), 1, 0);
            Vertex(new Vector3(3, 1, 0), 0, 0);
            Rlgl.End();
            Rlgl.SetTexture(0);
            Rlgl.DrawRenderBatchActive();
            RL.EndBlendMode();
        }
        RL.EndShaderMode();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        int n = warmLooks.Count;
        warmLooks.Clear();
        return n;
    }
}
