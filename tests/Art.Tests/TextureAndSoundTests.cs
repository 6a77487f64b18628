/*
 * Checks the generated textures, the drawing and rasterizing of pixels, and the synthesized sounds
 * by measurable properties instead of stored reference output. Texture tests build patterns by
 * name through Make and read the pixel bytes, four to a pixel with alpha last. Sound tests work on
 * sample buffers, and on 16-bit clips where conversion matters. Each test makes its own data, so
 * none depends on another having run.
 */
using System.Numerics;
using TrailQuad.Engine;

namespace TrailQuad.Art.Tests;

public class TextureBuilderTests
{
    /// <summary>
    /// All patterns get the same texture name, so two results of one kind differ only by size and
    /// seed. An unknown kind throws.
    /// </summary>
    private static Texture Make(string kind, int size, int seed) => kind switch
    {
        "dirt" => TextureBuilder.Dirt("t", size, seed, new Color(0.5f, 0.35f, 0.2f)),
        "mud" => TextureBuilder.Mud("t", size, seed, new Color(0.35f, 0.25f, 0.15f)),
        "bark" => TextureBuilder.Bark("t", size, seed, new Color(0.4f, 0.3f, 0.2f)),
        "snow" => TextureBuilder.Snow("t", size, seed),
        "sand" => TextureBuilder.Sand("t", size, seed, new Color(0.9f, 0.8f, 0.6f)),
        "leaves" => TextureBuilder.Leaves("t", size, seed, Color.Green, Color.Black),
        "camo" => TextureBuilder.Camouflage("t", size, seed, new[] { Color.Green, Color.Black, Color.Grey }),
        "rock" => TextureBuilder.Rock("t", size, seed, Color.Grey),
        "fbm" => TextureBuilder.Fbm("t", size, seed, 4, 5, Color.Black, Color.White),
        "splatter" => TextureBuilder.Splatter("t", size, seed, new Color(0.3f, 0.2f, 0.1f), 0.5f),
        _ => throw new ArgumentException(kind),
    };

    [Theory]
    [InlineData("dirt")] [InlineData("mud")] [InlineData("bark")] [InlineData("snow")] [InlineData("sand")]
    [InlineData("leaves")] [InlineData("camo")] [InlineData("rock")] [InlineData("fbm")] [InlineData("splatter")]
    public void Same_seed_gives_the_same_pixels_and_another_seed_other_pixels(string kind)
    {
        // The second build with seed 7 catches a pattern that draws on unseeded randomness or on
        // state left by the first.
        var a = Make(kind, 64, 7); var b = Make(kind, 64, 7); var c = Make(kind, 64, 8);
        Assert.Equal(a.Pixels, b.Pixels);
        Assert.NotEqual(a.Pixels, c.Pixels);
    }

    [Theory]
    [InlineData("dirt")] [InlineData("sand")] [InlineData("rock")] [InlineData("leaves")]
    public void Surface_patterns_are_not_flat_and_tile_across_the_edges(string kind)
    {
        var t = Make(kind, 128, 3);
        // The mean of the three colour bytes, 0 to 255; alpha is left out.
        var grey = Enumerable.Range(0, t.Width * t.Height).Select(i => (t.Pixels[i * 4] + t.Pixels[i * 4 + 1] + t.Pixels[i * 4 + 2]) / 3f).ToArray();
        float mean = grey.Average();
        // Standard deviation in grey levels: a single-colour image gives 0.
        float spread = MathF.Sqrt(grey.Select(g => (g - mean) * (g - mean)).Average());
        Assert.True(spread > 2f, $"{kind} looks flat");
        // Neighbours across the wrap differ no more than neighbours inside the image, on average.
        float inside = 0, across = 0;
        for (int y = 0; y < t.Height; y++)
        {
            inside += MathF.Abs(grey[y * t.Width + 1] - grey[y * t.Width + 2]);
            across += MathF.Abs(grey[y * t.Width] - grey[y * t.Width + t.Width - 1]);
        }
        // The fixed part allows 4 grey levels a row, so a very smooth pattern doesn't fail on a
        // tiny step. With 3 levels a row inside, the seam may average up to 2.5 × 3 + 4 = 11.5.
        Assert.True(across < inside * 2.5f + t.Height * 4, $"{kind}: seam {across} vs inside {inside}");
    }

    /// <summary>
    /// The last case shows the lower bound: 8 / 4 would be 2, but the size stays at 4.
    /// </summary>
    [Theory]
    [InlineData(512, 1, 512)]
    [InlineData(512, 2, 256)]
    [InlineData(256, 4, 64)]
    [InlineData(8, 4, 4)]
    public void Scaled_halves_with_the_quality_divisor(int size, int divisor, int expected) =>
        Assert.Equal(expected, TextureBuilder.Scaled(size, divisor));

    [Fact]
    public void Canvas_circle_covers_its_area_with_soft_edges()
    {
        var t = new Texture("c", 64, 64);
        var canvas = new PixelCanvas(t);
        canvas.FillCircle(new Vector2(32, 32), 20, Color.White);
        float cover = 0; int partial = 0;
        for (int i = 0; i < 64 * 64; i++) { cover += t.Pixels[i * 4 + 3] / 255f; if (t.Pixels[i * 4 + 3] is > 0 and < 255) partial++; }
        // Summed alpha is the covered area in pixels: π × 20² ≈ 1257, give or take 2%.
        Assert.InRange(cover, MathF.PI * 400 * 0.98f, MathF.PI * 400 * 1.02f);
        Assert.True(partial > 40, "edges are anti-aliased");
    }

    [Fact]
    public void Rasterizer_draws_a_mesh_inside_its_rectangle_only()
    {
        var t = new Texture("r", 64, 32);
        var box = MeshBuilder.Box(Vector3.One, Color.Red);
        // The target is the right half of the texture, x from 32 to 63: pixel (10, 16) must stay
        // untouched, while (48, 16) is the middle of the rectangle.
        MeshRasterizer.Render(t, 32, 0, 32, 32, new[] { new MeshRasterizer.Part(box, Matrix4x4.Identity) }, Quaternion.Identity,
            new Vector3(0, -1, 1), Color.White, new Color(0.2f, 0.2f, 0.2f));
        Assert.Equal(0, t.GetPixel(10, 16).A8);
        Assert.Equal(255, t.GetPixel(48, 16).A8);
        Assert.True(t.GetPixel(48, 16).R > t.GetPixel(48, 16).G);
    }
}

public class SoundSynthTests
{
    [Theory]
    [InlineData(Waveform.Sine, 0.5f)]
    [InlineData(Waveform.Square, 0.25f)]
    [InlineData(Waveform.Saw, 1f)]
    [InlineData(Waveform.Triangle, 0.1f)]
    [InlineData(Waveform.Noise, 2f)]
    public void Tones_last_their_length_and_stay_within_amplitude(Waveform wave, float seconds)
    {
        var s = SoundSynth.Tone(wave, 440, seconds, 0.5f);
        Assert.Equal((int)MathF.Round(seconds * 44100), s.Length);
        // The lower bound catches a silent or far too quiet wave; the extra 0.0001 above 0.5
        // leaves room for float rounding.
        Assert.InRange(SoundSynth.Peak(s), 0.3f, 0.5001f);
    }

    [Theory]
    [InlineData(0.9f)]
    [InlineData(0.5f)]
    [InlineData(0.1f)]
    public void Normalized_clips_reach_the_asked_peak(float peak)
    {
        // Amplitudes of 3 and 2 go beyond full scale on purpose. Normalize has to come before
        // ToClip, which would otherwise clamp the peaks.
        var s = SoundSynth.Mix(SoundSynth.Tone(Waveform.Saw, 110, 0.3f, 3f), SoundSynth.Noise(0.2f, 3, 2f));
        var clip = SoundSynth.ToClip("x", SoundSynth.Normalize(s, peak));
        Assert.Equal(44100, clip.SampleRate);
        Assert.InRange(SoundSynth.Peak(clip), peak - 0.002f, peak + 0.002f);
    }

    [Fact]
    public void Conversion_clamps_beyond_full_scale()
    {
        var clip = SoundSynth.ToClip("loud", new[] { 2f, -3f, 0.5f });
        // Full scale is 32767 both ways, so -3 becomes -32767, not -32768. 0.5 × 32767 = 16383.5
        // must round to 16384; truncation would give 16383.
        Assert.Equal(new short[] { 32767, -32767, 16384 }, clip.Samples);
    }

    [Theory]
    [InlineData(0.0f, 0f)]
    [InlineData(0.05f, 0.5f)]
    [InlineData(0.1f, 1f)]
    [InlineData(0.5f, 0.6f)]
    [InlineData(0.9f, 0.3f)]
    [InlineData(1.0f, 0f)]
    public void Adsr_levels_follow_their_stages(float t, float expected)
    {
        // Attack 0.1 s, decay 0.2 s, sustain level 0.6, release 0.2 s. The release ends with the 1
        // s note instead of following it: it starts at 0.8, so at 0.9 half of 0.6 is left.
        var env = new Adsr(0.1f, 0.2f, 0.6f, 0.2f);
        Assert.InRange(env.LevelAt(t, 1f), expected - 0.01f, expected + 0.01f);
    }

    [Fact]
    public void Echo_and_mix_lengths_add_up()
    {
        var a = SoundSynth.Tone(Waveform.Sine, 200, 0.5f);
        // Each of the three repeats lengthens the sound by one delay: 22050 + 3 × 4410 = 35280
        // samples.
        Assert.Equal(a.Length + SoundSynth.Samples(0.1f) * 3, SoundSynth.Echo(a, 0.1f, 0.4f, 3).Length);
        // The ten-sample base is shorter than the start offset, so the result must grow to hold
        // the whole added sound.
        Assert.Equal(SoundSynth.Samples(0.7f) + a.Length, SoundSynth.MixAt(new float[10], a, 0.7f).Length);
        Assert.Equal(a.Length * 2, SoundSynth.Concat(a, a).Length);
    }

    [Fact]
    public void Low_pass_tames_a_high_tone_and_keeps_a_low_one()
    {
        // The tones lie 40 times above and 40 times below their cutoffs, far enough for loose
        // limits to tell a working filter from one that passes or mutes everything.
        var high = SoundSynth.LowPass(SoundSynth.Tone(Waveform.Sine, 8000, 0.2f), 200);
        var low = SoundSynth.LowPass(SoundSynth.Tone(Waveform.Sine, 50, 0.2f), 2000);
        Assert.True(SoundSynth.Peak(high) < 0.1f);
        Assert.True(SoundSynth.Peak(low) > 0.9f);
    }
}
