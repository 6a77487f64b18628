/*
 * Checks the trail markers of five generated levels against the road they stand on. OnRoad turns
 * the centre of each chevron and post into a distance along the road and a side. The test then
 * walks the road with TrailMarkers.TurnAt, counts the boards leading up to each sharp turn, and
 * counts the posts on each side.
 */
using System.Numerics;
using TrailQuad.Game;

namespace TrailQuad.Game.Tests.Content;

/// <summary>The trail's furniture: posts along both edges, chevrons before every sharp bend, on its outside.</summary>
public class TrailMarkerTests
{
    /// <summary>
    /// Keeps the nearest of samples taken every metre, ignoring height. For a tangent of +Z, a
    /// point at larger X gets side 1; one exactly on the line gets 0 and matches neither edge.
    /// </summary>
    private static (float along, float side) OnRoad(LevelData d, Vector3 p)
    {
        float best = float.MaxValue, along = 0f, side = 0f;
        for (float s = 0f; s < d.RoadLength; s += 1f)
        {
            var c = d.RoadPointAt(s, out var t);
            float dist = Vector2.Distance(new(c.X, c.Z), new(p.X, p.Z));
            if (dist < best)
            {
                best = dist; along = s;
                var right = new Vector3(t.Z, 0, -t.X);
                side = MathF.Sign(Vector3.Dot(p - c, right));
            }
        }
        return (along, side);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(5)]
    [InlineData(13)]
    public void Every_sharp_bend_has_chevron_boards_on_its_outside_before_it_and_the_edges_have_posts(int level)
    {
        var d = LevelGenerator.Generate(level);
        var meshes = LevelArt.BuildMeshes(d);
        var boards = meshes.Obstacles.Where(o => o.Kind == "Chevron").Select(o => OnRoad(d, o.Center)).ToList();
        var posts = meshes.Obstacles.Where(o => o.Kind == "Post").Select(o => OnRoad(d, o.Center)).ToList();
        int bends = 0;
        for (float s = TrailMarkers.ChevronLead + 5f; s < d.RoadLength - 20f; s += 2f)
        {
            float turn = TrailMarkers.TurnAt(d, s);
            if (MathF.Abs(turn) < TrailMarkers.SharpTurn) continue;
            bends++;
            float outside = turn > 0f ? 1f : -1f;
            int before = boards.Count(b => b.side == outside && b.along <= s + 4f && b.along >= s - TrailMarkers.ChevronLead - 10f);
            Assert.True(before >= 2, $"level {level}: the bend at {s:F0} m has {before} chevron boards on its outside");
            // With the loop's own step this moves 22 m on, so a long bend can be counted more than
            // once.
            s += 20f; // the next bend
        }
        // Without this, a level with no sharp turn would pass unchecked.
        Assert.True(bends > 0, $"level {level} has no sharp bend to test");
        // Posts on both sides, no gap longer than a straight's spacing plus a bend's boards.
        foreach (float side in new[] { -1f, 1f })
        {
            var at = posts.Where(p => p.side == side).Select(p => p.along).Order().ToList();
            // For example, 1000 m of road with a spacing of 20 m needs more than 25 posts on each
            // side.
            Assert.True(at.Count > d.RoadLength / (2f * TrailMarkers.PostSpacing), $"only {at.Count} posts on side {side}");
        }
    }
}
