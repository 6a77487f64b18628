using System.Numerics;
using TrailQuad.Engine;

namespace TrailQuad.Window.Tests;

/// <summary>
/// The parts of the art kit the window's own scenes lean on and tests/Art.Tests leaves out: the plain patterns, pitch
/// sweeps, and the winding of the quick shapes (the renderer culls by it). No window needed.
/// </summary>
public sealed class ArtKitTests
{
    private static readonly Color A = new(0.9f, 0.1f, 0.1f), B = new(0.1f, 0.1f, 0.9f);

    [Theory]
    [InlineData("checker", 4)]   // 4 cells a row: 3 changes along a row
    [InlineData("stripes", 3)]   // 3 repeats of 2 colours: 6 bands down a column
    [InlineData("gradient", 0)]
    public void Plain_patterns_put_their_colours_where_they_say(string kind, int n)
    {
        const int size = 64;
        var t = kind switch
        {
            "checker" => TextureBuilder.Checker("t", size, n, A, B),
            "stripes" => TextureBuilder.Stripes("t", size, new[] { A, B }, n),
            _ => TextureBuilder.Gradient("t", size, size, A, B),
        };
        switch (kind)
        {
            case "checker":
                Assert.Equal(n - 1, Changes(x => t.GetPixel(x, 1), size));
                Assert.True(IsA(t.GetPixel(0, 0)) && !IsA(t.GetPixel(size / n, 0)) && IsA(t.GetPixel(size / n, size / n)), "cells alternate");
                break;
            case "stripes":
                Assert.Equal(2 * n - 1, Changes(y => t.GetPixel(5, y), size));
                Assert.Equal(0, Changes(x => t.GetPixel(x, 3), size));   // no slant: bands run straight across
                break;
            default:
                Assert.True(t.GetPixel(10, 0).R > 0.85f && t.GetPixel(10, size - 1).B > 0.85f, "top colour at the top, bottom at the bottom");
                for (int y = 1; y < size; y++) Assert.True(t.GetPixel(10, y).R <= t.GetPixel(10, y - 1).R, "red only falls going down");
                break;
        }
    }

    [Theory]
    [InlineData(Waveform.Sine, 200f, 800f)]
    [InlineData(Waveform.Square, 600f, 150f)]
    [InlineData(Waveform.Saw, 300f, 300f)]
    public void A_pitch_sweep_ends_at_its_end_pitch(Waveform wave, float from, float to)
    {
        var s = SoundSynth.Tone(wave, from, 1f, endHz: to);
        int tenth = s.Length / 10;
        float HzOver(int start) => Rises(s.AsSpan(start, tenth)) / 0.1f;
        Assert.InRange(HzOver(0), from * 0.8f, from * 1.25f);
        Assert.InRange(HzOver(s.Length - tenth), to * 0.8f, to * 1.25f);
    }

    public static TheoryData<string> Shapes() => new() { "box", "sphere", "cylinder", "cone" };

    [Theory, MemberData(nameof(Shapes))]
    public void Quick_shapes_wind_every_triangle_outward(string kind)
    {
        var m = kind switch
        {
            "box" => Engine.Shapes.Box(new Vector3(1, 2, 3), Color.White),
            "sphere" => Engine.Shapes.Sphere(1f, Color.White),
            "cylinder" => Engine.Shapes.Cylinder(0.5f, 2f, Color.White),
            _ => Engine.Shapes.Cone(1f, 2f, Color.White),
        };
        var centre = (m.BoundsMin + m.BoundsMax) * 0.5f;
        for (int i = 0; i < m.Indices.Count; i += 3)
        {
            Vector3 a = m.Positions[m.Indices[i]], b = m.Positions[m.Indices[i + 1]], c = m.Positions[m.Indices[i + 2]];
            var n = Vector3.Cross(b - a, c - a);
            if (n.LengthSquared() < 1e-12f) continue;   // a degenerate sliver at a pole
            Assert.True(Vector3.Dot(n, (a + b + c) / 3f - centre) > 0f, $"triangle {i / 3} of the {kind} faces inward");
        }
    }

    private static bool IsA(Color c) => c.R > c.B;

    /// <summary>How often the colour flips between nearer-to-A and nearer-to-B along a line (soft edges count once).</summary>
    private static int Changes(Func<int, Color> at, int n)
    {
        int k = 0;
        for (int i = 1; i < n; i++) if (IsA(at(i)) != IsA(at(i - 1))) k++;
        return k;
    }

    /// <summary>Upward crossings of zero: one per cycle of any of the waveforms.</summary>
    private static int Rises(ReadOnlySpan<float> s)
    {
        int k = 0;
        for (int i = 1; i < s.Length; i++) if (s[i - 1] < 0f && s[i] >= 0f) k++;
        return k;
    }
}
