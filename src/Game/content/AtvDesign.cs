using TrailQuad.Engine;

namespace TrailQuad.Game;

/// <summary>
/// The shape and colours of one ATV model: wheel layout (metres; forward +Z, origin on the ground under the
/// centre), body proportions and which parts it carries. <see cref="For"/> gives the design of each ATV index.
/// </summary>
public sealed record AtvDesign
{
    public float WheelRadius { get; init; } = 0.3f;
    public float WheelWidth { get; init; } = 0.24f;
    /// <summary>Distance between front and rear axles.</summary>
    public float Wheelbase { get; init; } = 1.3f;
    /// <summary>Distance between the left and right wheel centres.</summary>
    public float Track { get; init; } = 1.1f;
    /// <summary>Thickness of the fender shells over the wheels.</summary>
    public float FenderThickness { get; init; } = 0.09f;
    /// <summary>How far the fenders reach past the wheel arc, front and back (0..1).</summary>
    public float FenderReach { get; init; } = 0.5f;
    /// <summary>Extra height of the hood over the front fenders.</summary>
    public float HoodRise { get; init; } = 0.12f;
    public float SeatHeight { get; init; } = 0.9f;
    public float SeatLength { get; init; } = 0.62f;
    public int Headlights { get; init; } = 2;
    public bool LightBar { get; init; }
    public bool FrontRack { get; init; }
    public bool RearRack { get; init; }
    public bool RearBox { get; init; }
    /// <summary>0 none, 1 tube bumper, 2 heavy bull bar.</summary>
    public int FrontBumper { get; init; } = 1;
    public bool RearBumper { get; init; }
    public bool Winch { get; init; }
    public bool Snorkel { get; init; }
    public bool TwinExhaust { get; init; }
    /// <summary>Lugs per tread row.</summary>
    public int TreadLugs { get; init; } = 12;

    public Color Primary { get; init; } = new(0.8f, 0.1f, 0.1f);
    public Color Secondary { get; init; } = new(0.95f, 0.95f, 0.95f);
    public Color Accent { get; init; } = new(0.1f, 0.1f, 0.1f);
    public Color Frame { get; init; } = new(0.12f, 0.12f, 0.13f);
    public Color Seat { get; init; } = new(0.08f, 0.08f, 0.09f);
    public Color Rim { get; init; } = new(0.75f, 0.76f, 0.78f);
    public Color Spring { get; init; } = new(0.9f, 0.75f, 0.1f);

    /// <summary>The design of ATV <paramref name="atvIndex"/> (0..10).</summary>
    public static AtvDesign For(int atvIndex) => Designs[Math.Clamp(atvIndex, 0, Designs.Length - 1)];

    private static Color H(string hex) => TextureBuilder.Hex(hex);

    private static readonly AtvDesign[] Designs =
    {
        new() { Primary = H("#d32f2f"), Secondary = H("#f4f4f4"), Accent = H("#1c1c1c"), WheelRadius = 0.28f, Wheelbase = 1.24f, Track = 1.04f,
                SeatHeight = 0.86f, FrontBumper = 0, Headlights = 2, Rim = H("#c8c8c8"), Spring = H("#f4f4f4") },
        new() { Primary = H("#2e7d32"), Secondary = H("#c8b68a"), Accent = H("#263238"), WheelRadius = 0.3f, Wheelbase = 1.28f, Track = 1.08f,
                FrontRack = true, RearRack = true, FrontBumper = 1, Rim = H("#3a3a3a"), Spring = H("#d84315") },
        new() { Primary = H("#f57c00"), Secondary = H("#ffffff"), Accent = H("#212121"), WheelRadius = 0.29f, Wheelbase = 1.3f, Track = 1.12f,
                FenderReach = 0.8f, HoodRise = 0.08f, Headlights = 1, FrontBumper = 0, RearBumper = true, Rim = H("#212121"), Spring = H("#ffffff") },
        new() { Primary = H("#1565c0"), Secondary = H("#fdd835"), Accent = H("#0d0d0d"), WheelRadius = 0.3f, Wheelbase = 1.3f, Track = 1.1f,
                FrontRack = true, FrontBumper = 1, Headlights = 2, Rim = H("#fdd835"), Spring = H("#fdd835") },
        new() { Primary = H("#556b2f"), Secondary = H("#8d7b58"), Accent = H("#1b1b1b"), WheelRadius = 0.32f, Wheelbase = 1.34f, Track = 1.12f,
                FrontRack = true, RearRack = true, RearBox = true, FrontBumper = 2, Winch = true, Rim = H("#2b2b2b"), Spring = H("#c62828"), TreadLugs = 10 },
        new() { Primary = H("#9ccc36"), Secondary = H("#1a1a1a"), Accent = H("#ffffff"), WheelRadius = 0.29f, Wheelbase = 1.32f, Track = 1.16f,
                FenderReach = 0.85f, HoodRise = 0.06f, TwinExhaust = true, FrontBumper = 0, RearBumper = true, Headlights = 2, Rim = H("#1a1a1a"), Spring = H("#9ccc36") },
        new() { Primary = H("#6a1b9a"), Secondary = H("#cfd8dc"), Accent = H("#ffb300"), WheelRadius = 0.31f, Wheelbase = 1.32f, Track = 1.12f,
                LightBar = true, FrontRack = true, FrontBumper = 1, Rim = H("#cfd8dc"), Spring = H("#ffb300") },
        new() { Primary = H("#455a64"), Secondary = H("#ef6c00"), Accent = H("#111111"), WheelRadius = 0.33f, Wheelbase = 1.36f, Track = 1.14f,
                FrontRack = true, RearRack = true, FrontBumper = 2, RearBumper = true, Snorkel = true, Winch = true, LightBar = true,
                Rim = H("#ef6c00"), Spring = H("#ef6c00"), TreadLugs = 10 },
        new() { Primary = H("#fbc02d"), Secondary = H("#111111"), Accent = H("#e53935"), WheelRadius = 0.34f, Wheelbase = 1.34f, Track = 1.16f,
                FrontBumper = 1, RearBumper = true, HoodRise = 0.14f, Rim = H("#111111"), Spring = H("#e53935"), TreadLugs = 11 },
        new() { Primary = H("#1e1e1e"), Secondary = H("#e53935"), Accent = H("#f5f5f5"), WheelRadius = 0.31f, Wheelbase = 1.34f, Track = 1.18f,
                FenderReach = 0.9f, HoodRise = 0.07f, TwinExhaust = true, FrontBumper = 0, RearBumper = true, Headlights = 4, Rim = H("#e53935"), Spring = H("#e53935") },
        new() { Primary = H("#c9a227"), Secondary = H("#fafafa"), Accent = H("#3e2723"), WheelRadius = 0.33f, Wheelbase = 1.36f, Track = 1.16f,
                FrontRack = true, RearRack = true, FrontBumper = 1, RearBumper = true, LightBar = true, TwinExhaust = true, Headlights = 4,
                Rim = H("#fafafa"), Spring = H("#3e2723") },
    };

    /// <summary>
    /// The opponent bodies: nine variants of the line-up (models 1..9) in rival colour schemes, so an opponent never
    /// looks like a showroom ATV the player may own.
    /// </summary>
    public static AtvDesign Opponent(int bodyIndex)
    {
        var (p, s, a) = OpponentColours[Math.Clamp(bodyIndex, 0, OpponentColours.Length - 1)];
        return For(OpponentModel(bodyIndex)) with { Primary = H(p), Secondary = H(s), Accent = H(a) };
    }

    /// <summary>The ATV model an opponent body is built on (its name and speed on the opponent cards).</summary>
    public static int OpponentModel(int bodyIndex) => 1 + Math.Clamp(bodyIndex, 0, OpponentColours.Length - 1);

    public const int OpponentBodyCount = 9;

    private static readonly (string, string, string)[] OpponentColours =
    {
        ("#00838f", "#ffffff", "#102027"), ("#ad1457", "#f8bbd0", "#1a1a1a"), ("#283593", "#ff7043", "#0d0d0d"),
        ("#e65100", "#212121", "#fff3e0"), ("#00695c", "#ffd54f", "#101010"), ("#b71c1c", "#212121", "#ffcdd2"),
        ("#37474f", "#76ff03", "#0a0a0a"), ("#f9a825", "#1565c0", "#111111"), ("#4e342e", "#ffab40", "#eeeeee"),
    };
}
