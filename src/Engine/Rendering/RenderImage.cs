namespace TrailQuad.Engine;

/// <summary>
/// A picture on the graphics card that image effects read and write: a camera's rendered picture, its destination,
/// or a temporary from <see cref="ImageOps.GetTemporary"/>. Valid only during the effect call that received it.
/// </summary>
public sealed class RenderImage
{
    public RenderImage(int width, int height) { Width = width; Height = height; }

    public int Width { get; internal set; }
    public int Height { get; internal set; }

    /// <summary>Whatever the window host keeps for this image; the engine never reads it.</summary>
    public object? HostData { get; set; }

    public override string ToString() => $"image {Width}x{Height}";
}
