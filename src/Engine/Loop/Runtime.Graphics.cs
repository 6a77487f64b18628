namespace TrailQuad.Engine;

public sealed partial class Runtime
{
    /// <summary>Engine-wide drawing options: target frame rate, vsync, quality, the picture's size.</summary>
    public GraphicsOptions Graphics { get; } = new();
}
