using System.Numerics;

namespace TrailQuad.Engine;

/// <summary>The kinds of simple shape a <see cref="ShadowCaster"/> casts with.</summary>
public enum ShadowShapeKind { Box, Cylinder, Capsule }

/// <summary>
/// One simple shape of a <see cref="ShadowCaster"/>, fixed to a transform (a vehicle's body, a wheel, a rider's
/// bone) and moving with it. Its triangles are made once, in the transform's own frame: a few dozen, where the art
/// it stands in for has thousands.
/// </summary>
public sealed class ShadowShape
{
    internal ShadowShape(Transform on, ShadowShapeKind kind, Mesh mesh)
    {
        On = on;
        Kind = kind;
        var tris = new Vector3[mesh.Indices.Count];
        for (int i = 0; i < tris.Length; i++) tris[i] = mesh.Positions[mesh.Indices[i]];
        Triangles = tris;
        mesh.MarkChanged();
        LocalMin = mesh.BoundsMin;
        LocalMax = mesh.BoundsMax;
    }

    /// <summary>The transform the shape is fixed to.</summary>
    public Transform On { get; }
    public ShadowShapeKind Kind { get; }
    /// <summary>Three corners per triangle, in the frame of <see cref="On"/>.</summary>
    public Vector3[] Triangles { get; }
    /// <summary>The shape's bounds in the frame of <see cref="On"/>.</summary>
    public Vector3 LocalMin { get; }
    public Vector3 LocalMax { get; }

    /// <summary>False while the object it is fixed to is inactive (a hidden rider casts nothing).</summary>
    public bool Casts => On.Object.ActiveInScene;

    /// <summary>The middle of the shape in the world now.</summary>
    public Vector3 WorldCentre => On.TransformPoint((LocalMin + LocalMax) * 0.5f);
}

/// <summary>
/// What an object casts into the sun's shadow map in place of its art: a few boxes, cylinders and capsules fixed to
/// its parts (see <see cref="ShadowShape"/>). The window host draws the stand-ins of every running caster within
/// <see cref="GraphicsOptions.ShadowDistance"/> of a camera into one small map when
/// <see cref="GraphicsOptions.ShadowMap"/> asks for it; the distance is measured to this component's object.
/// Stand-ins should sit a little inside the art, so the art's own sunlit surfaces stay out of their shadow.
/// </summary>
public sealed class ShadowCaster : Behaviour
{
    private const int Segments = 10;
    private readonly List<ShadowShape> shapes = new();

    public IReadOnlyList<ShadowShape> Shapes => shapes;

    private RigidBody? body;
    private bool bodyLooked;

    /// <summary>The velocity of the rigid body the caster rides with (on its object or a parent), zero without one.</summary>
    public Vector3 Velocity
    {
        get
        {
            if (!bodyLooked) { bodyLooked = true; body = Object.FindInParents<RigidBody>(); }
            return body is { IsRunning: true } b ? b.Velocity : Vector3.Zero;
        }
    }

    /// <summary>The caster on <paramref name="o"/>, added if it has none.</summary>
    public static ShadowCaster On(SceneObject o) => o.Find<ShadowCaster>() ?? o.Add<ShadowCaster>();

    /// <summary>A box of <paramref name="size"/> centred on <paramref name="centre"/>, axes along those of <paramref name="on"/>.</summary>
    public ShadowShape AddBox(Transform on, Vector3 centre, Vector3 size) =>
        Add(on, ShadowShapeKind.Box, MeshBuilder.Box(size, Color.White, centre));

    /// <summary>A wheel: a cylinder about the X axis of <paramref name="on"/>, centred on <paramref name="centre"/>.</summary>
    public ShadowShape AddCylinder(Transform on, Vector3 centre, float radius, float width) =>
        Add(on, ShadowShapeKind.Cylinder, MeshBuilder.Transformed(MeshBuilder.Cylinder(radius, width, Segments, Color.White),
            Matrix4x4.CreateRotationZ(MathF.PI / 2) * Matrix4x4.CreateTranslation(centre)));

    /// <summary>A capsule of <paramref name="radius"/> whose round ends are centred on <paramref name="from"/> and <paramref name="to"/> (frame of <paramref name="on"/>).</summary>
    public ShadowShape AddCapsule(Transform on, Vector3 from, Vector3 to, float radius)
    {
        var axis = to - from;
        float length = axis.Length();
        var up = length > 1e-5f ? axis / length : Vector3.UnitY;
        var turn = Vector3.Dot(up, Vector3.UnitY) < -0.9999f ? Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI) : Turn(Vector3.UnitY, up);
        var mesh = MeshBuilder.Capsule(radius, length + 2f * radius, Segments - 2, Color.White, capRings: 2);
        return Add(on, ShadowShapeKind.Capsule, MeshBuilder.Transformed(mesh,
            Matrix4x4.CreateFromQuaternion(turn) * Matrix4x4.CreateTranslation((from + to) * 0.5f)));
    }

    private ShadowShape Add(Transform on, ShadowShapeKind kind, Mesh mesh)
    {
        ArgumentNullException.ThrowIfNull(on);
        var s = new ShadowShape(on, kind, mesh);
        shapes.Add(s);
        return s;
    }

    private static Quaternion Turn(Vector3 from, Vector3 to)
    {
        var axis = Vector3.Cross(from, to);
        float w = 1f + Vector3.Dot(from, to);
        return Quaternion.Normalize(new Quaternion(axis, w));
    }
}
