using System.Numerics;

namespace TrailQuad.Engine;

/// <summary>One live particle of a <see cref="Particles"/> component, in world space.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Age;
    public float Lifetime;
    /// <summary>Edge length of the quad now, in world units.</summary>
    public float Size;
    public float StartSize;
    /// <summary>Colour now (start colour faded toward the end colour over the particle's life).</summary>
    public Color Color;
    public Color StartColor;
    /// <summary>Turn of the quad about the view axis, in radians.</summary>
    public float Spin;
}
