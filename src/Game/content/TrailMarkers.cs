using System.Numerics;
using TrailQuad.Engine;
using static TrailQuad.Game.ArtMath;

namespace TrailQuad.Game;

/// <summary>
/// What makes a trail readable at speed: marker posts along both edges (closer together through bends), chevron
/// boards on the outside of each sharp bend from a little before it, pointing the way it turns, in each
/// landscape's colours; and tall beacon masts beside the finish gate that stand above the trees.
/// </summary>
internal static class TrailMarkers
{
    /// <summary>Metres between edge posts on a straight, and through a bend.</summary>
    public const float PostSpacing = 20f, BendPostSpacing = 10f;
    /// <summary>Heading change over <see cref="BendSpan"/> metres (sine of the angle) above which a bend gets chevrons.</summary>
    public const float SharpTurn = 0.16f, BendSpan = 10f;
    /// <summary>Chevrons start this far before a sharp bend.</summary>
    public const float ChevronLead = 30f;
    /// <summary>Distance of posts and chevron boards from the trail's edge, metres.</summary>
    public const float PostOffset = 1.3f, ChevronOffset = 2.2f;

    /// <summary>A landscape's chevron board: the board's colour and the arrows'.</summary>
    public static (Color Board, Color Arrow) ChevronColours(Landscape l) => l switch
    {
        Landscape.Forest => (new Color(0.98f, 0.78f, 0.08f), new Color(0.08f, 0.08f, 0.08f)),
        Landscape.Snow => (new Color(0.1f, 0.35f, 0.85f), Color.White),
        Landscape.Desert => (new Color(0.98f, 0.48f, 0.08f), new Color(0.08f, 0.08f, 0.08f)),
        _ => (new Color(0.88f, 0.12f, 0.16f), Color.White),
    };

    /// <summary>The heading change (signed sine: positive turns left) over the next <see cref="BendSpan"/> metres at <paramref name="s"/>.</summary>
    public static float TurnAt(LevelData d, float s)
    {
        d.RoadPointAt(s, out var t0);
        d.RoadPointAt(s + BendSpan, out var t1);
        return t0.X * t1.Z - t0.Z * t1.X;
    }

    /// <summary>The side (1 right, −1 left) chevron boards stand on at <paramref name="s"/>, or 0 where there are none.</summary>
    public static int ChevronSideAt(LevelData d, float s)
    {
        for (float k = -4f; k <= ChevronLead; k += 2f)
        {
            float turn = TurnAt(d, s + k);
            if (MathF.Abs(turn) >= SharpTurn) return turn > 0f ? 1 : -1;
        }
        return 0;
    }

    /// <summary>Adds the edge posts and the chevron boards of a level to its scenery mesh, with a solid box for each.</summary>
    public static void Add(LevelData d, Mesh scenery, List<ObstacleBox> obstacles, Color postBand)
    {
        float hw = d.RoadWidth / 2;
        var post = SceneryMeshes.MarkerPost(postBand);
        var (board, arrow) = ChevronColours(d.Landscape);
        var chevronLeft = ChevronBoard(board, arrow, -1);
        var chevronRight = ChevronBoard(board, arrow, 1);
        float end = d.RoadLength - 10f;

        // Edge posts on both sides.
        for (float s = 24f; s < end;)
        {
            var c = d.RoadPointAt(s, out var t);
            var right = Vector3.Normalize(new Vector3(t.Z, 0, -t.X));
            float yaw = MathF.Atan2(t.X, t.Z);
            int boards = ChevronSideAt(d, s);
            for (int side = -1; side <= 1; side += 2)
            {
                if (side == boards) continue; // the chevron boards mark that edge here
                var at = c + right * side * (hw + PostOffset);
                var pos = new Vector3(at.X, d.HeightAt(at.X, at.Z) - 0.05f, at.Z);
                MeshBuilder.AppendTransformed(scenery, post, Matrix4x4.CreateRotationY(yaw) * T(pos));
                obstacles.Add(new ObstacleBox("Post", pos + new Vector3(0, 0.55f, 0), Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw), new Vector3(0.15f, 1.1f, 0.15f)));
            }
            s += MathF.Abs(TurnAt(d, s)) > 0.05f ? BendPostSpacing : PostSpacing;
        }

        // Chevron boards on the outside of sharp bends, from a little before each bend to its end, facing the rider.
        float lastBoard = -100f;
        for (float s = ChevronLead; s < end; s += 2f)
        {
            float turn = TurnAt(d, s);
            if (MathF.Abs(turn) < SharpTurn) continue;
            float side = turn > 0f ? 1f : -1f; // a left turn's outside is on the right
            for (float b = MathF.Max(s - ChevronLead, lastBoard + 9f); b <= s + 4f; b += 9f)
            {
                if (b < 20f) continue;
                var c = d.RoadPointAt(b, out var t);
                var right = Vector3.Normalize(new Vector3(t.Z, 0, -t.X));
                // The outside of the bend seen from the board's spot: where the trail will turn away from.
                var at = c + right * side * (hw + ChevronOffset);
                var pos = new Vector3(at.X, d.HeightAt(at.X, at.Z) - 0.05f, at.Z);
                float yaw = MathF.Atan2(t.X, t.Z);
                MeshBuilder.AppendTransformed(scenery, side > 0 ? chevronLeft : chevronRight, Matrix4x4.CreateRotationY(yaw) * T(pos));
                obstacles.Add(new ObstacleBox("Chevron", pos + new Vector3(0, 1.05f, 0), Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw), new Vector3(2.1f, 2.1f, 0.2f)));
                lastBoard = b;
            }
        }
    }

    /// <summary>
    /// A chevron board on two legs, its face toward −Z (toward a rider coming along +Z once placed), two arrows
    /// pointing to the rider's right (<paramref name="point"/> = 1) or left (−1).
    /// </summary>
    public static Mesh ChevronBoard(Color board, Color arrow, int point)
    {
        var m = new Mesh(point > 0 ? "ChevronRight" : "ChevronLeft");
        var leg = new Color(0.3f, 0.3f, 0.32f);
        for (int s = -1; s <= 1; s += 2)
            MeshBuilder.AppendTransformed(m, MeshBuilder.Box(new Vector3(0.1f, 1.2f, 0.1f), leg), T(s * 0.75f, 0.6f, 0.05f));
        MeshBuilder.AppendTransformed(m, MeshBuilder.Box(new Vector3(2.1f, 1.0f, 0.07f), board), T(0, 1.55f, 0));
        // Each arrow is two bars meeting at its tip, a little proud of the board on both faces.
        for (int k = 0; k < 2; k++)
        {
            float x = (k - 0.5f) * 0.75f;
            for (int half = -1; half <= 1; half += 2)
            {
                var bar = MeshBuilder.Box(new Vector3(0.56f, 0.14f, 0.1f), arrow);
                var rot = Matrix4x4.CreateRotationZ(-half * point * MathF.PI / 4f);
                MeshBuilder.AppendTransformed(m, bar, rot * T(x, 1.55f + half * 0.18f, 0));
            }
        }
        m.MarkChanged();
        return m;
    }

    /// <summary>Two tall striped masts with a ball on top beside the finish gate's posts, seen over the trees from far off.</summary>
    public static void AppendFinishBeacons(Mesh frame, float halfWidth, Color accent)
    {
        const float height = 16f;
        for (int s = -1; s <= 1; s += 2)
        {
            float x = s * (halfWidth + 1.4f);
            for (int k = 0; k < 8; k++)
                MeshBuilder.AppendTransformed(frame, MeshBuilder.Cylinder(0.22f, height / 8f, 8, k % 2 == 0 ? accent : Color.White), T(x, height / 16f + k * height / 8f, 0));
            MeshBuilder.AppendTransformed(frame, MeshBuilder.Icosphere(1.1f, 1, accent), T(x, height + 0.9f, 0));
        }
    }
}
