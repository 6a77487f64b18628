using System.Numerics;
using TrailQuad.Engine;
using TrailQuad.Vehicles;

namespace TrailQuad.Game;

/// <summary>Moves the two riders' photos along the radar strip by how far each has come along the route.</summary>
public sealed class RaceRadar : Behaviour
{
    public UiRect? PlayerMarker;
    public UiRect? OpponentMarker;
    /// <summary>Canvas units from the strip's start (bottom) to its finish (top).</summary>
    public float TrackLength = 440f;

    private float playerNear, opponentNear;

    public override void OnFrame()
    {
        var gc = GameController.gc;
        if (gc == null) return;
        var routes = gc.aiwaypointholders;
        int level = Store.GetInt(StoredKeys.SelectedLevel);
        if (level < 0 || level >= routes.Length) return;
        var route = routes[level];
        if (route.Count < 2 || route.Length <= 0f) return;
        Place(PlayerMarker, gc.carcontroller, route, ref playerNear);
        Place(OpponentMarker, gc.AICarcontroller, route, ref opponentNear);
    }

    private void Place(UiRect? marker, VehicleController? car, WaypointRoute route, ref float near)
    {
        if (marker == null || car == null || !car.Object.ActiveInScene) return;
        near = route.ClosestPointNear(car.Transform.Position, near, 60f, out _, out _);
        float t = Math.Clamp(near / route.Length, 0f, 1f);
        marker.Position = new Vector2(0, -20f - t * TrackLength);
    }
}
