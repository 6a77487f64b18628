using System.Numerics;
using TrailQuad.Engine;

namespace TrailQuad.Vehicles;

/// <summary>
/// The physics warm-up with vehicles in it: one ATV is driven flat out, turned and slid on its handbrake, braked to a
/// stop, left until it parks (goes to sleep on its wheels) and woken with the throttle again; a second follows a short
/// route under the computer's driver, its detector ahead of it. A race does each of these in its first seconds (the
/// grid's ATVs settle and park during the versus roll, wake at "GO", the opponent drives its route), and each first
/// use compiled code in a frame of play; here it is compiled while the loading panel shows. Once per process.
/// </summary>
public static class VehicleWarmUp
{
    /// <summary>Runs the course in a throwaway scene (see <see cref="PhysicsWarmUp"/>), once per process.</summary>
    public static void Run(Runtime runtime)
    {
        var course = new Course();
        PhysicsWarmUp.Run(runtime, course.Build, course.Step, Course.Steps);
    }

    /// <summary>What the course puts in a scene and does at each physics step; it records what happened to its ATVs.</summary>
    public sealed class Course
    {
        /// <summary>Fixed steps the course takes: 4 s of physics.</summary>
        public const int Steps = 200;
        private const int TurnFrom = 45, SlideFrom = 60, BrakeFrom = 90, WakeFrom = 180;

        private VehicleController? driven;
        private RigidBody? drivenBody;
        private AiDriver? ai;
        private Vector3 aiStart;

        /// <summary>Whether the driven ATV went to sleep on its wheels, and whether the throttle woke it after that.</summary>
        public bool Parked { get; private set; }
        public bool WokenAfterParking { get; private set; }
        /// <summary>How far the computer-driven ATV has gone from its start, in metres.</summary>
        public float AiTravelled => ai == null ? 0f : Vector3.Distance(ai.Transform.Position, aiStart);

        public void Build(Scene scene)
        {
            var root = AtvBuilder.Build(scene, "Warm-up ATV", new Vector3(-6f, 0.8f, -20f), Quaternion.Identity);
            driven = root.Find<VehicleController>();
            drivenBody = root.Find<RigidBody>();
            var route = scene.Create("Warm-up route").Add<WaypointRoute>();
            var points = new Vector3[8];
            for (int i = 0; i < points.Length; i++) points[i] = new Vector3(8f + (i % 2) * 1.5f, 0f, -24f + i * 7f);
            route.SetPoints(points);
            aiStart = new Vector3(8f, 0.8f, -22f);
            var opponent = AtvBuilder.Build(scene, "Warm-up opponent", aiStart, Quaternion.Identity);
            ai = opponent.Add<AiDriver>();
            ai.SetRoute(route);
        }

        public void Step(int step)
        {
            if (driven == null || drivenBody == null) return;
            bool wasAsleep = drivenBody.IsSleeping;
            driven.Throttle = step < BrakeFrom || step >= WakeFrom ? 1f : 0f;
            driven.Steering = step >= TurnFrom && step < BrakeFrom ? 1f : 0f;
            driven.Handbrake = step >= SlideFrom && step < BrakeFrom;
            // braking only while it rolls forward: held at a stop, the brake reverses
            driven.Brake = step >= BrakeFrom && step < WakeFrom && driven.ForwardSpeed > 0.3f ? 1f : 0f;
            if (wasAsleep) Parked = true;
            if (Parked && step >= WakeFrom && !wasAsleep) WokenAfterParking = true;
            ai?.OnFixedStep();
        }
    }
}
