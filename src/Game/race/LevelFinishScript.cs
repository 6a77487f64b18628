using TrailQuad.Engine;

namespace TrailQuad.Game;

/// <summary>
/// The finish line: the first of the two vehicles to enter it decides the race. The player's entry counts only once
/// the player has ridden <see cref="LapShare"/> of the trail (a loop's gate stands just behind the grid, and
/// reversing through it at the start used to win the race).
/// </summary>
public sealed class LevelFinishScript : Behaviour, ITriggerEntryHandler
{
    public static LevelFinishScript? lfs;

    public bool GameOver;
    public SceneObject[] particles = Array.Empty<SceneObject>();

    /// <summary>Share of the trail the player must have ridden for a crossing to count.</summary>
    public const float LapShare = 0.6f;

    private float playerProgress = -1f;
    private TrailQuad.Vehicles.WaypointRoute? seenRoute;

    public override void OnFirstFrame() => lfs = this;

    /// <summary>How far along its trail the player has got so far, metres (followed frame by frame, so no jump counts).</summary>
    public float PlayerProgress => MathF.Max(0f, playerProgress);

    public override void OnFrame()
    {
        var car = GameController.gc?.carcontroller;
        var route = car?.Route;
        if (car == null || route == null || route.Count < 2) return;
        // The trail starts at the grid; on a loop it also ends just behind it, so look near its start only.
        if (route != seenRoute) { seenRoute = route; playerProgress = route.ClosestPointNear(car.Transform.Position, 0f, 30f, out _, out _); }
        float along = route.ClosestPointNear(car.Transform.Position, playerProgress, 30f, out _, out _);
        if (along > playerProgress && along < playerProgress + 40f) playerProgress = along;
    }

    private bool PlayerHasLapped()
    {
        var route = GameController.gc?.carcontroller?.Route;
        return route == null || route.Count < 2 || playerProgress >= LapShare * route.Length;
    }


    public override void OnDestroyed()
    {
        if (lfs == this) lfs = null;
    }

    public void OnTriggerEntry(TriggerEntry entry)
    {
        if (Store.GetInt(StoredKeys.Training) == 0 || GameOver) return;
        var root = entry.Root;
        if (root.Tag == "Player")
        {
            if (!PlayerHasLapped()) return;
            GameOver = true;
            GameController.gc?.YouWinDisplay();
            foreach (var p in particles) p.Active = true;
        }
        else if (root.Tag == "AI")
        {
            Log.Info(entry.Name);
            if (entry.Name != "Detector")
            {
                GameOver = true;
                GameController.gc?.YouLostDisplay();
            }
        }
    }
}
