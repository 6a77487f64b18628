using System.Numerics;
using TrailQuad.Engine;

namespace TrailQuad.Vehicles;

/// <summary>
/// One ray-cast wheel of a vehicle. Its object sits under the vehicle's root at the top of the suspension (the
/// point the ray starts from); <see cref="Visual"/>, the drawn wheel, is moved down the suspension, steered and spun.
/// The vehicle's <see cref="VehiclePhysics"/> does the work; this holds the wheel's settings and what it found in
/// the last physics step.
/// </summary>
public sealed class Wheel : Component
{
    /// <summary>Tyre radius, metres.</summary>
    public float Radius = 0.29f;
    /// <summary>Tyre width, metres (the width of its skid marks).</summary>
    public float Width = 0.24f;
    /// <summary>How far the wheel centre can drop below the top of the suspension, metres.</summary>
    public float SuspensionTravel = 0.26f;
    /// <summary>Natural frequency of this corner's spring, Hz; kept well below half the physics step rate.</summary>
    public float SpringFrequency = 1.9f;
    /// <summary>Damping of the spring, 1 = no overshoot; about 0.5 lets a wheel hop and settle in a bounce or two.</summary>
    public float DampingRatio = 0.55f;
    /// <summary>Tyre grip multiplier on the ground's friction.</summary>
    public float Grip = 1f;
    /// <summary>Turned by the steering.</summary>
    public bool IsSteered;
    /// <summary>Driven by the engine.</summary>
    public bool IsDriven = true;
    /// <summary>Locked by the handbrake.</summary>
    public bool HasHandbrake;
    /// <summary>Rotational inertia of the wheel and its share of the drivetrain, kg m².</summary>
    public float Inertia = 0.7f;
    /// <summary>
    /// The drawn wheel, optional: a child of this object, or an object elsewhere under the vehicle's root (a look's
    /// own wheel, see <see cref="VehicleLook"/>). Placed after every physics step.
    /// </summary>
    public Transform? Visual;
    /// <summary>How far the drawn wheel's centre sits above this wheel's, metres: a drawn tyre of another size
    /// still stands on the ground where this one touches it.</summary>
    public float VisualLift;
    /// <summary>The drawn wheel's own turn in this wheel's frame (the vehicle's) before it is steered and spun (a right wheel's
    /// mesh turned about so its rim faces out).</summary>
    public Quaternion VisualRotation = Quaternion.Identity;

    // ----- what the last step found -----

    public bool IsGrounded { get; internal set; }
    /// <summary>How far the spring is pushed in, metres (0 = fully out).</summary>
    public float Compression { get; internal set; }
    /// <summary>Spring force pushing the body up, newtons.</summary>
    public float SuspensionForce { get; internal set; }
    /// <summary>Rolling speed, radians per second (positive rolls forward).</summary>
    public float SpinRate { get; internal set; }
    /// <summary>Steering angle, radians (positive turns right).</summary>
    public float SteerAngle { get; internal set; }
    /// <summary>Slip ratio along the tyre: wheel speed over ground speed, less one (spinning +, locked −).</summary>
    public float ForwardSlip { get; internal set; }
    /// <summary>Sideways slip: sideways over forward speed of the contact patch (sliding right +).</summary>
    public float SidewaysSlip { get; internal set; }
    /// <summary>The slip of the skid step, eased over time: what decides whether the wheel skids.</summary>
    public float SmoothedSlip { get; internal set; }
    /// <summary>True while the skid step found the smoothed slip above the ground's skid slip.</summary>
    public bool IsSkidding { get; internal set; }
    public Vector3 ContactPoint { get; internal set; }
    public Vector3 ContactNormal { get; internal set; } = Vector3.UnitY;
    /// <summary>What the wheel stands on, or null in the air.</summary>
    public Collider? GroundCollider { get; internal set; }
    public GroundType GroundType => GroundCollider?.GroundType ?? GroundType.Default;

    /// <summary>
    /// Top of the suspension in the vehicle root's frame: where this wheel's object stood when the vehicle took its
    /// first physics step (or when the object was last moved under the root).
    /// </summary>
    public Vector3 Hardpoint => localHardpoint;

    /// <summary>The vehicle this wheel belongs to (its root's controller), set when the vehicle starts.</summary>
    public VehicleController? Vehicle { get; internal set; }
    /// <summary>The body this wheel carries.</summary>
    public RigidBody? Body { get; internal set; }

    // solver state
    internal Vector3 localHardpoint, readLocalPosition;
    internal int partner = -1;
    internal float spinAngle;
    internal int skidStrip = -1;
    internal Vector3 lastSkidPoint, lastSkidLeft, lastSkidRight;
    internal bool hasSkidEdge;
}
