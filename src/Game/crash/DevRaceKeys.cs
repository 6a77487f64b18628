using System.Numerics;
using TrailQuad.Engine;

namespace TrailQuad.Game;

/// <summary>
/// Developer keys of the race, only with --dev: C throws the player's ATV over onto its rider's head (a crash to
/// look at), P puts a crate 14 m and a barrel 30 m ahead on the trail. With --dev-stage one of them happens by itself
/// 3 s into the race, so a screenshot of it repeats ("wreck": the crash with five crates bursting beside it, for the bench).
/// </summary>
public sealed class DevRaceKeys : Behaviour
{
    public const float StageAt = 3f;
    private float raced;
    private bool staged;

    public override void OnFrame()
    {
        if (!DevKeys.Enabled) return;
        var gc = GameController.gc;
        if (gc?.carcontroller == null) return;
        if (gc.IsTimerRunning) raced += Time.Delta;
        bool stage = !staged && DevKeys.Stage != null && raced >= StageAt;
        if (stage) staged = true;
        if (Input.WentDown(Key.C) || (stage && DevKeys.Stage is "crash" or "wreck")) ThrowOver(gc);
        if (Input.WentDown(Key.P) || (stage && DevKeys.Stage == "props")) PropsAhead(gc);
        if (stage && DevKeys.Stage == "wreck") BurstBeside(gc, 5);
    }

    private static void ThrowOver(GameController gc)
    {
        var body = gc.carcontroller!.Body;
        if (body == null || !body.IsInWorld) return;
        var v = body.Velocity;
        var t = body.Transform;
        body.Teleport(t.Position + new Vector3(0f, 2.2f, 0f), t.Rotation * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI), stop: false);
        body.Velocity = v + new Vector3(0f, 3f, 0f);
    }

    /// <summary>Bursts <paramref name="count"/> crates stood in a row beside the player.</summary>
    private void BurstBeside(GameController gc, int count)
    {
        var level = LevelContent.Current;
        if (level?.Data == null) return;
        var t = gc.carcontroller!.Transform;
        var side = Vector3.Transform(Vector3.UnitX, t.Rotation);
        side.Y = 0f;
        side = side.LengthSquared() > 1e-6f ? Vector3.Normalize(side) : Vector3.UnitX;
        for (int i = 0; i < count; i++)
        {
            var p = t.Position + side * (4f + 1.6f * i);
            p.Y = level.Data.HeightAt(p.X, p.Z);
            PropArt.Crate(Scene, level.Object, p, 15f * i).Explode();
        }
    }

    private void PropsAhead(GameController gc)
    {
        var car = gc.carcontroller!;
        var route = car.Route;
        var level = LevelContent.Current;
        if (route == null || level?.Data == null) return;
        float s = route.ClosestDistance(car.Transform.Position);
        var data = level.Data;
        Vector3 Ground(float ahead)
        {
            var p = route.PointAt(s + ahead);
            p.Y = data.HeightAt(p.X, p.Z);
            return p;
        }
        PropArt.Crate(Scene, level.Object, Ground(14f), 20f);
        PropArt.Barrel(Scene, level.Object, Ground(30f), 0f);
    }
}
