using System.Numerics;

namespace TrailQuad.Engine;

/// <summary>
/// Emits camera-facing quads (dust, snow, confetti) from its object's position along its up axis (+Y), in a cone of
/// <see cref="Spread"/> degrees. Particles live in world space: moving the emitter leaves a trail. They advance on
/// scaled time in the per-frame step, so a paused game freezes them; switched off they stop, and switched on again
/// they start afresh. Drawn with <see cref="Material"/>
/// (a <see cref="ShaderKind.Billboard"/> material: "_MainTex" × "_Color" × the particle colour; float "_Additive" 1
/// adds light instead of blending). Never allocates after it is created.
/// </summary>
public sealed class Particles : Behaviour
{
    private Particle[] items = new Particle[256];
    private int count;
    private float owed;
    private Rng? rng;

    public Material? Material { get; set; }
    /// <summary>New particles per second while <see cref="Emitting"/>.</summary>
    public float Rate { get; set; } = 10f;
    public bool Emitting { get; set; } = true;
    /// <summary>Seconds a particle lives, ± <see cref="LifetimeJitter"/> (a fraction).</summary>
    public float Lifetime { get; set; } = 1.5f;
    public float LifetimeJitter { get; set; } = 0.2f;
    /// <summary>Start speed in world units per second, ± <see cref="SpeedJitter"/> (a fraction).</summary>
    public float Speed { get; set; } = 2f;
    public float SpeedJitter { get; set; } = 0.3f;
    /// <summary>Half-angle of the emission cone around the object's up axis, in degrees (180: every direction).</summary>
    public float Spread { get; set; } = 25f;
    /// <summary>Particles start anywhere within this radius of the emitter.</summary>
    public float Radius { get; set; }
    /// <summary>Quad size at birth and at death (the size grows or shrinks linearly between).</summary>
    public float Size { get; set; } = 0.5f;
    public float EndSize { get; set; } = 1f;
    public Color StartColor { get; set; } = Color.White;
    /// <summary>Colour at death, as a multiplier of the start colour (alpha 0 fades out).</summary>
    public Color EndColor { get; set; } = new(1, 1, 1, 0);
    /// <summary>When set, each particle's start colour is one of these at random (confetti), times <see cref="StartColor"/>.</summary>
    public Color[]? Palette { get; set; }
    /// <summary>Downward acceleration in world units per second².</summary>
    public float Gravity { get; set; }
    /// <summary>Fraction of velocity lost per second (air drag).</summary>
    public float Drag { get; set; }
    /// <summary>Velocity of the emitter added to every new particle (a vehicle throwing dust), world units per second.</summary>
    public Vector3 InheritVelocity { get; set; }

    /// <summary>Most particles alive at once; older ones are not replaced, new ones wait.</summary>
    public int MaxParticles
    {
        get => items.Length;
        set
        {
            int n = Math.Max(1, value);
            if (n == items.Length) return;
            Array.Resize(ref items, n);
            if (count > n) count = n;
        }
    }

    public int AliveCount => count;
    public ReadOnlySpan<Particle> Alive => items.AsSpan(0, count);

    /// <summary>Adds <paramref name="n"/> particles now (a burst), whether or not <see cref="Emitting"/>.</summary>
    public void Emit(int n)
    {
        var origin = Transform.Position;
        var up = Transform.Up;
        for (int i = 0; i < n && count < items.Length; i++) Spawn(origin, up);
    }

    /// <summary>Removes every live particle.</summary>
    public void Clear() { count = 0; owed = 0; }

    public override void OnCreate()
    {
        // Our own generator, so particles never shift the game's random draws; seeded from the game's seed.
        rng = new Rng(Engine.Random.Seed * 31 + Object.Name.Length * 7919 + 17);
    }

    /// <summary>Switched on again (its object shown again), it starts fresh: what it froze with when switched off is gone.</summary>
    public override void OnSwitchOn() => Clear();

    public override void OnSwitchOff() => owed = 0;

    public override void OnFrame() => Advance(Time.Delta);

    /// <summary>Moves every particle on by <paramref name="dt"/> seconds and emits what the rate owes.</summary>
    public void Advance(float dt)
    {
        if (dt <= 0f) return;
        float drag = MathF.Max(0f, 1f - Drag * dt);
        var g = new Vector3(0, -Gravity * dt, 0);
        int w = 0;
        for (int i = 0; i < count; i++)
        {
            ref var p = ref items[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime) continue;
            p.Velocity = (p.Velocity + g) * drag;
            p.Position += p.Velocity * dt;
            float t = p.Age / p.Lifetime;
            p.Size = p.StartSize * (1f + (EndSize / MathF.Max(Size, 1e-6f) - 1f) * t);
            p.Color = p.StartColor * Color.Lerp(Color.White, EndColor, t);
            if (w != i) items[w] = p;
            w++;
        }
        count = w;

        if (!Emitting || Rate <= 0f) return;
        owed += Rate * dt;
        int n = (int)owed;
        owed -= n;
        if (n > 0) Emit(n);
    }

    private void Spawn(Vector3 origin, Vector3 up)
    {
        var r = rng ??= new Rng(17);
        ref var p = ref items[count++];
        p.Position = origin + (Radius > 0f ? r.InsideUnitSphere * Radius : Vector3.Zero);
        p.Velocity = ConeDirection(r, up) * Speed * (1f + r.Range(-SpeedJitter, SpeedJitter)) + InheritVelocity;
        p.Age = 0f;
        p.Lifetime = MathF.Max(0.01f, Lifetime * (1f + r.Range(-LifetimeJitter, LifetimeJitter)));
        p.StartSize = Size * (1f + r.Range(-0.2f, 0.2f));
        p.Size = p.StartSize;
        var c = StartColor;
        if (Palette is { Length: > 0 } pal) c = pal[r.Range(0, pal.Length)] * c;
        p.StartColor = c;
        p.Color = c;
        p.Spin = r.Range(0f, MathF.Tau);
    }

    private Vector3 ConeDirection(Rng r, Vector3 axis)
    {
        // uniform over the spherical cap of the given half-angle
        float cosMax = MathF.Cos(Math.Clamp(Spread, 0f, 180f) * Euler.Deg2Rad);
        float cz = 1f - r.Value * (1f - cosMax);
        float sz = MathF.Sqrt(MathF.Max(0f, 1f - cz * cz));
        float phi = r.Value * MathF.Tau;
        var a = MathF.Abs(axis.Y) < 0.99f ? Vector3.UnitY : Vector3.UnitX;
        var t1 = Vector3.Normalize(Vector3.Cross(a, axis));
        var t2 = Vector3.Cross(axis, t1);
        return axis * cz + (t1 * MathF.Cos(phi) + t2 * MathF.Sin(phi)) * sz;
    }
}
