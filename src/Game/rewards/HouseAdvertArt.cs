/*
 * Paints advert pictures pixel by pixel on the CPU and returns each as a sprite. The public Trail
 * and Showroom each make a new texture and lay the scene down from back to front, because nothing
 * here sorts by depth: whatever is drawn later covers what was drawn before. Both then place the
 * rendered ATV with Atv and finish with the same passes, Vignette and RoundCorners, before
 * MarkChanged. The landscape painters share the horizon's row and one seeded Random, so adding or
 * removing a draw shifts every random shape painted after it. Rows count downward from the top of
 * the picture.
 */
using System.Numerics;
using TrailQuad.Engine;

namespace TrailQuad.Game;

/// <summary>
/// Paints the pictures of the game's house adverts: a landscape of ours with one of our ATVs racing down its trail, or
/// an ATV on a lit showroom floor. Pure pixel work with no scene involved, so it may run on a worker thread; each
/// picture is its own texture, with rounded corners painted in.
/// </summary>
internal static class HouseAdvertArt
{
    /// <summary>The shape of the card's picture area.</summary>
    public const int Width = 1024, Height = 388;

    /// <summary>
    /// Radius of the rounded corners in pixels, used only by RoundCorners.
    /// </summary>
    private const float Corner = 26f;
    /// <summary>
    /// Both kinds of picture render the ATV with this one view and light, so changing either value
    /// alters them all.
    /// </summary>
    private static readonly Quaternion AtvView = Transform.LookRotation(Vector3.Normalize(new Vector3(-1f, -0.3f, -0.55f)), Vector3.UnitY);
    private static readonly Vector3 Sunlight = new(-0.5f, -1f, 0.6f);

    /// <summary>The ATV <paramref name="atv"/> coming down a trail of <paramref name="landscape"/>.</summary>
    public static Sprite Trail(string name, Landscape landscape, int atv, int seed)
    {
        var look = LandscapeLook.For(landscape);
        var tex = NewTexture(name);
        var c = new PixelCanvas(tex);
        // The same seed repeats the same picture. Clouds draws from it first, then the landscape,
        // then Dust, so a different cloud count also moves the trees or peaks.
        var rng = new Random(seed);
        // Row 217 of 388: the sky gets a little more than half of the picture, and every landscape
        // measures its heights from here.
        float horizon = Height * 0.56f;

        Gradient(tex, 0, (int)horizon + 2, look.SkyTop, look.SkyHorizon);
        var sun = new Vector2(Width * 0.8f, Height * 0.2f);
        // A wide glow that fades to nothing at 120 pixels, under the solid disc of 34. Clouds come
        // afterwards and may therefore drift over both.
        c.FillCircle(sun, 120f, PixelCanvas.Radial(sun, 120f, look.SunColor.WithAlpha(0.55f), look.SunColor.WithAlpha(0f)));
        c.FillCircle(sun, 34f, look.SunColor);
        Clouds(c, rng, landscape == Landscape.Desert ? 2 : 4, horizon);

        switch (landscape)
        {
            case Landscape.Forest: Forest(c, rng, horizon, look); break;
            case Landscape.Snow: Snow(c, rng, horizon, look); break;
            case Landscape.Desert: Desert(c, horizon, look); break;
            // The default here is the beach, while the trail's and the dust's own switches name
            // the beach and default to the forest's tones. A new landscape needs a case in all
            // three.
            default: Beach(c, rng, horizon, look); break;
        }

        // The trail goes over the finished ground, and the dust goes before the ATV so that it
        // stays behind it.
        Trail(c, horizon, landscape);
        Dust(c, rng, new Vector2(-Width * 0.1f, Height * 0.98f), landscape);
        Atv(tex, atv, new Vector2(Width * 0.07f, Height * 0.3f), new Vector2(Width * 0.46f, Height * 0.68f));
        Vignette(tex);
        // Nothing may be painted after this pass: a later stroke near a corner would put colour
        // back where the alpha has been taken away.
        RoundCorners(tex);
        tex.MarkChanged();
        return new Sprite(name, tex);
    }

    /// <summary>The ATV <paramref name="atv"/> under a spotlight in a showroom of <paramref name="accent"/>; sparkles for a new one.</summary>
    public static Sprite Showroom(string name, Color accent, int atv, bool sparkles, int seed)
    {
        var tex = NewTexture(name);
        var c = new PixelCanvas(tex);
        // Only the sparkles draw from this, so a picture with swatches looks the same whatever its
        // seed.
        var rng = new Random(seed);
        var deep = Color.Lerp(accent, Color.Black, 0.78f).WithAlpha(1f);
        var lit = Color.Lerp(accent, Color.White, 0.15f).WithAlpha(1f);
        var centre = new Vector2(Width * 0.5f, Height * 0.42f);
        // Stretching y by 1.6 before measuring turns the round glow into a flat ellipse: the dark
        // tone is reached 563 pixels to the side of the centre but 352 pixels above or below it.
        Fill(tex, (x, y) => Color.Lerp(lit, deep, Math.Clamp(Vector2.Distance(new Vector2(x, y * 1.6f), centre with { Y = centre.Y * 1.6f }) / (Width * 0.55f), 0f, 1f)));

        // Light beams fanning down from above, then the floor with its pool of light.
        for (int i = -2; i <= 2; i++)
        {
            // Five beams, 60 pixels apart at the top and 210 at the bottom. For i = 2 the beam
            // runs from x 632 down to x 932, widening from 32 to 120 pixels.
            float top = Width * 0.5f + i * 60f, bottom = Width * 0.5f + i * 210f;
            c.FillPolygon(new[] { new Vector2(top - 16f, -2f), new Vector2(top + 16f, -2f), new Vector2(bottom + 60f, Height * 0.8f), new Vector2(bottom - 60f, Height * 0.8f) },
                PixelCanvas.Linear(new Vector2(0, 0), new Vector2(0, Height * 0.8f), Color.White.WithAlpha(0.16f), Color.White.WithAlpha(0f)));
        }
        float floor = Height * 0.74f;
        // Blending is what keeps the wall: above the floor line the paint is clear, and without
        // blend those clear pixels would overwrite it. The floor also covers the ends of the
        // beams, which reach down to 0.8 of the height while it begins at 0.74.
        Fill(tex, (x, y) => y < floor ? Color.Clear : Color.Lerp(Color.Lerp(deep, Color.Black, 0.35f), Color.Black, (y - floor) / (Height - floor) * 0.6f), blend: true);
        c.FillEllipse(new Vector2(Width * 0.5f, floor + 30f), new Vector2(330f, 46f), 0f,
            PixelCanvas.Radial(new Vector2(Width * 0.5f, floor + 30f), 330f, lit.WithAlpha(0.75f), lit.WithAlpha(0f)));

        if (sparkles)
            for (int i = 0; i < 14; i++)
            {
                var at = new Vector2(rng.NextSingle() * Width, rng.NextSingle() * Height * 0.7f);
                // Keeps the middle free for the ATV, which is 500 pixels wide. A sparkle within
                // 240 pixels of the centre moves 240 further out on its own side, so x 500 becomes
                // 260 and x 513 becomes 753, both still inside the picture.
                if (MathF.Abs(at.X - Width * 0.5f) < 240f) at.X += at.X < Width * 0.5f ? -240f : 240f;
                Sparkle(c, at, 8f + rng.NextSingle() * 14f, Color.White.WithAlpha(0.6f + rng.NextSingle() * 0.4f));
            }
        else
            Swatches(c, atv);

        Atv(tex, atv, new Vector2(Width * 0.5f - 250f, Height * 0.13f), new Vector2(500f, Height * 0.7f));
        Vignette(tex);
        RoundCorners(tex);
        tex.MarkChanged();
        return new Sprite(name, tex);
    }

    // ----- landscapes -----

    private static void Forest(PixelCanvas c, Random rng, float horizon, LandscapeLook look)
    {
        var haze = Color.Lerp(look.SkyHorizon, TextureBuilder.Hex("#3d6b4a"), 0.45f);
        // The far hills rise 70 to 114 pixels above the horizon. Ridge fills down to the bottom
        // edge, so this also lays a base under everything that follows.
        Ridge(c, x => horizon - 70f - 26f * Wave(x, 0.006f, 1.3f) - 18f * Wave(x, 0.017f, 0.2f), _ => haze);
        PineRow(c, rng, horizon + 6f, 36, 70f, 120f, Color.Lerp(haze, TextureBuilder.Hex("#1f4a2c"), 0.6f));
        Ground(c, horizon, TextureBuilder.Hex("#5d7a38"), TextureBuilder.Hex("#3e5a26"));
        // A spread above 1 does more than loosen the row: it makes PineRow move trees off the
        // trail and the ATV. The distant row above keeps the default and stands right across.
        PineRow(c, rng, horizon + 26f, 14, 120f, 200f, TextureBuilder.Hex("#1d3d22"), leftOnly: false, spread: 1.2f);
    }

    private static void Snow(PixelCanvas c, Random rng, float horizon, LandscapeLook look)
    {
        var rock = Color.Lerp(look.SkyTop, TextureBuilder.Hex("#4c5870"), 0.6f);
        var snow = TextureBuilder.Hex("#f4f8ff");
        Peaks(c, rng, horizon, 7, 170f, rock, snow, 0.45f);
        // The nearer range is lower, darker and set 10 pixels further down. The ground painted
        // next hides the feet of both.
        Peaks(c, rng, horizon + 10f, 5, 110f, Color.Lerp(rock, Color.Black, 0.2f), snow, 0.6f);
        Ground(c, horizon, TextureBuilder.Hex("#e9f0f8"), TextureBuilder.Hex("#c2cfdf"));
        PineRow(c, rng, horizon + 22f, 10, 90f, 150f, TextureBuilder.Hex("#2a4a3c"), spread: 1.2f, snowy: true);
    }

    private static void Desert(PixelCanvas c, float horizon, LandscapeLook look)
    {
        var far = Color.Lerp(look.SkyHorizon, TextureBuilder.Hex("#c98a52"), 0.55f);
        // Two flat-topped mesas on the horizon, then dunes rolling forward in warmer sand.
        c.FillPolygon(new[] { new Vector2(560, horizon + 2), new Vector2(590, horizon - 88), new Vector2(700, horizon - 92), new Vector2(728, horizon + 2) }, far);
        c.FillPolygon(new[] { new Vector2(760, horizon + 2), new Vector2(778, horizon - 52), new Vector2(846, horizon - 54), new Vector2(870, horizon + 2) }, far);
        // This dune crests 10 to 32 pixels above the horizon and so buries the mesas' feet, which
        // end 2 pixels below it. The next two crest lower and lower, which leaves a band of each
        // one visible.
        Ridge(c, x => horizon - 10f - 22f * Wave(x, 0.005f, 0.4f), _ => Color.Lerp(far, TextureBuilder.Hex("#e0b071"), 0.5f));
        Ridge(c, x => horizon + 18f - 30f * Wave(x, 0.007f, 2.1f), p => Color.Lerp(TextureBuilder.Hex("#eec07e"), TextureBuilder.Hex("#c98f4f"), Math.Clamp((p.Y - horizon) / 200f, 0f, 1f)));
        Ridge(c, x => horizon + 70f - 34f * Wave(x, 0.004f, 4.0f), p => Color.Lerp(TextureBuilder.Hex("#f2c887"), TextureBuilder.Hex("#b97a3e"), Math.Clamp((p.Y - horizon - 40f) / 180f, 0f, 1f)));
    }

    private static void Beach(PixelCanvas c, Random rng, float horizon, LandscapeLook look)
    {
        var deep = TextureBuilder.Hex("#0b6fa8");
        var shallow = TextureBuilder.Hex("#35c2d4");
        Ridge(c, _ => horizon - 6f, p => Color.Lerp(deep, shallow, Math.Clamp((p.Y - horizon) / 90f, 0f, 1f)));
        for (int i = 0; i < 9; i++)
        {
            // The square makes the rows spread out towards the viewer: they lie 6, 7.6, 12.4 and
            // 20.4 pixels below the horizon for i = 0 to 3, and the strokes grow longer and
            // thicker with them.
            float y = horizon + 6f + i * i * 1.6f, x = rng.NextSingle() * Width;
            c.FillCapsule(new Vector2(x, y), new Vector2(x + 40f + i * 8f, y), 1.2f + i * 0.25f, Color.White.WithAlpha(0.55f));
        }
        // The sand below follows the same wave 6 pixels lower, so just a strip of this white stays
        // visible. Change the frequency, phase or height of both lines together.
        Ridge(c, x => horizon + 64f - 10f * Wave(x, 0.01f, 0.7f), _ => Color.White.WithAlpha(0.85f)); // surf line
        Ridge(c, x => horizon + 70f - 10f * Wave(x, 0.01f, 0.7f), p => Color.Lerp(TextureBuilder.Hex("#e9d3a2"), TextureBuilder.Hex("#c9a86e"), Math.Clamp((p.Y - horizon - 60f) / 150f, 0f, 1f)));
        // The root lies just below the bottom edge, so this palm seems to stand in front of the
        // picture; the second is smaller and rooted in the sand.
        Palm(c, new Vector2(Width * 0.9f, Height * 1.02f), 1.15f);
        Palm(c, new Vector2(Width * 0.7f, horizon + 74f), 0.6f);
    }

    private static void Ground(PixelCanvas c, float horizon, Color near, Color far) =>
        Ridge(c, x => horizon + 4f * Wave(x, 0.01f, 0.5f), p => Color.Lerp(far, near, Math.Clamp((p.Y - horizon) / (Height - horizon), 0f, 1f)));

    /// <summary>A dirt trail from the bottom left corner curving away to the horizon.</summary>
    private static void Trail(PixelCanvas c, float horizon, Landscape landscape)
    {
        var (edge, middle) = landscape switch
        {
            Landscape.Snow => (TextureBuilder.Hex("#9fb0c6"), TextureBuilder.Hex("#d7e1ee")),
            Landscape.Desert => (TextureBuilder.Hex("#a96f3b"), TextureBuilder.Hex("#d39a5c")),
            Landscape.Beach => (TextureBuilder.Hex("#9c8052"), TextureBuilder.Hex("#bfa071")),
            _ => (TextureBuilder.Hex("#5a3f26"), TextureBuilder.Hex("#8a6440")),
        };
        // The beach trail starts lower because its sand begins 60 to 70 pixels below the horizon;
        // with 8 it would run across the water.
        float top = horizon + (landscape == Landscape.Beach ? 76f : 8f);
        for (int y = (int)top; y < Height; y++)
        {
            float t = (y - top) / (Height - top);
            // With t squared the trail bends and widens slowly at first, then fast. Its centre
            // goes from x 563 at the top to about 240 in the last row, and its half width from 6
            // to about 253, so that row starts at column -14, left of the picture.
            float centre = Width * (0.55f - 0.32f * t * t) , half = 6f + t * t * 250f;
            for (int x = (int)(centre - half - 1); x <= (int)(centre + half + 1); x++)
            {
                // Signed distance to the trail's edge, negative inside. The cover below turns it
                // into a soft edge one pixel wide: 1 from half a pixel inside, 0.5 on the edge, 0
                // from half a pixel outside.
                float d = MathF.Abs(x + 0.5f - centre) - half;
                float cover = Math.Clamp(0.5f - d, 0f, 1f);
                float across = MathF.Abs(x + 0.5f - centre) / MathF.Max(half, 1f);
                // Squaring keeps the middle tone broad: halfway to the edge the colour has gone
                // only a quarter of the way.
                var col = Color.Lerp(middle, edge, across * across);
                // wheel ruts
                if (MathF.Abs(across - 0.45f) < 0.05f) col = Color.Lerp(col, Color.Black, 0.18f);
                c.Blend(x, y, col, cover);
            }
        }
    }

    // ----- pieces -----

    private static void Atv(Texture tex, int atv, Vector2 at, Vector2 size)
    {
        // The meshes and paints come from the shared art, and the first paint is the one shown, so
        // the ATV must have at least one.
        var art = GameArt.Shared;
        var m = art.AtvMeshes(atv);
        var parts = new List<MeshRasterizer.Part>
        {
            new(m.Body, Matrix4x4.Identity, art.AtvPaints(atv)[0]), new(m.Frame, Matrix4x4.Identity),
            new(m.Handlebar, Matrix4x4.CreateTranslation(m.HandlebarPivot)),
        };
        // One wheel mesh serves all the wheels and is moved to each centre, just as the handlebar
        // is moved to its pivot.
        foreach (var w in m.WheelCentres) parts.Add(new(m.Wheel, Matrix4x4.CreateTranslation(w)));
        var c = new PixelCanvas(tex);
        // The shadow has to be on the texture before the render, which then draws the ATV over it.
        c.FillEllipse(new Vector2(at.X + size.X * 0.5f, at.Y + size.Y * 0.9f), new Vector2(size.X * 0.46f, size.Y * 0.09f), 0f, Color.Black.WithAlpha(0.35f));
        MeshRasterizer.Render(tex, (int)at.X, (int)at.Y, (int)size.X, (int)size.Y, parts, AtvView, Sunlight, new Color(0.95f, 0.92f, 0.86f),
            new Color(0.42f, 0.43f, 0.47f), supersample: 2, margin: 4, outline: new Color(0.04f, 0.04f, 0.05f, 0.9f), outlineWidth: 2.5f);
    }

    /// <summary>
    /// Fills each column from the height given by top down to the bottom edge, so ridges must be
    /// painted from far to near.
    /// </summary>
    private static void Ridge(PixelCanvas c, Func<float, float> top, Func<Vector2, Color> paint)
    {
        for (int x = 0; x < Width; x++)
        {
            float h = top(x + 0.5f);
            for (int y = Math.Max(0, (int)h); y < Height; y++)
            {
                // Softens the crest: with h = 100.3, row 100 gets a cover of 0.7 and the rows
                // below it are full.
                float cover = Math.Clamp(y + 1f - h, 0f, 1f);
                c.Blend(x, y, paint(new Vector2(x + 0.5f, y + 0.5f)), cover);
            }
        }
    }

    private static void PineRow(PixelCanvas c, Random rng, float baseY, int count, float minH, float maxH, Color color,
        bool leftOnly = false, float spread = 1f, bool snowy = false)
    {
        for (int i = 0; i < count; i++)
        {
            // One tree per equal slot of the width, at a random place in its slot, which avoids
            // both big gaps and clumps.
            float x = (i + rng.NextSingle()) * Width / count;
            // Keep the trail's end and the ATV clear.
            if (spread > 1f && x < Width * 0.62f && x > Width * 0.05f) x = Width * 0.62f + rng.NextSingle() * Width * 0.38f;
            // The height varies between the limits, and the width follows it, so tall and short
            // trees keep one shape.
            float h = minH + rng.NextSingle() * (maxH - minH), w = h * 0.34f, y = baseY + rng.NextSingle() * 10f * spread;
            var tone = Color.Lerp(color, Color.Black, rng.NextSingle() * 0.2f).WithAlpha(1f);
            c.FillRoundedRect(new Vector2(x - w * 0.07f, y - h * 0.15f), new Vector2(x + w * 0.07f, y + 2f), 2f, Color.Lerp(tone, TextureBuilder.Hex("#3b2a1a"), 0.6f));
            for (int tier = 0; tier < 3; tier++)
            {
                // Three triangles from the bottom up, each overlapping the last. For a tree of 100
                // their bases lie 12, 39 and 66 above the foot and their tips 54, 81 and 108, with
                // widths of 34, 26 and 18.
                float ty = y - h * 0.12f - tier * h * 0.27f, tw = w * (1f - tier * 0.24f);
                var tri = new[] { new Vector2(x, ty - h * 0.42f), new Vector2(x + tw * 0.5f, ty), new Vector2(x - tw * 0.5f, ty) };
                c.FillPolygon(tri, tone);
                // The snow reaches 0.15 of the 0.42 tier height down from the tip, about 36
                // percent, where the tier is 0.36 of its width across; 0.18 to each side therefore
                // meets the slopes.
                if (snowy) c.FillPolygon(new[] { tri[0], new Vector2(x + tw * 0.18f, ty - h * 0.27f), new Vector2(x - tw * 0.18f, ty - h * 0.27f) }, Color.White.WithAlpha(0.9f));
            }
        }
    }

    private static void Peaks(PixelCanvas c, Random rng, float baseY, int count, float height, Color rock, Color snow, float capShare)
    {
        for (int i = 0; i < count; i++)
        {
            // Dividing by count - 1 and shifting left lets the first and last peaks run over the
            // picture's sides, so count must be at least 2.
            float x = (i + 0.2f + rng.NextSingle() * 0.6f) * Width / (count - 1) - Width * 0.08f;
            float h = height * (0.6f + rng.NextSingle() * 0.4f), w = h * (1.3f + rng.NextSingle() * 0.5f);
            var peak = new Vector2(x, baseY - h);
            c.FillPolygon(new[] { peak, new Vector2(x + w, baseY + 2f), new Vector2(x - w, baseY + 2f) },
                PixelCanvas.Linear(new Vector2(x - w, 0), new Vector2(x + w, 0), Color.Lerp(rock, Color.White, 0.12f), Color.Lerp(rock, Color.Black, 0.25f)));
            float k = capShare;
            // The cap's outer corners lie on the rock's slopes at the share k of the way down, and
            // the three points between them zigzag around that depth. With k = 0.45 they sit 36,
            // 49.5 and 34 percent down.
            c.FillPolygon(new[]
            {
                peak, new Vector2(x + w * k, baseY - h * (1 - k)), new Vector2(x + w * k * 0.45f, baseY - h * (1 - k * 0.8f)),
                new Vector2(x, baseY - h * (1 - k * 1.1f)), new Vector2(x - w * k * 0.5f, baseY - h * (1 - k * 0.75f)), new Vector2(x - w * k, baseY - h * (1 - k)),
            }, snow);
        }
    }

    private static void Palm(PixelCanvas c, Vector2 root, float s)
    {
        var trunk = TextureBuilder.Hex("#6b4a2b");
        var top = root + new Vector2(-60f, -300f) * s;
        c.StrokeCurve(root, root + new Vector2(10f, -170f) * s, top, 16f * s, trunk);
        var leaf = TextureBuilder.Hex("#1f6b3a");
        for (int i = 0; i < 7; i++)
        {
            // Seven leaves, about 58 degrees apart, go nearly once round the crown.
            float a = -MathF.PI * 0.95f + i * MathF.PI * 0.32f;
            // Flattening the circle and pushing it down makes the leaves droop: tips end between
            // 26 above and 117 below the crown at scale 1, while the curve's middle point stays 40
            // above it.
            var tip = top + new Vector2(MathF.Cos(a), MathF.Sin(a) * 0.55f + 0.35f) * 130f * s;
            c.StrokeCurve(top, top + new Vector2(MathF.Cos(a) * 70f, -40f) * s, tip, 13f * s, leaf);
        }
        c.FillCircle(top, 12f * s, TextureBuilder.Hex("#4a3620"));
    }

    private static void Clouds(PixelCanvas c, Random rng, int count, float horizon)
    {
        for (int i = 0; i < count; i++)
        {
            // Keeps the clouds in the upper sky and mostly left of the sun: x from 40 to 757, y
            // from 40 to 138.
            var at = new Vector2(rng.NextSingle() * Width * 0.7f + 40f, 40f + rng.NextSingle() * (horizon * 0.45f));
            float s = 0.6f + rng.NextSingle() * 0.6f;
            var white = Color.White.WithAlpha(0.8f);
            c.FillEllipse(at, new Vector2(70f, 18f) * s, 0f, white);
            c.FillCircle(at + new Vector2(-20f, -12f) * s, 24f * s, white);
            c.FillCircle(at + new Vector2(16f, -18f) * s, 30f * s, white);
        }
    }

    private static void Dust(PixelCanvas c, Random rng, Vector2 at, Landscape landscape)
    {
        var tone = landscape switch
        {
            Landscape.Snow => Color.White,
            Landscape.Desert => TextureBuilder.Hex("#f0cf9a"),
            Landscape.Beach => TextureBuilder.Hex("#f3e2bd"),
            _ => TextureBuilder.Hex("#b89a74"),
        };
        for (int i = 0; i < 16; i++)
        {
            // The puffs start 120 pixels right of the given point, which the caller sets left of
            // the picture, so their centres land between x 18 and 278.
            var p = at + new Vector2(120f + rng.NextSingle() * 260f, -rng.NextSingle() * 110f);
            c.FillCircle(p, 14f + rng.NextSingle() * 30f, tone.WithAlpha(0.12f + rng.NextSingle() * 0.18f));
        }
    }

    private static void Sparkle(PixelCanvas c, Vector2 at, float r, Color color)
    {
        // Eight corners alternate between the full radius on the axes and 0.22 of it on the
        // diagonals, which gives a thin four-pointed star.
        c.FillPolygon(new[] { at + new Vector2(0, -r), at + new Vector2(r * 0.22f, -r * 0.22f), at + new Vector2(r, 0), at + new Vector2(r * 0.22f, r * 0.22f),
            at + new Vector2(0, r), at + new Vector2(-r * 0.22f, r * 0.22f), at + new Vector2(-r, 0), at + new Vector2(-r * 0.22f, -r * 0.22f) }, color);
        c.FillCircle(at, r * 0.5f, PixelCanvas.Radial(at, r * 0.5f, color, color.WithAlpha(0f)));
    }

    /// <summary>The ATV's paints as round swatches down the right-hand side.</summary>
    private static void Swatches(PixelCanvas c, int atv)
    {
        var paints = GameArt.Shared.AtvPaints(atv);
        for (int i = 0; i < paints.Length; i++)
        {
            // The middle pixel of a paint texture stands for the whole paint, with its alpha
            // forced to solid.
            var p = paints[i].GetPixel(paints[i].Width / 2, paints[i].Height / 2).WithAlpha(1f);
            // Swatches sit at y 150, 228 and 306. Three fit whole; a fourth, at 384, would be cut
            // by the bottom edge.
            var at = new Vector2(Width - 90f, 150f + i * 78f);
            c.FillCircle(at, 31f, Color.White.WithAlpha(0.9f));
            c.FillCircle(at, 26f, PixelCanvas.Linear(at - new Vector2(0, 26f), at + new Vector2(0, 26f), Color.Lerp(p, Color.White, 0.25f), Color.Lerp(p, Color.Black, 0.2f)));
        }
    }

    // ----- whole-picture passes -----

    private static Texture NewTexture(string name) => new(name, Width, Height) { Repeat = false, Mipmaps = false };

    private static void Gradient(Texture tex, int from, int to, Color top, Color bottom)
    {
        for (int y = 0; y < Math.Min(to, Height); y++)
        {
            // Rows above from take the top colour, and the Max avoids dividing by zero when from
            // and to are equal.
            var col = Color.Lerp(top, bottom, Math.Clamp((y - from) / (float)Math.Max(1, to - from), 0f, 1f)).WithAlpha(1f);
            for (int x = 0; x < Width; x++) tex.SetPixel(x, y, col);
        }
    }

    private static void Fill(Texture tex, Func<int, int, Color> paint, bool blend = false)
    {
        var c = new PixelCanvas(tex);
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
                if (blend) c.Blend(x, y, paint(x, y));
                else tex.SetPixel(x, y, paint(x, y));
    }

    /// <summary>Darkens the edges a little, which pulls the eye to the middle of the picture.</summary>
    private static void Vignette(Texture tex)
    {
        var mid = new Vector2(Width * 0.5f, Height * 0.5f);
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
            {
                // Scaled so that the squared length is 0 in the middle, 1 at the middle of each
                // side and 2 in the corners.
                var d = (new Vector2(x, y) - mid) / mid;
                // Unchanged up to a squared length of 0.35, then darker: about 0.82 of the
                // brightness at the middle of a side, and 0.72, the lowest, in the corners.
                float k = 1f - 0.28f * Math.Clamp(d.LengthSquared() - 0.35f, 0f, 1f);
                var p = tex.GetPixel(x, y);
                tex.SetPixel(x, y, new Color(p.R * k, p.G * k, p.B * k, p.A));
            }
    }

    private static void RoundCorners(Texture tex)
    {
        var h = new Vector2(Width, Height) * 0.5f;
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
            {
                // A shortcut: pixels further than the radius from every side cannot be touched by
                // the rounding.
                if (x > Corner && x < Width - Corner && y > Corner && y < Height - Corner) continue;
                var q = Vector2.Abs(new Vector2(x + 0.5f, y + 0.5f) - h) - h + new Vector2(Corner);
                // Signed distance to the rounded rectangle, negative inside. The corner pixel (0,
                // 0) gives q = (25.5, 25.5) and d of about 10, so it turns fully transparent;
                // (512, 0) gives d = -0.5 and stays as it is.
                float d = Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0) - Corner;
                float cover = Math.Clamp(0.5f - d, 0f, 1f);
                if (cover >= 1f) continue;
                var p = tex.GetPixel(x, y);
                tex.SetPixel(x, y, p.WithAlpha(p.A * cover));
            }
    }

    /// <summary>
    /// A sine moved into the range 0 to 1. The frequency is in cycles per pixel, so 0.004 makes one
    /// wave every 250 pixels; the phase is in radians.
    /// </summary>
    private static float Wave(float x, float frequency, float phase) => 0.5f + 0.5f * MathF.Sin(x * frequency * MathF.Tau + phase);
}
