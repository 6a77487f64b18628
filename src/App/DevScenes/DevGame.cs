/*
 * Fills the runtime's scene table with the developer scenes, handing over each scene's Build
 * method under the name used to ask for it. EngineBench, the one named by FirstScene, is defined
 * here too: plain objects without meshes, so the load is the hierarchy and the behaviour calls.
 */
using TrailQuad.Engine;

namespace TrailQuad.App.DevScenes;

/// <summary>Developer scenes that measure the engine itself, reachable with --scene.</summary>
public sealed class DevGame : IGameSetup
{
    /// <summary>
    /// Must equal a name passed to Register below.
    /// </summary>
    public string FirstScene => "EngineBench";

    public void Register(Runtime runtime, HostOptions options)
    {
        runtime.Scenes.Register("EngineBench", EngineBench.Build);
        runtime.Scenes.Register("RenderTest", RenderTestScene.Build);
        runtime.Scenes.Register("RenderBench", RenderBenchScene.Build);
        runtime.Scenes.Register("UiTest", UiTestScene.Build);
        runtime.Scenes.Register("UiBench", UiBenchScene.Build);
        runtime.Scenes.Register(AdvertTestScene.Name, AdvertTestScene.Build);
        runtime.Scenes.Register(DriveTestScene.Name, DriveTestScene.Build);
        runtime.Scenes.Register(PhysicsBenchScene.Name, PhysicsBenchScene.Build);
        runtime.Scenes.Register(RoadTestScene.Name, RoadTestScene.Build);
        runtime.Scenes.Register(RiderLineupScene.Name, RiderLineupScene.Build);
    }
}

/// <summary>1000 behaviours with a per-frame call and 1000 without, spread over a shallow hierarchy.</summary>
public static class EngineBench
{
    public static void Build(Scene scene)
    {
        for (int g = 0; g < 20; g++)
        {
            var group = scene.Create($"group {g}");
            for (int i = 0; i < 50; i++)
            {
                // 20 groups of 50 children give 1000 objects, each carrying one behaviour of
                // either kind.
                var o = scene.Create($"spinner {g}.{i}", group);
                o.Add<Spinner>();
                o.Add<Idle>();
            }
        }
    }

    private sealed class Spinner : Behaviour
    {
        private float angle;
        public override void OnFrame()
        {
            angle += Time.Delta * 90f;
            // One subtraction is enough while a frame adds at most 360 degrees, which at 90
            // degrees a second means 4 s.
            if (angle > 360f) angle -= 360f;
        }
    }

    private sealed class Idle : Behaviour { }
}
