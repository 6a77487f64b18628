using System.Numerics;
using TrailQuad.Engine;

namespace TrailQuad.Game;

/// <summary>
/// The meshes of one ATV design and the points the rider and the vehicle code hold on to, all in the vehicle's own
/// space (forward +Z, origin on the ground under the centre). <see cref="Body"/> is painted (drawn with the paint
/// material), <see cref="Frame"/> carries its own vertex colours, <see cref="Handlebar"/> is in the handlebar's space.
/// </summary>
public sealed class AtvMeshes
{
    public required Mesh Body { get; init; }
    public required Mesh Frame { get; init; }
    public required Mesh Wheel { get; init; }
    public required Mesh Handlebar { get; init; }
    public required Vector3 HandlebarPivot { get; init; }
    /// <summary>Grip centres in handlebar space, left then right.</summary>
    public required Vector3[] Grips { get; init; }
    /// <summary>Where the rider sits (top of the seat).</summary>
    public required Vector3 Seat { get; init; }
    /// <summary>Footrest centres, left then right.</summary>
    public required Vector3[] Footrests { get; init; }
    /// <summary>Wheel centres in the order FL, FR, RL, RR.</summary>
    public required Vector3[] WheelCentres { get; init; }

    public int TriangleCount => Body.TriangleCount + Frame.TriangleCount + Wheel.TriangleCount * 4 + Handlebar.TriangleCount;
}
