using System.Numerics;
using TrailQuad.Engine;

namespace TrailQuad.Game;

/// <summary>The natural ground of a level before the road is carved in: hills by landscape, a sea for beaches, a ring of high ground at the edge.</summary>
internal sealed class TerrainShape
{
    public required Landscape Landscape { get; init; }
    public required int Seed { get; init; }
    public required float HillHeight { get; init; }
    public required Vector2 TrackMin { get; init; }
    public required Vector2 TrackMax { get; init; }
    /// <summary>Beach only: unit direction toward the sea and the distance from the origin where the shore starts.</summary>
    public Vector2 SeaDirection { get; init; }
    public float ShoreDistance { get; init; }

    public float Height(float x, float z)
    {
        float h;
        switch (Landscape)
        {
            case Landscape.Forest:
                h = HillHeight * Noise.Fbm(x / 260f, z / 260f, Seed, 4) + 2.5f * Noise.Fbm(x / 45f, z / 45f, Seed + 1, 2);
                break;
            case Landscape.Snow:
                h = HillHeight * Noise.Fbm(x / 240f, z / 240f, Seed, 4) + 5f * Noise.Ridged(x / 120f, z / 120f, Seed + 2, 3)
                    + 1.5f * Noise.Fbm(x / 35f, z / 35f, Seed + 1, 2);
                break;
            case Landscape.Desert:
                // Long dunes: ridged noise stretched along one wind direction, over broad swells.
                float u = x * 0.8f + z * 0.6f, v = -x * 0.6f + z * 0.8f;
                h = HillHeight * 0.6f * Noise.Fbm(x / 300f, z / 300f, Seed, 3) + HillHeight * 0.45f * Noise.Ridged(u / 140f, v / 60f, Seed + 3, 3)
                    + 1.2f * Noise.Fbm(x / 30f, z / 30f, Seed + 1, 2);
                break;
            default:
                h = 3.5f + HillHeight * 0.5f * Noise.Fbm(x / 220f, z / 220f, Seed, 3) + 1.2f * Noise.Fbm(x / 40f, z / 40f, Seed + 1, 2);
                float d = x * SeaDirection.X + z * SeaDirection.Y - ShoreDistance;
                // Beach falls toward the sea: a gentle shelf, then a drop to the sea floor.
                h = h * (1 - ArtMath.Smooth(-30f, 15f, d)) + (0.6f - 0.06f * d) * ArtMath.Smooth(-30f, 15f, d);
                // Shallow lagoons and tidal pools inland, so water lies beside the trail and not only past its far side.
                float lagoon = ArtMath.Smooth(0.08f, 0.3f, Noise.Fbm(x / 160f + 11.3f, z / 160f - 4.1f, Seed + 5, 3));
                h += (MathF.Min(h, -1.4f) - h) * lagoon;
                h = MathF.Max(h, -7f);
                break;
        }
        // High ground around the playing field: hills and mountains on the horizon close the world in.
        float ex = MathF.Max(0, MathF.Max(TrackMin.X - x, x - TrackMax.X));
        float ez = MathF.Max(0, MathF.Max(TrackMin.Y - z, z - TrackMax.Y));
        float edge = MathF.Sqrt(ex * ex + ez * ez);
        if (edge > 0)
        {
            float ring = ArtMath.Smooth(40f, 240f, edge);
            float peak = Landscape switch { Landscape.Snow => 120f, Landscape.Desert => 45f, Landscape.Beach => 30f, _ => 70f };
            float shape = 0.55f + 0.45f * Noise.Fbm(x / 180f, z / 180f, Seed + 9, 3) + (Landscape == Landscape.Snow ? 0.4f * Noise.Ridged(x / 150f, z / 150f, Seed + 11, 3) : 0);
            float lift = ring * peak * shape;
            if (Landscape == Landscape.Beach)
            {
                // No wall on the sea side.
                float d = x * SeaDirection.X + z * SeaDirection.Y - ShoreDistance;
                lift *= 1 - ArtMath.Smooth(-120f, -20f, d);
            }
            h += lift;
        }
        return h;
    }
}
