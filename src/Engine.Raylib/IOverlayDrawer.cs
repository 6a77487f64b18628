namespace TrailQuad.Engine.Raylib;

/// <summary>
/// Draws over the finished 3D picture each frame, after every camera and its image effects (the UI layer).
/// Called on the main thread inside the window's frame, in 2D screen space: pixels, origin top left,
/// <paramref name="width"/> × <paramref name="height"/> the framebuffer's size. Add one to <see cref="WindowHost.Overlays"/>.
/// </summary>
public interface IOverlayDrawer
{
    void Draw(Runtime runtime, int width, int height);

    /// <summary>Uploads every picture <paramref name="scene"/> can show, shown yet or not (before it comes in).</summary>
    void Preload(Scene scene) { }
}
