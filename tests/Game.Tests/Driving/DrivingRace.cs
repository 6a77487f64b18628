using TrailQuad.Engine;
using TrailQuad.Game;
using TrailQuad.Game.Tests.Race;
using TrailQuad.Vehicles;

namespace TrailQuad.Game.Tests.Driving;

/// <summary>An ordinary race on a level, past its release, driven through the input source it was started with.</summary>
internal sealed record DrivingRace(RaceRun Run, VehicleController Car, WaypointRoute Route, LevelData Level) : IDisposable
{
    public static DrivingRace Start(int level, IInputSource input)
    {
        var run = new RaceRun(new Dictionary<string, int> { [StoredKeys.Training] = 1, [StoredKeys.SelectedLevel] = level },
            firstScene: GamePlaySceneBuilder.Name);
        run.Runtime.InputSource = input;
        Assert.True(run.RunUntil(() => run.Gc.IsTimerRunning, 10), "the race starts");
        var car = run.Gc.carcontroller!;
        return new DrivingRace(run, car, car.Route!, LevelContent.Current!.Data!);
    }

    public void Dispose() => Run.Dispose();
}
