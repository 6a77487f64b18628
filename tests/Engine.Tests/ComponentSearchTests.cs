/*
 * Checks component searches downwards, upwards and across the whole scene against one small object
 * tree. Each test calls Build, which registers the tree as a scene, loads it and runs a frame, and
 * then searches from an object found by name. Results are compared as joined labels, so the order
 * of the matches is checked along with their number.
 */
using TrailQuad.Engine;

namespace TrailQuad.Engine.Tests;

/// <summary>
/// Finding components by type. The tree used by every case:
/// quad (Wheel "front") > axle (inactive) > hub (Wheel "hidden"); quad > seat (Seat) > rider (Wheel "rider's").
/// </summary>
public class ComponentSearchTests : IDisposable
{
    private readonly HeadlessHost host = HeadlessHost.ForTests();

    public void Dispose() => host.Dispose();

    private sealed class Wheel : Behaviour { public string Label = ""; }
    private sealed class Seat : Behaviour { }

    private Scene Build()
    {
        host.Runtime.Scenes.Register("Test", s =>
        {
            var quad = s.Create("quad");
            quad.Add(new Wheel { Label = "front" });
            var axle = s.Create("axle", quad);
            // Only the axle is switched off. The hub below it keeps its own flag but counts as
            // inactive through its parent, which is the case the searches must tell apart.
            axle.Active = false;
            s.Create("hub", axle).Add(new Wheel { Label = "hidden" });
            var seat = s.Create("seat", quad);
            seat.Add<Seat>();
            s.Create("rider", seat).Add(new Wheel { Label = "rider's" });
        });
        host.Runtime.Scenes.LoadNow("Test");
        host.RunFrame();
        return host.Runtime.Scene;
    }

    private static string Labels(IEnumerable<Wheel> wheels) => string.Join(",", wheels.Select(w => w.Label));

    [Theory]
    [InlineData("quad", false, "front,rider's")]
    [InlineData("quad", true, "front,hidden,rider's")]
    [InlineData("seat", false, "rider's")]
    [InlineData("axle", false, "")]
    [InlineData("hub", false, "")]
    [InlineData("hub", true, "hidden")]
    public void Searching_children_skips_inactive_objects_unless_asked(string from, bool includeInactive, string expected)
    {
        var scene = Build();
        var o = scene.Find(from)!;

        Assert.Equal(expected, Labels(o.FindAllInChildren<Wheel>(includeInactive)));
        // Splitting an empty string gives one empty entry, so when no match is expected this is ""
        // and agrees with the fallback for a null result below.
        string first = expected.Split(',')[0];
        Assert.Equal(first, o.FindInChildren<Wheel>(includeInactive)?.Label ?? "");
    }

    [Theory]
    [InlineData("rider", "rider's", "seat")]
    [InlineData("seat", "front", "seat")]
    [InlineData("hub", "hidden", "")]
    public void Searching_parents_starts_at_the_object_itself(string from, string wheel, string seat)
    {
        var scene = Build();
        var o = scene.Find(from)!;

        // The upward search takes no notice of the inactive axle: from the hub it still returns
        // the hub's own wheel. From the seat, which has no wheel, it climbs to the quad and gives
        // "front".
        Assert.Equal(wheel, o.FindInParents<Wheel>()!.Label);
        Assert.Equal(seat, o.FindInParents<Seat>()?.Object.Name ?? "");
    }

    [Fact]
    public void The_scene_wide_search_follows_the_effective_active_flag_and_sees_changes()
    {
        var scene = Build();
        var found = new List<Wheel>();

        scene.FindAll(found);
        Assert.Equal("front,rider's", Labels(found));

        // Swapping the two flags swaps the hidden branch: the hub's wheel becomes visible and the
        // rider's drops out, though neither of those two objects was touched itself.
        scene.Find("axle")!.Active = true;
        scene.Find("seat")!.Active = false;
        host.RunFrame();
        // The caller owns the list, so it is emptied to keep the first search's matches out of the
        // second comparison.
        found.Clear();
        scene.FindAll(found);
        Assert.Equal("front,hidden", Labels(found));
        Assert.Null(scene.Find("seat")!.FindInChildren<Wheel>());
        // Looking on the object itself ignores the active state, so the rider's wheel is still
        // found under the inactive seat.
        Assert.Equal("rider's", scene.Find("rider")!.Find<Wheel>()!.Label);
    }
}
