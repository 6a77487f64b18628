namespace TrailQuad.Engine;

/// <summary>
/// The look of one scene: ambient light, distance fog and the sky. Reach it with <see cref="Of"/>; a new scene starts
/// from the defaults below. Read by the window host every frame, so a change shows on the next frame.
/// </summary>
public sealed class RenderSettings : ISceneSystem
{
    public static RenderSettings Of(Scene scene) => scene.GetOrAddSystem(static _ => new RenderSettings());

    /// <summary>Light every lit surface gets from the sky, full on faces turned up (colour × intensity folded in).</summary>
    public Color Ambient { get; set; } = new(0.35f, 0.37f, 0.42f);

    /// <summary>
    /// Light bounced up from the ground, full on faces turned down; in between the two blend by the face's slope.
    /// Null: 0.6 × <see cref="Ambient"/>, a touch less from below than from above.
    /// </summary>
    public Color? GroundAmbient { get; set; }

    public bool Fog { get; set; }
    public Color FogColor { get; set; } = new(0.62f, 0.72f, 0.82f);
    /// <summary>Distance from the camera where fog begins, in world units.</summary>
    public float FogStart { get; set; } = 60f;
    /// <summary>Distance where everything is the fog colour.</summary>
    public float FogEnd { get; set; } = 300f;

    /// <summary>
    /// The sky drawn behind everything by cameras that clear to the sky: a material of <see cref="ShaderKind.Sky"/>
    /// with colours "_SkyTop", "_SkyHorizon", "_Ground", "_SunColor" and float "_SunSize" (disc radius in degrees).
    /// The sun sits opposite the direction of the scene's first directional light, unless the colour "_SunDir"
    /// gives the direction toward the sun in its R, G, B (X, Y, Z). Null: cameras clear to their clear colour.
    /// </summary>
    public Material? Sky { get; set; }
}
