using System.Numerics;
using TrailQuad.Engine;
using TrailQuad.Vehicles;

namespace TrailQuad.Game;

/// <summary>
/// Moves an ATV's art with its physics after each frame's simulation: every art wheel takes the suspension travel,
/// steering and spin of the physics wheel it stands for. (The handlebar is the rider rig's: it turns about its
/// steering column with the steering.)
/// </summary>
public sealed class AtvRig : Behaviour
{
    public VehicleController? Vehicle;
    /// <summary>The physics wheels' visual transforms, in the order front left, front right, rear left, rear right.</summary>
    public Transform[] PhysicsWheels = Array.Empty<Transform>();
    public Transform[] ArtWheels = Array.Empty<Transform>();
    /// <summary>Height of each physics wheel's visual under its hardpoint when the vehicle rests on flat ground.</summary>
    public float[] PhysicsRestY = Array.Empty<float>();

    private Vector3[] artRest = Array.Empty<Vector3>();
    private Quaternion[] artTurn = Array.Empty<Quaternion>();
    private float[] physicsRestY = Array.Empty<float>();

    public override void OnCreate()
    {
        int n = Math.Min(PhysicsWheels.Length, ArtWheels.Length);
        artRest = new Vector3[n]; artTurn = new Quaternion[n]; physicsRestY = new float[n];
        bool givenRest = PhysicsRestY.Length >= n;
        for (int i = 0; i < n; i++)
        {
            artRest[i] = ArtWheels[i].LocalPosition;
            artTurn[i] = ArtWheels[i].LocalRotation;
            physicsRestY[i] = givenRest ? PhysicsRestY[i] : PhysicsWheels[i].LocalPosition.Y;
        }
    }

    public override void OnAfterFrame()
    {
        for (int i = 0; i < artRest.Length; i++)
        {
            var pw = PhysicsWheels[i];
            ArtWheels[i].LocalPosition = artRest[i] + new Vector3(0f, pw.LocalPosition.Y - physicsRestY[i], 0f);
            // The physics visual turns about its own axes: steering about up, spin about the axle.
            ArtWheels[i].LocalRotation = pw.LocalRotation * artTurn[i];
        }
    }
}
