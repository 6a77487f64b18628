using System.Numerics;
using TrailQuad.Engine;

namespace TrailQuad.Vehicles;

/// <summary>
/// A soft dark patch on the ground under a vehicle, so it sits on the ground instead of floating: a small mesh in
/// the vehicle's own frame (a child object "Shadow") whose core runs through the four wheels' ground contacts and
/// whose rim fades out a little beyond them. It follows every wheel's suspension (a tilted or compressed ATV keeps
/// its patch on the ground) and fades with the wheels that leave the ground. One blended draw of 24 triangles,
/// drawn on every quality tier; nothing is allocated per frame.
/// </summary>
public sealed class BlobShadow : Behaviour
{
    /// <summary>Darkness of the core (alpha) with every wheel on the ground.</summary>
    public float Strength = 0.62f;
    /// <summary>How far the soft rim reaches beyond the core, metres.</summary>
    public float Softness = 0.6f;
    /// <summary>How far the core reaches beyond the wheel contacts, outward from the centre, metres.</summary>
    public float Spread = 0.12f;
    /// <summary>Height above the ground the patch is drawn at (keeps it off the ground's own surface).</summary>
    public const float Lift = 0.04f;

    // Core ring: the four contacts (FL, FR, RR, RL order around the patch) and the midpoints between them.
    private const int Ring = 8;
    private static readonly int[] CornerOfWheel = [0, 2, 6, 4]; // ring slots of wheels FL, FR, RL, RR going round: FL, FR, RR, RL
    private Wheel[] wheels = [];
    private Mesh? mesh;
    private readonly Vector3[] core = new Vector3[Ring];
    private float lastAlpha = -1f;

    /// <summary>The drawn patch (null until the vehicle's wheels are known).</summary>
    public Mesh? Mesh => mesh;
    /// <summary>Alpha of the core as drawn last frame (0 with every wheel in the air).</summary>
    public float Alpha => Math.Max(0f, lastAlpha);

    public static Material SharedMaterial { get; } = new("Vehicle shadow", ShaderKind.VertexColor) { Transparent = true, DoubleSided = true };

    /// <summary>Puts a patch under the vehicle rooted at <paramref name="root"/>, for its wheels (front left, front right, rear left, rear right).</summary>
    public static BlobShadow AddTo(Scene scene, SceneObject root, Wheel[] wheels)
    {
        var o = scene.Create("Shadow", root);
        var s = o.Add<BlobShadow>();
        s.wheels = wheels;
        s.Build();
        var r = o.Add<MeshRenderer>();
        r.Mesh = s.mesh;
        r.Material = SharedMaterial;
        r.CastShadows = false;
        return s;
    }

    private void Build()
    {
        mesh = new Mesh("Vehicle shadow") { Dynamic = true };
        var clear = new Color(0, 0, 0, 0);
        mesh.AddVertex(Vector3.Zero, Vector3.UnitY, Vector2.Zero, clear);                  // 0: centre
        for (int i = 0; i < Ring; i++) mesh.AddVertex(Vector3.Zero, Vector3.UnitY, Vector2.Zero, clear); // 1..8: core
        for (int i = 0; i < Ring; i++) mesh.AddVertex(Vector3.Zero, Vector3.UnitY, Vector2.Zero, clear); // 9..16: rim
        for (int i = 0; i < Ring; i++)
        {
            int a = 1 + i, b = 1 + (i + 1) % Ring, ra = 1 + Ring + i, rb = 1 + Ring + (i + 1) % Ring;
            mesh.AddTriangle(0, b, a);
            mesh.AddTriangle(a, b, rb);
            mesh.AddTriangle(a, rb, ra);
        }
        Refit();
        mesh.MarkChanged();
    }

    public override void OnAfterFrame() => Refit();

    /// <summary>Lays the patch through the wheels' contacts as they are now.</summary>
    public void Refit()
    {
        if (mesh == null || wheels.Length < 4) return;
        int grounded = 0;
        for (int i = 0; i < 4; i++)
        {
            var w = wheels[i];
            if (w.IsGrounded) grounded++;
            // The contact under the wheel's hardpoint, in the vehicle's frame (where the drawn vehicle is this frame).
            float reach = w.SuspensionTravel - w.Compression + w.Radius;
            var local = w.Transform.LocalPosition - new Vector3(0f, reach - Lift, 0f);
            core[CornerOfWheel[i]] = local;
        }
        for (int i = 1; i < Ring; i += 2) core[i] = (core[i - 1] + core[(i + 1) % Ring]) * 0.5f;
        var centre = Vector3.Zero;
        for (int i = 0; i < Ring; i++) centre += core[i];
        centre /= Ring;
        float alpha = Strength * grounded / 4f;
        lastAlpha = alpha;

        var pos = mesh.Positions; var col = mesh.Colors;
        var dark = new Color(0, 0, 0, alpha);
        pos[0] = centre; col[0] = dark;
        for (int i = 0; i < Ring; i++)
        {
            var out_ = core[i] - centre; out_.Y = 0f;
            var dir = out_.LengthSquared() > 1e-6f ? Vector3.Normalize(out_) : Vector3.UnitZ;
            // Corners (the contacts) reach out along the diagonal; the midpoints get a little more, rounding the patch.
            pos[1 + i] = core[i] + dir * Spread; col[1 + i] = new Color(0, 0, 0, alpha * 0.85f);
            pos[1 + Ring + i] = core[i] + dir * (Spread + Softness); col[1 + Ring + i] = new Color(0, 0, 0, 0);
        }
        mesh.MarkVerticesChanged(0, mesh.VertexCount);
    }
}
