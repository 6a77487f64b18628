using System.Numerics;

namespace TrailQuad.Engine;

/// <summary>
/// A component that decides where its object is drawn this frame, in place of its transform (a rigid body with
/// interpolation gives the pose between its last two physics steps). The window host looks for one on each drawn
/// object and its parents: the nearest one found moves the whole subtree, so a wheel under an interpolated chassis is
/// drawn at its local pose relative to the chassis' drawn pose. Read once per frame during drawing, on the main thread.
/// </summary>
public interface IPoseSource
{
    /// <summary>The object's world matrix to draw with this frame (row-vector, scale included).</summary>
    Matrix4x4 DrawnPose { get; }
}
