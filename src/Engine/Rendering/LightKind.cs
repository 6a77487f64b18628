namespace TrailQuad.Engine;

public enum LightKind
{
    /// <summary>Parallel light along its object's forward (+Z), like the sun.</summary>
    Directional,
    /// <summary>Light from its object's position, fading to nothing at <see cref="Light.Range"/>.</summary>
    Point,
}
