using TrailQuad.Engine;

namespace TrailQuad.Game;

/// <summary>Blurs the race camera's picture behind the results screens: each iteration draws the material twice
/// (the blur shader alternates its direction); without a material the picture passes unchanged.</summary>
public sealed class SimpleBlurEffect : Behaviour, IImageEffect
{
    public Material? blurMaterial;
    public int iterations = 3;

    public void OnRenderImage(RenderImage source, RenderImage destination, ImageOps ops)
    {
        if (blurMaterial == null) { ops.Copy(source, destination); return; }
        var a = ops.GetTemporary(source.Width, source.Height);
        var b = ops.GetTemporary(source.Width, source.Height);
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
