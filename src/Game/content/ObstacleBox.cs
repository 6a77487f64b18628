using System.Numerics;

namespace TrailQuad.Game;

/// <summary>A solid box a vehicle can hit (tree trunk, rock, marker post): centre, rotation and full size in metres.</summary>
public readonly record struct ObstacleBox(string Kind, Vector3 Center, Quaternion Rotation, Vector3 Size);
