using System.Numerics;

namespace TrailQuad.Engine;

/// <summary>
/// A light of the scene while switched on and active; a switched-off light, or one on an inactive object, lights nothing.
/// Lit materials take up to four directional and four point lights (fewer when
/// <see cref="GraphicsOptions.PixelLightCount"/> says so: directional lights first, then the point lights nearest the camera).
/// </summary>
public sealed class Light : Behaviour
{
    public LightKind Kind { get; set; } = LightKind.Directional;
    public Color Color { get; set; } = Color.White;
    public float Intensity { get; set; } = 1f;
    /// <summary>Point lights: distance at which the light has faded out.</summary>
    public float Range { get; set; } = 10f;

    /// <summary>The direction the light travels (its object's forward), for directional lights.</summary>
    public Vector3 Direction => Transform.Forward;
}
