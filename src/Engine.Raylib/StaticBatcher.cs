using System.Numerics;

namespace TrailQuad.Engine.Raylib;

/// <summary>
/// Keeps the scene's static renderers merged into few meshes (<see cref="StaticGrouping"/>). It rebuilds when a
/// static renderer came or went, was switched, or changed its mesh, its mesh's version or its material (objects
/// made or destroyed elsewhere in the scene do not count); otherwise it costs one pass over the static renderers
/// per frame.
/// </summary>
internal sealed class StaticBatcher
{
    public const float CellSize = 64f;

    /// <summary>One draw: a merged mesh at identity, or a lone renderer's mesh at its pose.</summary>
    public sealed class Batch
    {
        public required Material Material;
        public required Mesh Mesh;
        public Matrix4x4 World;
        public Vector3 Min, Max;
        public bool Owned;
        public int Renderers;
    }

    private readonly GpuResources gpu;
    private readonly List<(MeshRenderer r, bool on, Mesh? mesh, int version, Material? material)> seen = new();
    private readonly List<MeshRenderer> members = new();
    private readonly List<StaticGrouping.Item> items = new();
    private RenderRegistry? seenFor;

    public StaticBatcher(GpuResources gpu) { this.gpu = gpu; }

    private static readonly Func<MeshRenderer, bool> running = static r => r.IsRunning;
    // a scene built but not yet come in has nothing running: what will run is what is switched on and active
    private static readonly Func<MeshRenderer, bool> willRun = static r => r.Enabled && r.Object.ActiveInScene;
    private Func<MeshRenderer, bool> isOn = running;

    /// <summary>The registry these batches were made for (null: none).</summary>
    public RenderRegistry? For => seenFor;

    /// <summary>Merges a scene that has not come in yet, as it will start (see <see cref="SceneLoader.Built"/>).</summary>
    public void Prepare(RenderRegistry reg)
    {
        isOn = willRun;
        Update(reg);
    }

    /// <summary>The prepared scene came in: from now on its renderers' own running state counts.</summary>
    public void GoLive() => isOn = running;

    public List<Batch> Batches { get; } = new();
    public int Rebuilds { get; private set; }

    public void Update(RenderRegistry reg)
    {
        var all = reg.Renderers;
        // Objects come and go all the time (UI, effects); only a change among the static renderers merges again.
        if (reg == seenFor && Same(all)) return;
        seenFor = reg;
        Rebuild(all);
    }

    private bool Same(IReadOnlyList<MeshRenderer> all)
    {
        int k = 0;
        for (int i = 0; i < all.Count; i++)
        {
            var r = all[i];
            if (!r.IsStatic) continue;
            if (k >= seen.Count) return false;
            var s = seen[k++];
            if (s.r != r || s.on != isOn(r) || s.mesh != r.Mesh || s.material != r.Material) return false;
            if (r.Mesh != null && r.Mesh.Version != s.version) return false;
        }
        return k == seen.Count;
    }

    private void Rebuild(IReadOnlyList<MeshRenderer> all)
    {
        Rebuilds++;
        foreach (var b in Batches) if (b.Owned) gpu.Release(b.Mesh);
        Batches.Clear();
        seen.Clear(); members.Clear(); items.Clear();
        for (int i = 0; i < all.Count; i++)
        {
            var r = all[i];
            if (!r.IsStatic) continue;
            bool on = isOn(r);
            seen.Add((r, on, r.Mesh, r.Mesh?.Version ?? 0, r.Material));
            if (!on || r.Mesh == null || r.Material == null || r.Mesh.VertexCount == 0) continue;
            var world = r.Transform.WorldMatrix;
            Frustum.TransformBounds(r.Mesh.BoundsMin, r.Mesh.BoundsMax, world, out var mn, out var mx);
            members.Add(r);
            items.Add(new StaticGrouping.Item(r.Material, (mn + mx) * 0.5f, r.Mesh.VertexCount));
        }

        foreach (var g in StaticGrouping.Plan(items, CellSize, MeshChunker.MaxVertices))
        {
            if (g.Items.Count == 1)
            {
                var r = members[g.Items[0]];
                var world = r.Transform.WorldMatrix;
                Frustum.TransformBounds(r.Mesh!.BoundsMin, r.Mesh.BoundsMax, world, out var mn, out var mx);
                Batches.Add(new Batch { Material = g.Material, Mesh = r.Mesh, World = world, Min = mn, Max = mx, Renderers = 1 });
                continue;
            }
            var merged = new Mesh($"static {g.Material.Name} {Batches.Count}");
            foreach (int idx in g.Items)
            {
                var r = members[idx];
                merged.Append(r.Mesh!, r.Transform.WorldMatrix);
            }
            merged.MarkChanged();
            Batches.Add(new Batch
            {
                Material = g.Material, Mesh = merged, World = Matrix4x4.Identity,
                Min = merged.BoundsMin, Max = merged.BoundsMax, Owned = true, Renderers = g.Items.Count,
            });
        }
    }

    /// <summary>Drops every merged mesh (the window is closing or the scene went).</summary>
    public void Clear()
    {
        foreach (var b in Batches) if (b.Owned) gpu.Release(b.Mesh);
        Batches.Clear();
        seen.Clear();
        seenFor = null;
        isOn = running;
    }
}
