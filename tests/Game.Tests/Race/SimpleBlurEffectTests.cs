/*
 * Calls SimpleBlurEffect.OnRenderImage with a RecordingImageOps and judges the effect by the calls
 * recorded, not by pixels. The tests cover the number of blur passes, the reduced working size and
 * the plain copy when no material is set. Each also requires Outstanding to be zero, so no
 * temporary image is kept.
 */
using TrailQuad.Engine;
using TrailQuad.Game;

namespace TrailQuad.Game.Tests.Race;

public class SimpleBlurEffectTests
{
    [Theory]
    [InlineData(3, 6)]   // the default
    [InlineData(1, 2)]
    [InlineData(0, 0)]
    [InlineData(-2, 0)]
    public void The_blur_material_is_applied_twice_per_iteration_and_every_temporary_image_goes_back(int iterations, int applied)
    {
        var material = new Material("Blur", ShaderKind.Blur);
        var fx = new SimpleBlurEffect { blurMaterial = material, iterations = iterations };
        var ops = new RecordingImageOps();
        fx.OnRenderImage(new RenderImage(320, 180), new RenderImage(320, 180), ops);
        // Three iterations give six blur copies; a negative count behaves like zero and gives
        // none.
        Assert.Equal(applied, ops.MaterialCopies(material));
        Assert.Equal(0, ops.Outstanding);
    }

    [Theory]
    [InlineData(4, 1280, 720, "320x180")]
    [InlineData(4, 1918, 1078, "479x269")]
    [InlineData(1, 320, 180, "320x180")]
    [InlineData(4, 3, 2, "1x1")]
    public void The_picture_is_blurred_at_a_fraction_of_its_size_and_stretched_back(int downsample, int w, int h, string blurred)
    {
        var material = new Material("Blur", ShaderKind.Blur);
        var fx = new SimpleBlurEffect { blurMaterial = material, downsample = downsample };
        var ops = new RecordingImageOps();
        fx.OnRenderImage(new RenderImage(w, h), new RenderImage(w, h), ops);
        // The size is a whole-number division that never drops below 1: 1918 x 1078 by 4 gives 479
        // x 269, while 3 x 2 gives 1 x 1 instead of 0 x 0.
        Assert.Equal(new[] { $"get {blurred} #0", $"get {blurred} #1", "copy #2 -> #0" }, ops.Calls.Take(3));   // #2 the picture
        Assert.Equal("copy #0 -> #3", ops.Calls[^3]);   // stretched back into the destination
        Assert.Equal(0, ops.Outstanding);
    }

    [Fact]
    public void Without_a_material_the_picture_passes_unchanged()
    {
        var ops = new RecordingImageOps();
        new SimpleBlurEffect().OnRenderImage(new RenderImage(8, 8), new RenderImage(8, 8), ops);
        // One call in total means a direct copy, with no temporary image taken.
        Assert.Single(ops.Calls);
        Assert.Equal(0, ops.Outstanding);
    }
}
