namespace TrailQuad.Engine;

/// <summary>
/// A full-screen effect: a behaviour on a camera's object that implements this runs after that camera has drawn, every
/// frame while it is switched on (a switched-off effect costs nothing). Effects on one camera chain in component order:
/// each gets the previous one's output as <paramref name="source"/>. It must fill <paramref name="destination"/>, for
/// instance with <see cref="ImageOps.Copy(RenderImage, RenderImage)"/>. Main thread, during drawing (frame step 8).
/// </summary>
public interface IImageEffect
{
    void OnRenderImage(RenderImage source, RenderImage destination, ImageOps ops);
}
