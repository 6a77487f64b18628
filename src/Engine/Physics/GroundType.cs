namespace TrailQuad.Engine;

/// <summary>
/// What a surface is made of, as far as tyres care: how much grip it gives, how grip falls away once a tyre
/// slides, and how much slip it takes before a wheel leaves a skid mark. Shared and read-only once made;
/// assign one to <see cref="Collider.GroundType"/>.
/// </summary>
public sealed class GroundType
{
    public GroundType(string name, float friction, float skidSlip, float peakSlip = 0.12f, float slideGrip = 0.75f,
        float rollingDrag = 0.015f, float speedDrag = 0f)
    {
        SpeedDrag = speedDrag;
        Name = name;
        Friction = friction;
        SkidSlip = skidSlip;
        PeakSlip = peakSlip;
        SlideGrip = slideGrip;
        RollingDrag = rollingDrag;
    }

    public string Name { get; }
    /// <summary>Peak grip of a tyre on this surface, as a friction coefficient (1 is dry tarmac).</summary>
    public float Friction { get; }
    /// <summary>Smoothed wheel slip above which a wheel skids here: it lays skid marks and throws dirt.</summary>
    public float SkidSlip { get; }
    /// <summary>Slip at which the tyre gives its peak grip; beyond it grip falls toward <see cref="SlideGrip"/>.</summary>
    public float PeakSlip { get; }
    /// <summary>Fraction of the peak grip left while the tyre slides well past its peak (at three times the peak slip).</summary>
    public float SlideGrip { get; }
    /// <summary>Rolling resistance as a fraction of the wheel's load (soft ground drags more).</summary>
    public float RollingDrag { get; }
    /// <summary>
    /// Drag that grows with speed, per second (a deceleration of this times the speed): long grass, soft sand and
    /// deep snow hold a vehicle back more the faster it goes, so they slow it without ever trapping it at a crawl.
    /// </summary>
    public float SpeedDrag { get; }

    /// <summary>
    /// The friction curve: the fraction of <see cref="Friction"/> a tyre gets at a given slip (slip ratio and
    /// sideways slip combined). Full grip up to the peak, then a smooth fall to the sliding grip.
    /// </summary>
    public float GripAt(float slip)
    {
        slip = MathF.Abs(slip);
        if (slip <= PeakSlip) return 1f;
        float t = Math.Clamp((slip - PeakSlip) / (2f * PeakSlip), 0f, 1f);
        t = t * t * (3f - 2f * t);
        return 1f + (SlideGrip - 1f) * t;
    }

    public static readonly GroundType Tarmac = new("Tarmac", 1.05f, 0.30f, peakSlip: 0.10f, slideGrip: 0.70f, rollingDrag: 0.010f);
    public static readonly GroundType Dirt = new("Dirt", 0.85f, 0.22f, peakSlip: 0.14f, slideGrip: 0.78f, rollingDrag: 0.018f);
    public static readonly GroundType Mud = new("Mud", 0.55f, 0.14f, peakSlip: 0.18f, slideGrip: 0.80f, rollingDrag: 0.045f);
    public static readonly GroundType Grass = new("Grass", 0.75f, 0.20f, peakSlip: 0.14f, slideGrip: 0.72f, rollingDrag: 0.022f);
    public static readonly GroundType Snow = new("Snow", 0.45f, 0.16f, peakSlip: 0.16f, slideGrip: 0.80f, rollingDrag: 0.030f);
    public static readonly GroundType Sand = new("Sand", 0.65f, 0.20f, peakSlip: 0.18f, slideGrip: 0.85f, rollingDrag: 0.060f);
    public static readonly GroundType WetSand = new("WetSand", 0.75f, 0.18f, peakSlip: 0.15f, slideGrip: 0.80f, rollingDrag: 0.030f);
    public static readonly GroundType PackedSnow = new("PackedSnow", 0.6f, 0.2f, peakSlip: 0.14f, slideGrip: 0.78f, rollingDrag: 0.022f);
    // The ground beside a trail: grip enough to drive back onto it, a drag that grows with speed to keep it slow
    // (flat out about 50-60 km/h on it, where the trail allows 80 and more).
    public static readonly GroundType Meadow = new("Meadow", 0.8f, 0.2f, peakSlip: 0.14f, slideGrip: 0.75f, rollingDrag: 0.02f, speedDrag: 0.35f);
    public static readonly GroundType SoftSand = new("SoftSand", 0.75f, 0.2f, peakSlip: 0.18f, slideGrip: 0.85f, rollingDrag: 0.02f, speedDrag: 0.38f);
    public static readonly GroundType DeepSnow = new("DeepSnow", 0.65f, 0.16f, peakSlip: 0.16f, slideGrip: 0.8f, rollingDrag: 0.02f, speedDrag: 0.35f);
    public static readonly GroundType Beach = new("Beach", 0.75f, 0.18f, peakSlip: 0.16f, slideGrip: 0.82f, rollingDrag: 0.02f, speedDrag: 0.33f);

    /// <summary>The ground of colliders that were given none.</summary>
    public static GroundType Default => Dirt;

    /// <summary>Every preset, in a fixed order.</summary>
    public static IReadOnlyList<GroundType> Presets { get; } = [Tarmac, Dirt, Mud, Grass, Snow, Sand, WetSand, PackedSnow, Meadow, SoftSand, DeepSnow, Beach];

    public override string ToString() => Name;
}
