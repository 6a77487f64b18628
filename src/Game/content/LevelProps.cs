using System.Numerics;
using TrailQuad.Engine;

namespace TrailQuad.Game;

/// <summary>A breakable prop of a level: a wooden crate or a barrel, standing on the ground at a point, turned by a yaw.</summary>
public readonly record struct PropPlacement(PropKind Kind, Vector3 Position, float Yaw);

public enum PropKind { Crate, Barrel }

/// <summary>
/// Where a level's crates and barrels stand: every 90 to 150 m along the trail, beside it on alternate sides, and
/// from level <see cref="OnLineFromLevel"/> on now and then right on the racing line (never on a jump or a dip, nor
/// near the start or the finish). The same level always gets the same props: the draws come from the level's seed.
/// </summary>
public static class LevelProps
{
    /// <summary>The first level whose props may stand on the racing line (the earlier ones keep it clear for a new player).</summary>
    public const int OnLineFromLevel = 14;
    /// <summary>Clear road kept after the start grid and before the finish, metres.</summary>
    public const float ClearAtStart = 80f, ClearAtFinish = 50f;

    public static List<PropPlacement> Place(LevelData data)
    {
        var list = new List<PropPlacement>();
        var rng = new Random(data.Seed * 7919 + 17);
        // The race runs the road from the grid to the finish gate (on a loop the grid may lie before the road's start).
        float grid = data.FinishDistance - data.RouteLength, end = data.FinishDistance - ClearAtFinish;
        int side = rng.Next(2) == 0 ? -1 : 1;
        for (float s = grid + ClearAtStart + rng.Next(0, 60); s < end; s += 90f + (float)rng.NextDouble() * 60f)
        {
            var centre = data.RoadPointAt(s, out var tangent);
            var across = Vector3.Normalize(new Vector3(tangent.Z, 0f, -tangent.X));
            bool onLine = data.Index >= OnLineFromLevel && rng.Next(3) == 0 && !OnFeature(data, s);
            float offset = onLine ? ((float)rng.NextDouble() - 0.5f) * 1.6f
                : side * (data.RoadWidth * 0.5f + 2.4f + (float)rng.NextDouble() * 1.6f);
            side = -side;
            var kind = rng.Next(3) == 0 ? PropKind.Barrel : PropKind.Crate;
            float yaw = (float)rng.NextDouble() * 360f;
            var p = centre + across * offset;
            p.Y = data.HeightAt(p.X, p.Z);
            list.Add(new PropPlacement(kind, p, yaw));
            // A crate or two more beside a roadside one now and then: a small stack of them reads as a depot.
            if (!onLine && kind == PropKind.Crate && rng.Next(3) == 0)
            {
                var q = p + tangent * 1.3f + across * MathF.Sign(offset) * 0.4f;
                q.Y = data.HeightAt(q.X, q.Z);
                list.Add(new PropPlacement(PropKind.Crate, q, yaw + 25f));
            }
        }
        return list;
    }

    private static bool OnFeature(LevelData data, float s)
    {
        foreach (var f in data.Features)
            if (s > f.Start - 25f && s < f.End + 25f) return true;
        return false;
    }
}
