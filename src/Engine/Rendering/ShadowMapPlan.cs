using System.Numerics;

namespace TrailQuad.Engine;

/// <summary>
/// What the sun's shadow map holds this frame: the stand-in shapes of every running <see cref="ShadowCaster"/> within
/// <see cref="GraphicsOptions.ShadowDistance"/> of a viewer, and an orthographic view from the scene's first running
/// directional light fitted tightly around them (a small margin for the filter included). Receivers beyond its far
/// side still read it (their depth clamps to the far plane); receivers outside its sides are lit. Worked out by the
/// window host each frame; the headless host draws nothing, but tests build plans the same way. Allocates nothing
/// once its lists have grown.
/// </summary>
public sealed class ShadowMapPlan
{
    /// <summary>Margin around the casters along the light, metres.</summary>
    public const float DepthMargin = 0.25f;
    /// <summary>Texels kept clear at each side of the map, so the filter never reads past the casters' edge.</summary>
    public const int EdgeTexels = 4;

    private readonly List<ShadowCaster> casters = new();
    private readonly List<ShadowShape> shapes = new();
    private readonly List<Vector3> ahead = new();

    /// <summary>True when the map is to be drawn: a mode other than off, a sun, and at least one caster in range.</summary>
    public bool Active { get; private set; }
    public ShadowMapMode Mode { get; private set; }
    public int Size { get; private set; }
    /// <summary>The casters in range, in scene order.</summary>
    public IReadOnlyList<ShadowCaster> Casters => casters;
    /// <summary>The shapes drawn into the map (those of the casters in range whose objects are active).</summary>
    public IReadOnlyList<ShadowShape> Shapes => shapes;
    /// <summary>How far each of <see cref="Shapes"/> is moved ahead of where it is now (its caster's velocity × the look-ahead).</summary>
    public Vector3 Ahead(int shape) => ahead[shape];
    /// <summary>The direction the sunlight travels.</summary>
    public Vector3 LightDirection { get; private set; }
    /// <summary>World to light space (x right, y up across the map, z along the light), row vectors.</summary>
    public Matrix4x4 LightView { get; private set; } = Matrix4x4.Identity;
    /// <summary>The fitted volume in light space.</summary>
    public Vector3 Min { get; private set; }
    public Vector3 Max { get; private set; }
    /// <summary>Light space to OpenGL's clip cube (−1..1 on every axis), for drawing the map.</summary>
    public Matrix4x4 Projection { get; private set; } = Matrix4x4.Identity;
    /// <summary>World to the map: x, y its texture coordinates (0..1), z the depth stored there.</summary>
    public Matrix4x4 WorldToMap { get; private set; } = Matrix4x4.Identity;
    /// <summary>World size of one texel (the larger side), metres.</summary>
    public float TexelSize { get; private set; }

    /// <summary>
    /// Works the plan out for <paramref name="graphics"/>' mode and distance and the scene's first running
    /// directional light, casters counted in range of any of <paramref name="viewers"/>. With a
    /// <paramref name="lookAhead"/> (seconds) every shape is placed where its caster's velocity takes it by then: the
    /// window host draws the map at the end of a frame for the next one. Returns <see cref="Active"/>.
    /// </summary>
    public bool Build(RenderRegistry registry, GraphicsOptions graphics, ReadOnlySpan<Vector3> viewers, float lookAhead = 0f)
    {
        Active = false;
        casters.Clear();
        shapes.Clear();
        ahead.Clear();
        Mode = graphics.ShadowMap;
        Size = SizeOf(graphics);
        if (Mode == ShadowMapMode.Off || viewers.Length == 0) return false;
        if (SunOf(registry) is not { } sun) return false;

        float range = graphics.ShadowDistance, range2 = range * range;
        var all = registry.ShadowCasters;
        for (int i = 0; i < all.Count; i++)
        {
            var c = all[i];
            if (!c.IsRunning || c.Shapes.Count == 0) continue;
            var at = c.Transform.Position;
            bool near = false;
            foreach (var v in viewers) if (Vector3.DistanceSquared(at, v) <= range2) { near = true; break; }
            if (!near) continue;
            casters.Add(c);
            var move = lookAhead > 0f ? c.Velocity * lookAhead : Vector3.Zero;
            for (int k = 0; k < c.Shapes.Count; k++)
                if (c.Shapes[k].Casts) { shapes.Add(c.Shapes[k]); ahead.Add(move); }
        }
        if (shapes.Count == 0) return false;

        LightDirection = sun;
        var view = LightBasis(sun);
        LightView = view;
        var mn = new Vector3(float.MaxValue);
        var mx = new Vector3(float.MinValue);
        for (int i = 0; i < shapes.Count; i++)
        {
            var s = shapes[i];
            var toLight = s.On.WorldMatrix * Matrix4x4.CreateTranslation(ahead[i]) * view;
            for (int corner = 0; corner < 8; corner++)
            {
                var p = new Vector3((corner & 1) == 0 ? s.LocalMin.X : s.LocalMax.X, (corner & 2) == 0 ? s.LocalMin.Y : s.LocalMax.Y,
                    (corner & 4) == 0 ? s.LocalMin.Z : s.LocalMax.Z);
                var q = Vector3.Transform(p, toLight);
                mn = Vector3.Min(mn, q); mx = Vector3.Max(mx, q);
            }
        }
        // a margin of EdgeTexels on each side: extent + 2·margin = size·texel, margin = EdgeTexels·texel
        float spanX = MathF.Max(mx.X - mn.X, 0.05f), spanY = MathF.Max(mx.Y - mn.Y, 0.05f);
        float texelX = spanX / (Size - 2 * EdgeTexels), texelY = spanY / (Size - 2 * EdgeTexels);
        mn -= new Vector3(texelX * EdgeTexels, texelY * EdgeTexels, DepthMargin);
        mx += new Vector3(texelX * EdgeTexels, texelY * EdgeTexels, DepthMargin);
        Min = mn; Max = mx;
        TexelSize = MathF.Max(texelX, texelY);

        var ext = mx - mn;
        Projection = Ortho(mn, mx);
        // to 0..1 on every axis
        var toMap = new Matrix4x4(
            1f / ext.X, 0, 0, 0,
            0, 1f / ext.Y, 0, 0,
            0, 0, 1f / ext.Z, 0,
            -mn.X / ext.X, -mn.Y / ext.Y, -mn.Z / ext.Z, 1);
        WorldToMap = view * toMap;
        Active = true;
        return true;
    }

    /// <summary>The map's width and height in texels for <paramref name="graphics"/> (its size held to 256 … 4096).</summary>
    public static int SizeOf(GraphicsOptions graphics) => Math.Clamp(graphics.ShadowMapSize, 256, 4096);

    /// <summary>True when the world point <paramref name="p"/> lies inside the fitted volume.</summary>
    public bool Contains(Vector3 p)
    {
        var q = Vector3.Transform(p, LightView);
        return q.X >= Min.X && q.X <= Max.X && q.Y >= Min.Y && q.Y <= Max.Y && q.Z >= Min.Z && q.Z <= Max.Z;
    }

    /// <summary>The direction of the scene's first running directional light with some light in it (the sun), if any.</summary>
    public static Vector3? SunOf(RenderRegistry registry)
    {
        var lights = registry.Lights;
        for (int i = 0; i < lights.Count; i++)
        {
            var l = lights[i];
            if (l.IsRunning && l.Intensity > 0f && l.Kind == LightKind.Directional) return Vector3.Normalize(l.Direction);
        }
        return null;
    }

    /// <summary>World to light space for light travelling along <paramref name="direction"/>: z along it, x level where it can be.</summary>
    public static Matrix4x4 LightBasis(Vector3 direction)
    {
        var z = Vector3.Normalize(direction);
        var reference = MathF.Abs(z.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        var x = Vector3.Normalize(Vector3.Cross(reference, z));
        var y = Vector3.Cross(z, x);
        return new Matrix4x4(
            x.X, y.X, z.X, 0,
            x.Y, y.Y, z.Y, 0,
            x.Z, y.Z, z.Z, 0,
            0, 0, 0, 1);
    }

    private static Matrix4x4 Ortho(Vector3 mn, Vector3 mx)
    {
        var ext = mx - mn;
        return new Matrix4x4(
            2f / ext.X, 0, 0, 0,
            0, 2f / ext.Y, 0, 0,
            0, 0, 2f / ext.Z, 0,
            -(mx.X + mn.X) / ext.X, -(mx.Y + mn.Y) / ext.Y, -(mx.Z + mn.Z) / ext.Z, 1);
    }
}
