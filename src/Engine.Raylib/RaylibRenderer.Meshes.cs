using System.Numerics;
using Raylib_cs;

namespace TrailQuad.Engine.Raylib;

public sealed partial class RaylibRenderer
{
    private struct DrawItem
    {
        public GpuMesh Gpu;
        public Material Material;
        public Matrix4x4 World;
        public int Key;
        /// <summary>Squared distance from the camera to the bounds' centre (transparent draws, far to near).</summary>
        public float Distance;
        /// <summary>Squared distance from the camera to the nearest point of the bounds (opaque draws, near to far).</summary>
        public float Near;
    }


    /// <summary>The host's tag on a <see cref="Material"/>: a number to sort draws by.</summary>
    private sealed class MaterialTag
    {
        public MaterialTag(RaylibRenderer owner, int id) { Owner = owner; Id = id; }
        public RaylibRenderer Owner { get; }
        public int Id { get; }
        /// <summary>The material version whose textures were last made sure of (see <see cref="Prepare"/>).</summary>
        public int PreparedVersion = int.MinValue;
    }

    // Delegates made once: Array.Sort with an IComparer wraps it in a new delegate on every call.
    /// <summary>
    /// Opaque draws from near to far, so the depth test throws away hidden pixels before a software rasteriser shades
    /// them (measured at about 0.93 of the frame's CPU); equal distances (the camera inside both) keep materials together.
    /// </summary>
    private static readonly Comparison<DrawItem> nearToFar = static (a, b) =>
        a.Near != b.Near ? a.Near.CompareTo(b.Near) : a.Key.CompareTo(b.Key);
    /// <summary>Transparent draws from far to near.</summary>
    private static readonly Comparison<DrawItem> farToNear = static (a, b) => b.Distance.CompareTo(a.Distance);
    private DrawItem[] opaque = new DrawItem[256];
    private DrawItem[] transparent = new DrawItem[64];
    private int opaqueCount, transparentCount, nextMaterialId;

    // where each renderer takes its drawn pose from, found again when the registry changes
    private RenderRegistry? poseFor;
    private int poseVersion = -1;
    private IPoseSource?[] poseSource = Array.Empty<IPoseSource?>();
    private Transform?[] poseTransform = Array.Empty<Transform?>();

    private void DrawMeshes(RenderRegistry reg, in Frustum frustum, Vector3 camPos, Material? skyMaterial, Camera cam, float aspect)
    {
        opaqueCount = 0; transparentCount = 0;

        var batches = statics.Batches;
        for (int i = 0; i < batches.Count; i++)
        {
            var b = batches[i];
            // uploaded (or refreshed) even when out of view, so nothing is uploaded mid-run when it first comes into view
            var g = gpu.Get(b.Mesh);
            Prepare(b.Material);
            if (!frustum.Intersects(b.Min, b.Max)) { ObjectsCulled += b.Renderers; continue; }
            ObjectsDrawn += b.Renderers;
            Add(g, b.Material, b.World, b.Min, b.Max, camPos);
        }

        var renderers = reg.Renderers;
        RefreshPoseLinks(reg);
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (r.IsStatic || !r.IsRunning) continue;
            var mesh = r.Mesh;
            var mat = r.Material;
            if (mesh == null || mat == null || mesh.VertexCount == 0) continue;
            var gm = gpu.Get(mesh);
            Prepare(mat);
            var world = DrawnPose(i, r);
            Frustum.TransformBounds(mesh.BoundsMin, mesh.BoundsMax, world, out var mn, out var mx);
            if (!frustum.Intersects(mn, mx)) { ObjectsCulled++; continue; }
            ObjectsDrawn++;
            Add(gm, mat, world, mn, mx, camPos);
        }

        opaque.AsSpan(0, opaqueCount).Sort(nearToFar);
        Material? bound = null;
        for (int i = 0; i < opaqueCount; i++)
        {
            ref var d = ref opaque[i];
            if (d.Material != bound) { Bind(d.Material); bound = d.Material; }
            Submit(ref d);
        }
        if (skyMaterial != null) DrawSky(skyMaterial, cam, aspect);

        if (transparentCount > 0)
        {
            transparent.AsSpan(0, transparentCount).Sort(farToNear);
            Rlgl.DrawRenderBatchActive();
            RL.BeginBlendMode(BlendMode.Alpha);
            Rlgl.DisableDepthMask();
            bound = null;
            for (int i = 0; i < transparentCount; i++)
            {
                ref var d = ref transparent[i];
                if (d.Material != bound) { Bind(d.Material); bound = d.Material; }
                Submit(ref d);
            }
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableDepthMask();
            RL.EndBlendMode();
        }
        Rlgl.EnableBackfaceCulling();
        // drop references so a left scene's objects are not kept alive by the draw lists
        Array.Clear(opaque, 0, opaqueCount);
        Array.Clear(transparent, 0, transparentCount);
    }

    private void Add(GpuMesh g, Material mat, in Matrix4x4 world, Vector3 min, Vector3 max, Vector3 camPos)
    {
        if (g.Chunks.Length == 0) return;
        ref var list = ref mat.Transparent ? ref transparent : ref opaque;
        ref int n = ref mat.Transparent ? ref transparentCount : ref opaqueCount;
        if (n == list.Length) Array.Resize(ref list, n * 2);
        list[n++] = new DrawItem
        {
            Gpu = g, Material = mat, World = world, Key = Tag(mat).Id,
            Distance = Vector3.DistanceSquared((min + max) * 0.5f, camPos),
            Near = Vector3.DistanceSquared(Vector3.Clamp(camPos, min, max), camPos),
        };
    }

    /// <summary>Uploads a material's textures the first time it is met, seen or not (a texture repainted later is
    /// uploaded again when next drawn).</summary>
    private void Prepare(Material m)
    {
        var tag = Tag(m);
        if (tag.PreparedVersion == m.Version) return;
        tag.PreparedVersion = m.Version;
        if (m.Shader == ShaderKind.VertexColor) return;
        if (m.MainTexture is Texture main) gpu.Get(main);
        if (m.GetTexture("_DecalTex") is Texture decal) gpu.Get(decal);
        if (m.LightMap is Texture map && m.Shader == ShaderKind.Lit)
        {
            gpu.Get(map);
            // the light-mapped shader for a sun alone (every race) is made with the first such material, while its scene
            // loads, with the sun's shadow map too when that is on
            LitPairFor(1, 0, lightMap: true);
            int shadow = (int)(gpu.Graphics?.ShadowMap ?? ShadowMapMode.Off);
            if (shadow > 0) LitPairFor(1, 0, shadow, lightMap: true);
        }
    }

    private MaterialTag Tag(Material m)
    {
        if (m.HostData is MaterialTag t && t.Owner == this) return t;
        t = new MaterialTag(this, ++nextMaterialId);
        m.HostData = t;
        return t;
    }

    /// <summary>Draws one item with the material <see cref="Bind"/> last bound (its own: the draw lists bind each change).</summary>
    private unsafe void Submit(ref DrawItem d)
    {
        var rm = boundMaterial;
        var xf = Lh.ToRaylib(d.World);
        var chunks = d.Gpu.Chunks;
        for (int c = 0; c < chunks.Length; c++)
        {
            RL.DrawMesh(chunks[c], rm, xf);
            DrawCalls++;
            if (FlushEvery > 0 && DrawCalls % FlushEvery == 0) GlDepth.Flush();
        }
        TrianglesDrawn += d.Gpu.Triangles;
    }

    private ShaderProgram Uses(Material m)
    {
        if (m.Shader is not (ShaderKind.Lit or ShaderKind.VertexColor)) return unlit;
        int slot = SlotOf(m);
        return camLit[slot] ?? LightMapped(slot);
    }

    /// <summary>The <see cref="camLit"/> slot a lit or vertex-colour material draws with.</summary>
    private static int SlotOf(Material m) => LitSlot(m.Shader == ShaderKind.Lit && m.LightMap != null, IsMatte(m));

    /// <summary>Whether a surface shows neither a decal nor a highlight, so the matte variant draws it the same.</summary>
    private static bool IsMatte(Material m) =>
        m.GetFloat("_Glossiness") <= 0f
        && (m.Shader == ShaderKind.VertexColor || m.GetTexture("_DecalTex") == null || m.GetFloat("_DecalBlend") <= 0f);

    /// <summary>The light-mapped lit shader for this camera's lights, made now (lights the scene did not have while it loaded).</summary>
    private ShaderProgram LightMapped(int slot)
    {
        var p = LitFor(dirCount, pointCount, ShadowVariant, lightMap: true, matte: (slot & 1) != 0);
        ReadyLit(slot, p);
        return p;
    }

    private RMaterial MaterialOf(ShaderProgram program)
    {
        for (int i = 0; i < camLit.Length; i++) if (program == camLit[i]) return camLitMaterial[i];
        return unlitMaterial;
    }

    /// <summary>Sends one material's textures and values; the draws after it share them.</summary>
    private void Bind(Material m) => Bind(m, Uses(m));

    /// <summary>The raylib material of the last <see cref="Bind"/>, which the draws after it use.</summary>
    private RMaterial boundMaterial;

    private unsafe void Bind(Material m, ShaderProgram program)
    {
        var rm = boundMaterial = MaterialOf(program);
        var main = m.Shader == ShaderKind.VertexColor ? null : m.MainTexture;
        var decal = m.Shader == ShaderKind.VertexColor ? null : m.GetTexture("_DecalTex");
        rm.Maps[(int)MaterialMapIndex.Albedo].Texture = TextureOf(main);
        rm.Maps[(int)MaterialMapIndex.Albedo].Color = Lh.ToRaylib(m.Color);
        rm.Maps[(int)MaterialMapIndex.Metalness].Texture = TextureOf(decal);
        program.Set(program.DecalBlend, decal != null ? m.GetFloat("_DecalBlend") : 0f);
        program.Set(program.DecalMask, m.GetFloat("_DecalMask"));
        program.Set(program.Glossiness, m.GetFloat("_Glossiness"));
        program.Set(program.TwoSided, m.DoubleSided ? 1f : 0f);
        if (program == camLit[LitSlot(true, false)] || program == camLit[LitSlot(true, true)])
        {
            rm.Maps[(int)MaterialMapIndex.Occlusion].Texture = TextureOf(m.LightMap);
            var r = m.LightMapRect;
            program.Set(program.LightMapRect, new Vector4(r.X, r.Y, 1f / MathF.Max(r.Z, 1e-3f), 1f / MathF.Max(r.W, 1e-3f)));
        }
        if (m.DoubleSided) Rlgl.DisableBackfaceCulling(); else Rlgl.EnableBackfaceCulling();
    }

    private RTexture TextureOf(Texture? t)
    {
        if (t == null) return white;
        var g = gpu.Get(t);
        return g.Loaded ? g.Texture : white;
    }

    private void RefreshPoseLinks(RenderRegistry reg)
    {
        if (poseFor == reg && poseVersion == reg.Version) return;
        poseFor = reg;
        poseVersion = reg.Version;
        var rs = reg.Renderers;
        if (poseSource.Length < rs.Count)
        {
            poseSource = new IPoseSource?[rs.Count];
            poseTransform = new Transform?[rs.Count];
        }
        for (int i = 0; i < rs.Count; i++)
        {
            poseSource[i] = null; poseTransform[i] = null;
            for (var t = rs[i].Transform; t != null; t = t.Parent)
            {
                var src = t.Object.Find<IPoseSource>();
                if (src == null) continue;
                poseSource[i] = src; poseTransform[i] = t;
                break;
            }
        }
    }

    private Matrix4x4 DrawnPose(int index, MeshRenderer r)
    {
        var src = poseSource[index];
        if (src == null || (src is Component c && !c.IsRunning)) return r.Transform.WorldMatrix;
        var st = poseTransform[index]!;
        if (st == r.Transform) return src.DrawnPose;
        // the subtree follows its source: local pose relative to the source, then the source's drawn pose
        Matrix4x4.Invert(st.WorldMatrix, out var inv);
        return r.Transform.WorldMatrix * inv * src.DrawnPose;
    }
}
