using System.Numerics;
using TrailQuad.Engine;
using TrailQuad.Vehicles;

namespace TrailQuad.Game;

/// <summary>
/// On the player's ATV: makes the vehicle and its rider react to the ride every frame. The handlebar turns with the
/// steering, the spine's aim point slides sideways so the rider leans into the bend, the hip target rises while the
/// ATV is not on all four wheels, the beams show in the air, and the landscape's dust (mud, snow, desert sand or wet
/// sand) sprays from the rear wheels while the ATV is on the ground and faster than <see cref="Maxvelocityformud"/>.
/// At the start it hands the vehicle's cameras to the race controller for the countdown.
/// </summary>
public sealed class PlayerInput : Behaviour
{
    public VehicleController? carcontrol;
    public SceneObject? Handle;
    public SceneObject? spineTarget;
    public SceneObject? HipTarget;
    public float Maxvelocityformud = 5f;
    public SceneObject[] mudparticles = Array.Empty<SceneObject>();
    public SceneObject[] snowparticles = Array.Empty<SceneObject>();
    public SceneObject[] desertparticles = Array.Empty<SceneObject>();
    public SceneObject[] beachparticles = Array.Empty<SceneObject>();
    public SceneObject[] beams = Array.Empty<SceneObject>();
    public List<SceneObject> cams = new();
    public float handlesteervalue = 50f;
    public Vector3 Hipposition = new(0f, 0.15f, 0f);

    private RigidBody? body;

    public override void OnCreate() => body = Object.Find<RigidBody>();

    public override void OnFirstFrame()
    {
        var gc = GameController.gc ?? throw new InvalidOperationException("the race controller must be set up before the player's ATV starts");
        gc.Cams = cams;
    }

    public override void OnFrame()
    {
        float s = carcontrol?.SteeringInput ?? 0f;
        bool grounded = carcontrol?.Grounded ?? false;
        RiderMotion.Steer(Handle, spineTarget, s, handlesteervalue);
        RiderMotion.Hips(HipTarget, grounded, Hipposition, Time.Delta);

        for (int i = 0; i < beams.Length; i++) beams[i].Active = !grounded;

        body ??= Object.Find<RigidBody>();
        float speed = body?.Velocity.Length() ?? 0f;
        if (speed > Maxvelocityformud && grounded)
        {
            var set = SetOf(LandscapeLook.OfLevel(Store.GetInt(StoredKeys.SelectedLevel)));
            if (set != null) Switch(set, true);
        }
        else
        {
            Switch(mudparticles, false);
            Switch(beachparticles, false);
            Switch(snowparticles, false);
            Switch(desertparticles, false);
        }
    }

    private SceneObject[]? SetOf(Landscape? landscape) => landscape switch
    {
        Landscape.Forest => mudparticles,
        Landscape.Snow => snowparticles,
        Landscape.Desert => desertparticles,
        Landscape.Beach => beachparticles,
        _ => null,
    };

    private static void Switch(SceneObject[] set, bool on)
    {
        for (int i = 0; i < set.Length; i++) set[i].Active = on;
    }
}

/// <summary>The rider's pose moves shared by the player's ATV and the opponent's: handlebar, lean and hip rise.</summary>
public static class RiderMotion
{
    /// <summary>
    /// Turns the handlebar's steering column to <paramref name="steering"/> × <paramref name="fullLockDegrees"/> about its
    /// local z (keeping its x and y angles), and puts the spine's aim point at (steering × 2, 0, 0) on its rail.
    /// </summary>
    public static void Steer(SceneObject? handle, SceneObject? spineTarget, float steering, float fullLockDegrees)
    {
        if (handle != null)
        {
            var e = handle.Transform.LocalEulerAngles;
            handle.Transform.LocalEulerAngles = new Vector3(e.X, e.Y, steering * fullLockDegrees);
        }
        if (spineTarget != null) spineTarget.Transform.LocalPosition = new Vector3(steering * 2f, 0f, 0f);
    }

    /// <summary>Glides the hip target toward rest while grounded and toward <paramref name="raised"/> otherwise, at 2 per second.</summary>
    public static void Hips(SceneObject? hipTarget, bool grounded, Vector3 raised, float dt)
    {
        if (hipTarget == null) return;
        float t = Math.Clamp(2f * dt, 0f, 1f);
        var goal = grounded ? Vector3.Zero : raised;
        var p = hipTarget.Transform.LocalPosition;
        hipTarget.Transform.LocalPosition = t >= 1f ? goal : p + (goal - p) * t;
    }
}
