using System.Numerics;
using TrailQuad.Engine;

namespace TrailQuad.Vehicles;

/// <summary>
/// An <see cref="AtvLook"/> hung on a vehicle, on the look's art root (see <see cref="AtvBuilder.Dress"/>). While it
/// runs, its vehicle wears it: the physics wheels stand under the look's wheels and draw them (down the suspension,
/// steered and spun), and the look's handlebar turns with the steering. A vehicle may carry several looks, one
/// active at a time (an opponent's alternative bodies): the one switched on last is worn.
/// </summary>
public sealed class VehicleLook : Behaviour
{
    /// <summary>Handlebar turn at full steering, radians.</summary>
    public float HandlebarTurn = 0.45f;

    private Wheel[] wheels = [];
    private Transform[] drawn = [];
    private Vector3[] restCentre = [];
    private Quaternion[] restTurn = [];
    private VehicleController? vehicle;
    private Transform? handlebar;
    private Quaternion barRest = Quaternion.Identity;

    /// <summary>The look's wheels, drawn by the physics wheels in the same order while it is worn.</summary>
    public IReadOnlyList<Transform> Wheels => drawn;
    public Transform? Handlebar => handlebar;

    /// <summary>True while its vehicle's wheels draw this look's wheels.</summary>
    public bool IsWorn => wheels.Length > 0 && wheels[0].Visual == drawn[0];

    /// <summary>Takes the look's rest pose on <paramref name="atv"/> (art already hung under its root).</summary>
    internal void Fit(AtvParts atv, AtvLook look)
    {
        if (look.Wheels.Count != atv.Wheels.Count)
            throw new ArgumentException($"the look has {look.Wheels.Count} wheels, the vehicle {atv.Wheels.Count}", nameof(look));
        var root = atv.Root.Transform;
        var inverse = Quaternion.Inverse(root.Rotation);
        int n = atv.Wheels.Count;
        wheels = atv.Wheels.ToArray();
        drawn = look.Wheels.ToArray();
        restCentre = new Vector3[n];
        restTurn = new Quaternion[n];
        for (int i = 0; i < n; i++)
        {
            if (!drawn[i].IsChildOf(look.Art.Transform)) throw new ArgumentException($"wheel {i} of the look is not under its art", nameof(look));
            restCentre[i] = root.InverseTransformPoint(drawn[i].Position);
            restTurn[i] = Quaternion.Normalize(inverse * drawn[i].Rotation);
        }
        vehicle = atv.Controller;
        handlebar = look.Handlebar;
        if (handlebar != null) barRest = handlebar.LocalRotation;
    }

    /// <summary>
    /// Puts the look on its vehicle now: each physics wheel moves (in x and z; its suspension keeps its height) to
    /// stand under the look's wheel, and draws it lifted so a tyre of the look's own size stands on the ground where
    /// the physics tyre touches it.
    /// </summary>
    public void Wear()
    {
        float ground = -AtvBuilder.RestHeight; // the look's ground, in the vehicle's frame
        for (int i = 0; i < wheels.Length; i++)
        {
            var w = wheels[i];
            var hardpoint = w.Transform.LocalPosition;
            w.Transform.LocalPosition = new Vector3(restCentre[i].X, hardpoint.Y, restCentre[i].Z);
            w.Visual = drawn[i];
            w.VisualRotation = restTurn[i];
            w.VisualLift = restCentre[i].Y - ground - w.Radius;
        }
    }

    public override void OnSwitchOn() => Wear();

    public override void OnSwitchOff()
    {
        if (!IsWorn) return;
        foreach (var w in wheels) { w.Visual = null; w.VisualRotation = Quaternion.Identity; w.VisualLift = 0f; }
    }

    public override void OnAfterFrame()
    {
        if (handlebar != null && vehicle != null)
            handlebar.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, vehicle.SteeringInput * HandlebarTurn) * barRest;
    }
}
