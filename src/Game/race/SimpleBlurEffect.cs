using TrailQuad.Engine;

namespace TrailQuad.Game;

/// <summary>Blurs the race camera's picture behind the results screens: the picture is shrunk to a quarter of its
/// width and height (<see cref="downsample"/>), blurred there — each iteration draws the material twice (the blur
/// shader alternates its direction) — and stretched back; without a material the picture passes unchanged. At a
/// quarter of the size the blur shades a sixteenth of the pixels, and a blurred picture loses nothing by it.</summary>
public sealed class SimpleBlurEffect : Behaviour, IImageEffect
{
    public Material? blurMaterial;
    public int iterations = 3;
    /// <summary>How many times smaller the blurred picture is, each way (1: full size).</summary>
    public int downsample = 4;

    public void OnRenderImage(RenderImage source, RenderImage destination, ImageOps ops)
    {
        if (blurMaterial == null) { ops.Copy(source, destination); return; }
        int k = Math.Max(1, downsample);
        int w = Math.Max(1, source.Width / k), h = Math.Max(1, source.Height / k);
        var a = ops.GetTemporary(w, h);
        var b = ops.GetTemporary(w, h);
        ops.Copy(source, a);
        for (int i = 0; i < iterations; i++)
        {
            ops.Copy(a, b, blurMaterial);
            ops.Copy(b, a, blurMaterial);
        }
        ops.Copy(a, destination);
        ops.Release(a);
        ops.Release(b);
    }
}
