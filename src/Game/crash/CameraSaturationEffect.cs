using TrailQuad.Engine;

namespace TrailQuad.Game;

/// <summary>
/// The race camera's colour after a crash: every frame it is switched on, the picture is copied through a material
/// whose "_Saturation" is <see cref="saturation"/> (1 leaves the picture as it is, 0 makes it grey). Without a
/// material the picture passes unchanged. The scene has it switched off; the crash switches it on.
/// </summary>
public sealed class CameraSaturationEffect : Behaviour, IImageEffect
{
    public Material? saturationMaterial;
    public float saturation = 1f;

    public void OnRenderImage(RenderImage source, RenderImage destination, ImageOps ops)
    {
        if (saturationMaterial == null) { ops.Copy(source, destination); return; }
        saturationMaterial.SetFloat("_Saturation", saturation);
        ops.Copy(source, destination, saturationMaterial);
    }
}
