using TrailQuad.Engine;

namespace TrailQuad.Vehicles;

/// <summary>
/// The parts of an ATV that <see cref="AtvBuilder"/> put together: the root with its body, controller and wheel
/// physics, the chassis collider (object "Body"), and the four wheels in the order front left, front right, rear
/// left, rear right.
/// </summary>
public sealed record AtvParts(
    SceneObject Root, RigidBody Body, VehicleController Controller, VehiclePhysics Physics, BoxCollider Chassis,
    IReadOnlyList<Wheel> Wheels);

/// <summary>
/// A drawn ATV that a game hands to <see cref="AtvBuilder"/> in place of its plain meshes. <see cref="Art"/> is the
/// art's root, built facing +Z with its origin on the ground under the middle of the vehicle; <see cref="Wheels"/>
/// are its four wheels (front left, front right, rear left, rear right, anywhere under <see cref="Art"/>) where they
/// stand at rest on that ground, each spinning about its own X axis; <see cref="Handlebar"/>, if any, turns about
/// its own Y axis with the steering.
/// </summary>
public sealed record AtvLook(SceneObject Art, IReadOnlyList<Transform> Wheels, Transform? Handlebar = null);
