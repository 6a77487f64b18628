/*
 * Allocates a GPU render texture and pairs it with a RenderImage of the same size, whose HostData
 * points back to this slot. The texture lives until Unload is called.
 */
using Raylib_cs;

namespace TrailQuad.Engine.Raylib;

/// <summary>A render texture with its <see cref="RenderImage"/> face, pooled by the image-effect runner.</summary>
internal sealed class RenderTargetSlot
{
    public RenderTargetSlot(int width, int height)
    {
        Target = RL.LoadRenderTexture(width, height);
        if (Target.Id == 0) throw new InvalidOperationException($"cannot make a {width}x{height} render target");
        // BlurFs builds nine taps from five fetches between texels, which needs bilinear
        // filtering.
        RL.SetTextureFilter(Target.Texture, TextureFilter.Bilinear);
        RL.SetTextureWrap(Target.Texture, TextureWrap.Clamp);
        Image = new RenderImage(width, height) { HostData = this };
    }

    public RRenderTexture Target;
    public RenderImage Image { get; }
    public int Width => Image.Width;
    public int Height => Image.Height;
    public bool InUse;
    public long LastUsedFrame;

    public void Unload() => RL.UnloadRenderTexture(Target);
}
