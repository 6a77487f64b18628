namespace TrailQuad.Engine;

/// <summary>
/// What an image effect may do with pictures while it runs. The window host implements it on the graphics card;
/// <see cref="RecordingImageOps"/> records the calls for tests. Every call is on the main thread, inside
/// <see cref="IImageEffect.OnRenderImage"/>.
/// </summary>
public abstract class ImageOps
{
    /// <summary>A scratch picture of this size; give it back with <see cref="Release"/> before the effect returns.</summary>
    public abstract RenderImage GetTemporary(int width, int height);

    public abstract void Release(RenderImage image);

    /// <summary>Copies <paramref name="source"/> into <paramref name="destination"/> unchanged (scaled to fit).</summary>
    public abstract void Copy(RenderImage source, RenderImage destination);

    /// <summary>
    /// Draws <paramref name="source"/> into <paramref name="destination"/> through a full-screen material: Blur (one pass,
    /// horizontal and vertical by turns, "_BlurSize" pixels), Saturation ("_Saturation"), or any other kind as a copy
    /// tinted by "_Color".
    /// </summary>
    public abstract void Copy(RenderImage source, RenderImage destination, Material material);
}
