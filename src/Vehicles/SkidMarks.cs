using System.Numerics;
using TrailQuad.Engine;

namespace TrailQuad.Vehicles;

/// <summary>
/// The skid marks of one scene: a single pooled strip mesh of <see cref="Capacity"/> quads drawn by one
/// <see cref="MeshRenderer"/> on an object "Skid marks"; the oldest marks are reused when it is full. A new mark
/// rewrites its own quad in place and the window sends just those vertices (nothing is allocated). While
/// <see cref="Enabled"/> is false every wheel's skid step does nothing at all (no marks, no skid listeners).
/// Made on first use by <see cref="Of"/>; main thread only.
/// </summary>
public sealed class SkidMarks : ISceneSystem
{
    /// <summary>The package setting new scenes start with: skid marks on or off.</summary>
    public static bool EnabledByDefault = true;

    public const int Capacity = 1200;
    private const float SegmentLength = 0.3f, Lift = 0.025f;

    private readonly Scene scene;
    private Mesh? mesh;
    private int next, laid;

    private SkidMarks(Scene scene) { this.scene = scene; Enabled = EnabledByDefault; }

    public static SkidMarks Of(Scene scene) => scene.GetOrAddSystem(static s => new SkidMarks(s));

    /// <summary>Skid marks (and with them the wheels' whole skid step) on or off for this scene.</summary>
    public bool Enabled { get; set; }

    /// <summary>Segments laid since the scene began (the pool holds the last <see cref="Capacity"/>).</summary>
    public int SegmentsLaid => laid;

    /// <summary>The strip mesh, once the first mark was laid.</summary>
    public Mesh? Mesh => mesh;

    public Material Material { get; } = new("Skid marks", ShaderKind.VertexColor) { Transparent = true };

    /// <summary>Continues the wheel's mark to where it stands now (called by the skid step while it skids).</summary>
    internal void Lay(Wheel w)
    {
        var p = w.ContactPoint + w.ContactNormal * Lift;
        if (w.skidStrip < 0)
        {
            w.skidStrip = 0;
            w.lastSkidPoint = p;
            w.hasSkidEdge = false;
            return;
        }
        var d = p - w.lastSkidPoint;
        float len = d.Length();
        if (len < SegmentLength) return;
        if (len > 3f) { w.lastSkidPoint = p; w.hasSkidEdge = false; return; } // jumped (a teleport): start afresh
        EnsureMesh();
        var side = Vector3.Cross(w.ContactNormal, d / len);
        side = side.LengthSquared() > 1e-8f ? Vector3.Normalize(side) * (w.Width * 0.5f) : Vector3.UnitX * (w.Width * 0.5f);
        var l0 = w.hasSkidEdge ? w.lastSkidLeft : w.lastSkidPoint - side;
        var r0 = w.hasSkidEdge ? w.lastSkidRight : w.lastSkidPoint + side;
        var l1 = p - side;
        var r1 = p + side;
        float strength = Math.Clamp(0.35f + (w.SmoothedSlip - w.GroundType.SkidSlip) * 1.5f, 0.35f, 0.8f);
        var color = new Color(0.12f, 0.09f, 0.07f, strength);

        int v = next * 4;
        var pos = mesh!.Positions; var nrm = mesh.Normals; var col = mesh.Colors;
        pos[v] = l0; pos[v + 1] = r0; pos[v + 2] = l1; pos[v + 3] = r1;
        for (int k = 0; k < 4; k++) { nrm[v + k] = w.ContactNormal; col[v + k] = color; }
        mesh.MarkVerticesChanged(v, 4);
        next = (next + 1) % Capacity;
        laid++;
        w.lastSkidPoint = p;
        w.lastSkidLeft = l1;
        w.lastSkidRight = r1;
        w.hasSkidEdge = true;
    }

    /// <summary>Makes the pool now, not at the first skid in the middle of a race: a vehicle coming into the scene
    /// calls it, and so should a scene builder, so the pool is uploaded with the scene while it loads.</summary>
    public void Prepare() { if (Enabled) EnsureMesh(); }

    private void EnsureMesh()
    {
        if (mesh != null) return;
        mesh = new Mesh("Skid marks") { Dynamic = true };
        mesh.Positions.Capacity = mesh.Normals.Capacity = mesh.UVs.Capacity = mesh.Colors.Capacity = Capacity * 4;
        mesh.Indices.Capacity = Capacity * 6;
        for (int i = 0; i < Capacity; i++)
        {
            int a = mesh.AddVertex(Vector3.Zero, Vector3.UnitY, Vector2.Zero, Color.Clear);
            int b = mesh.AddVertex(Vector3.Zero, Vector3.UnitY, new Vector2(1, 0), Color.Clear);
            int c = mesh.AddVertex(Vector3.Zero, Vector3.UnitY, new Vector2(0, 1), Color.Clear);
            int d = mesh.AddVertex(Vector3.Zero, Vector3.UnitY, new Vector2(1, 1), Color.Clear);
            mesh.AddTriangle(a, c, b);
            mesh.AddTriangle(b, c, d);
        }
        mesh.MarkChanged();
        var o = scene.Create("Skid marks");
        var r = o.Add<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = Material;
        r.CastShadows = false;
    }
}
