/*
 * Paints cartoon portraits into texture atlases and hands back one sprite per face. Each portrait
 * starts as a Look, a bundle of colours and style numbers that is either written out by hand for
 * the player or derived from a seed for opponents. Sheet lays the looks out on a grid, paints the
 * cells in parallel through Draw, then cuts the sprites from the shared atlas. Draw works in a
 * 128-unit square scaled to the requested size and paints from back to front, so the order of its
 * calls decides what covers what.
 */
using System.Numerics;
using TrailQuad.Engine;

namespace TrailQuad.Game;

/// <summary>
/// Procedural portrait sprites: a rounded card with a face drawn in flat, softly shaded shapes (skin, hair style,
/// eyes, brows, mouth, beard, glasses, caps and helmets). The player's profile pictures are a fixed, varied set;
/// opponent photos are drawn from each profile's number, so every run gives the same faces.
/// </summary>
public static class AvatarArt
{
    /// <summary>
    /// Has to equal the number of entries in PlayerLooks: ProfilePictures sizes its sheet from that
    /// array, not from this constant.
    /// </summary>
    public const int ProfilePicCount = 12;

    private static Color H(string s) => TextureBuilder.Hex(s);

    /// <summary>
    /// Static fields initialise in textual order, so these palettes must stay above PlayerLooks,
    /// which indexes into them. Reordering a palette recolours both the fixed portraits and the
    /// seeded ones.
    /// </summary>
    private static readonly Color[] Skins = { H("#f6d3b3"), H("#eec19b"), H("#e0ac86"), H("#c98e66"), H("#a86f4c"), H("#8a5638"), H("#6b4028"), H("#f1c6a6") };
    /// <summary>
    /// The first six entries are the common colours: Random picks from them alone four times out of
    /// five, so a colour's position sets how often it turns up.
    /// </summary>
    private static readonly Color[] Hairs = { H("#1f1a17"), H("#3b2618"), H("#6b4226"), H("#a8652f"), H("#d9a74a"), H("#e8d08f"), H("#8c8c8c"), H("#b0301f"), H("#2e3f8f"), H("#d14f8f") };
    private static readonly Color[] Irises = { H("#3d6fb6"), H("#4d8b4a"), H("#6b4a2b"), H("#2b1d14"), H("#5b7f8f") };
    private static readonly Color[] Shirts = { H("#d32f2f"), H("#1e88e5"), H("#43a047"), H("#fdd835"), H("#8e24aa"), H("#fb8c00"), H("#00897b"), H("#263238"), H("#ec407a"), H("#5d4037") };

    /// <summary>The look of one portrait.</summary>
    private sealed record Look(Color Background, Color Skin, Color Hair, Color Iris, Color Shirt, Color ShirtAccent, int HairStyle, int Mouth,
        int FacialHair, int Glasses, bool Freckles, bool Feminine, float HeadWidth, float BrowTilt);

    /// <summary>
    /// Turns a seed into a look. Opponent photo i uses seed 9001 + 7i, so asking for more photos
    /// leaves the earlier faces unchanged. The sequence of draws is part of the result: adding,
    /// removing or moving one changes everything drawn after it.
    /// </summary>
    private static Look Random(int seed)
    {
        var r = new Random(seed);
        bool fem = r.NextDouble() < 0.45;
        // Repeated entries act as weights: long hair (2) has 2 chances in 9, and short crop (0)
        // and spikes (1) have 2 in 10 each. Styles 2, 3 and 7 occur only in the first table; 0, 1
        // and 4 only in the second.
        int style = fem ? new[] { 2, 3, 7, 5, 6, 8, 9, 10, 2 }[r.Next(9)] : new[] { 0, 1, 4, 5, 6, 8, 9, 10, 0, 1 }[r.Next(10)];
        // Arguments are evaluated left to right, which fixes the draw order. The last four hair
        // colours come up only through the 20% branch over all ten, about 8% of faces together.
        // Facial hair and glasses use 0 for none and 1 to 3 for a kind; the feminine branch takes
        // no draw for facial hair. Brow tilt lands between -1.5 and 1.5.
        return new Look(TextureBuilder.Hsv((float)r.NextDouble(), 0.35f + 0.25f * (float)r.NextDouble(), 0.85f),
            Skins[r.Next(Skins.Length)], Hairs[r.NextDouble() < 0.8 ? r.Next(6) : r.Next(Hairs.Length)], Irises[r.Next(Irises.Length)],
            Shirts[r.Next(Shirts.Length)], r.NextDouble() < 0.5 ? Color.White : H("#212121"), style, r.Next(4),
            fem ? 0 : r.NextDouble() < 0.35 ? 1 + r.Next(3) : 0, r.NextDouble() < 0.22 ? 1 + r.Next(3) : 0, r.NextDouble() < 0.2, fem,
            fem ? 27f + (float)r.NextDouble() * 3 : 29f + (float)r.NextDouble() * 4, (float)(r.NextDouble() - 0.5) * 3f);
    }

    /// <summary>
    /// The four integers in each entry are hair style, mouth, facial hair and glasses. The third
    /// entry's 5, 2, 1, 0 thus means curls, a slight smile, stubble and no glasses. Position is the
    /// picture's index, so reordering entries changes which face an index shows.
    /// </summary>
    private static readonly Look[] PlayerLooks =
    {
        new(H("#7fb3e6"), Skins[1], Hairs[2], Irises[0], Shirts[0], Color.White, 0, 0, 0, 0, false, false, 30, 0),
        new(H("#f4a6b8"), Skins[0], Hairs[4], Irises[1], Shirts[1], Color.White, 7, 1, 0, 0, true, true, 28, 0.5f),
        new(H("#9bd49a"), Skins[5], Hairs[0], Irises[3], Shirts[5], H("#212121"), 5, 2, 1, 0, false, false, 31, -1),
        new(H("#ffd27f"), Skins[3], Hairs[1], Irises[2], Shirts[4], Color.White, 2, 0, 0, 1, false, true, 28, 0),
        new(H("#b39ddb"), Skins[2], Hairs[3], Irises[4], Shirts[6], Color.White, 8, 1, 2, 0, false, false, 31, 0.8f),
        new(H("#80deea"), Skins[6], Hairs[0], Irises[3], Shirts[8], Color.White, 3, 0, 0, 0, false, true, 27.5f, 0),
        new(H("#ffab91"), Skins[0], Hairs[5], Irises[0], Shirts[7], H("#fdd835"), 1, 2, 0, 3, false, false, 30, -0.8f),
        new(H("#c5e1a5"), Skins[4], Hairs[1], Irises[2], Shirts[2], Color.White, 9, 1, 0, 0, true, true, 28.5f, 0),
        new(H("#90caf9"), Skins[2], Hairs[6], Irises[4], Shirts[9], Color.White, 4, 3, 3, 2, false, false, 32, 0.5f),
        new(H("#f48fb1"), Skins[7], Hairs[7], Irises[1], Shirts[3], H("#212121"), 6, 0, 0, 0, true, true, 28, 0),
        new(H("#ffe082"), Skins[3], Hairs[0], Irises[3], Shirts[1], H("#fdd835"), 10, 2, 0, 0, false, false, 30, 0),
        new(H("#a5d6a7"), Skins[1], Hairs[9], Irises[0], Shirts[4], Color.White, 5, 1, 0, 1, false, true, 28, -0.5f),
    };

    /// <summary>The player's profile pictures in their fixed order, <paramref name="size"/> pixels square each.</summary>
    public static Sprite[] ProfilePictures(int size = 128) => Sheet("ProfilePics", PlayerLooks, size, 4);

    /// <summary>One photo per opponent profile, by profile number.</summary>
    public static Sprite[] OpponentPhotos(int count, int size = 128) =>
        Sheet("OpponentPhotos", Enumerable.Range(0, count).Select(i => Random(9001 + i * 7)).ToArray(), size, 10);

    private static Sprite[] Sheet(string name, Look[] looks, int size, int cols)
    {
        // Rounds up so a partly filled last row still gets space: 12 looks in 4 columns give 15 /
        // 4 = 3 rows.
        int rows = (looks.Length + cols - 1) / cols;
        var atlas = new Texture(name, size * cols, size * rows) { Repeat = false };
        var sprites = new Sprite[looks.Length];
        // Painting in parallel works because each index has its own cell and the looks are only
        // read. Draw places shapes beyond the card, such as shoulders reaching down to y = 176 of
        // 128, so it depends on the canvas confining paint to its cell.
        Parallel.For(0, looks.Length, i =>
        {
            // Column and row scaled to pixels: index 7 with 4 columns and size 128 gives x = 384,
            // y = 128. The sprite loop below must use the same formula.
            int x = i % cols * size, y = i / cols * size;
            Draw(new PixelCanvas(atlas, x, y, size, size), looks[i], size / 128f);
        });
        for (int i = 0; i < looks.Length; i++) sprites[i] = new Sprite(name + i, atlas, i % cols * size, i / cols * size, size, size);
        // Comes after Parallel.For has returned, when all cells are fully painted.
        atlas.MarkChanged();
        return sprites;
    }

    private static void Draw(PixelCanvas c, Look l, float k)
    {
        // Maps design units to pixels and serves for both positions and ellipse radii. At size
        // 256, k is 2 and P(64, 60) becomes (128, 120).
        Vector2 P(float x, float y) => new(x * k, y * k);
        float S(float v) => v * k;
        var skinShade = l.Skin * 0.82f; skinShade = skinShade.WithAlpha(1);
        var hairShade = (l.Hair * 0.75f).WithAlpha(1);

        // Card: a soft radial gradient with a light diagonal sweep.
        c.FillRoundedRect(P(1, 1), P(127, 127), S(22), p =>
        {
            float t = Math.Clamp(Vector2.Distance(p, P(64, 50)) / S(100), 0, 1);
            var col = Color.Lerp(Color.Lerp(l.Background, Color.White, 0.35f), l.Background * 0.8f, t);
            // The sweep is a diagonal band where x + y lies between about 90 and 115 design units,
            // lightened by 8%.
            float sweep = (p.X + p.Y) / S(256);
            return Color.Lerp(col, Color.White, sweep > 0.35f && sweep < 0.45f ? 0.08f : 0).WithAlpha(1);
        });

        bool longHair = l.HairStyle is 2 or 7 or 5;
        // Long hair and curls need a back layer painted before the shoulders and head, which then
        // cover its middle. The hair switch further down adds the front part.
        if (l.HairStyle == 2) c.FillRoundedRect(P(30, 40), P(98, 112), S(26), l.Hair);
        if (l.HairStyle == 5) c.FillCircle(P(64, 52), S(44), l.Hair);

        // Shoulders in a riding jersey with a contrasting collar and stripe.
        c.FillEllipse(P(64, 136), P(54, 40), 0, p => Color.Lerp(l.Shirt, l.Shirt * 0.75f, Math.Clamp((p.Y - S(100)) / S(28), 0, 1)).WithAlpha(1));
        c.FillRoundedRect(P(10, 116), P(118, 122), S(3), l.ShirtAccent.WithAlpha(0.85f));
        c.FillCapsule(P(64, 82), P(64, 100), S(10), skinShade);
        c.FillPolygon(new[] { P(48, 98), P(64, 116), P(80, 98), P(74, 96), P(64, 106), P(54, 96) }, l.ShirtAccent);

        // Ears and head.
        c.FillCircle(P(64 - l.HeadWidth, 64), S(6), skinShade);
        c.FillCircle(P(64 + l.HeadWidth, 64), S(6), skinShade);
        // The light is centred up and left of the middle: full skin colour within 18 units of (58,
        // 50), fading to the shade at 40. Painting the head after the ears and neck hides where
        // they join.
        c.FillEllipse(P(64, 60), new Vector2(S(l.HeadWidth), S(34)), 0, p =>
            Color.Lerp(l.Skin, skinShade, Math.Clamp((Vector2.Distance(p, P(58, 50)) - S(18)) / S(22), 0, 1)).WithAlpha(1));
        if (l.Freckles)
            for (int i = 0; i < 10; i++)
            {
                // Two rows of five, the second shifted by 1.5 and lowered by 3. For i = 7 the
                // offset is (7.9, 3), giving dots at (53.9, 75) and (77.9, 75).
                float fx = (i % 5) * 3.2f + (i / 5) * 1.5f, fy = (i / 5) * 3f;
                c.FillCircle(P(46 + fx, 72 + fy), S(0.9f), skinShade * 0.9f);
                c.FillCircle(P(70 + fx, 72 + fy), S(0.9f), skinShade * 0.9f);
            }
        c.FillCircle(P(47, 76), S(6), new Color(1f, 0.45f, 0.45f, 0.18f));
        c.FillCircle(P(81, 76), S(6), new Color(1f, 0.45f, 0.45f, 0.18f));

        // Eyes.
        foreach (float ex in new[] { 52f, 76f })
        {
            // White, iris, pupil and highlight are stacked in that order. Glasses kind 2 repaints
            // iris and pupil at the same offset, so move both together.
            c.FillEllipse(P(ex, 63), P(6.5f, 5f), 0, Color.White);
            c.FillCircle(P(ex + 0.5f, 63.5f), S(3.8f), l.Iris);
            c.FillCircle(P(ex + 0.5f, 63.5f), S(1.9f), new Color(0.05f, 0.05f, 0.06f));
            c.FillCircle(P(ex + 1.8f, 62f), S(1.1f), Color.White);
            if (l.Feminine) c.StrokeCurve(P(ex - 7, 61), P(ex, 56), P(ex + 7, 61), S(1.6f), new Color(0.1f, 0.08f, 0.08f));
        }
        // Brows.
        c.StrokeCurve(P(45, 53 + l.BrowTilt), P(52, 50), P(59, 53), S(l.Feminine ? 2f : 3f), hairShade);
        // Only the outer end of each brow takes the tilt. Since y grows downward, a positive tilt
        // lowers it and a negative one raises it.
        c.StrokeCurve(P(69, 53), P(76, 50), P(83, 53 + l.BrowTilt), S(l.Feminine ? 2f : 3f), hairShade);
        // Nose.
        c.StrokeCurve(P(63, 66), P(60, 74), P(65, 76), S(2f), (skinShade * 0.85f).WithAlpha(1));

        // Facial hair under the mouth so the mouth still reads.
        if (l.FacialHair == 1) c.FillEllipse(P(64, 84), P(l.HeadWidth * 0.85f, 13), 0, l.Hair.WithAlpha(0.3f));
        if (l.FacialHair == 2)
        {
            // The side points follow the head width, so the beard fits narrow and wide faces. Its
            // upper edge dips to y = 80, leaving the nose clear; the mouth is painted on top
            // later.
            c.FillPolygon(new[] { P(64 - l.HeadWidth + 2, 64), P(64 - l.HeadWidth + 6, 86), P(64, 98), P(64 + l.HeadWidth - 6, 86), P(64 + l.HeadWidth - 2, 64), P(78, 80), P(50, 80) }, l.Hair);
        }
        // Kind 2 is a beard with this moustache, kind 3 the moustache alone.
        if (l.FacialHair is 2 or 3)
        {
            c.FillCapsule(P(56, 80), P(63, 79), S(2.6f), l.Hair);
            c.FillCapsule(P(65, 79), P(72, 80), S(2.6f), l.Hair);
        }
        // Mouth.
        var lip = new Color(0.62f, 0.25f, 0.25f);
        switch (l.Mouth)
        {
            case 0: c.StrokeCurve(P(55, 84), P(64, 90), P(73, 84), S(2.4f), lip); break;
            case 1:
                c.FillPolygon(new[] { P(54, 83), P(74, 83), P(70, 90), P(64, 92), P(58, 90) }, new Color(0.35f, 0.1f, 0.12f));
                c.FillRoundedRect(P(56, 83), P(72, 86), S(1.2f), Color.White);
                break;
            case 2: c.StrokeCurve(P(57, 85), P(64, 87), P(71, 84), S(2.4f), lip); break;
            default:
                c.FillEllipse(P(64, 86), P(5, 3.5f), 0, new Color(0.35f, 0.1f, 0.12f));
                break;
        }

        // Hair and headwear over the head.
        switch (l.HairStyle)
        {
            case 0: // short crop
                c.FillPolygon(new[] { P(34, 56), P(36, 38), P(50, 27), P(70, 25), P(88, 33), P(95, 52), P(90, 44), P(76, 38), P(56, 38), P(40, 46) }, l.Hair);
                break;
            case 1: // spikes
                c.FillPolygon(new[] { P(34, 56), P(33, 36), P(42, 38), P(44, 22), P(54, 32), P(60, 17), P(68, 31), P(78, 19), P(82, 34), P(93, 30), P(95, 54), P(86, 42), P(58, 40), P(42, 46) }, l.Hair);
                break;
            case 2: // long
                c.FillPolygon(new[] { P(33, 70), P(32, 42), P(46, 26), P(66, 23), P(86, 29), P(97, 46), P(96, 72), P(90, 50), P(72, 38), P(54, 42), P(40, 52) }, l.Hair);
                break;
            case 3: // bun
                c.FillCircle(P(64, 22), S(11), l.Hair);
                c.FillPolygon(new[] { P(34, 58), P(36, 38), P(52, 28), P(76, 28), P(92, 38), P(94, 58), P(86, 44), P(64, 38), P(42, 44) }, l.Hair);
                break;
            case 4: // bald with a shine
                c.FillEllipse(P(54, 36), P(8, 4), -0.4f, new Color(1, 1, 1, 0.35f));
                break;
            case 5: // curls
                for (int i = 0; i < 11; i++)
                {
                    // Spreads 11 curls over an arc from 1.05π to 1.95π. Sine is negative there,
                    // which is upward on the canvas: i = 5 gives 1.5π and the topmost curl at (64,
                    // 26).
                    float a = MathF.PI * (1.05f + 0.9f * i / 10f);
                    c.FillCircle(P(64 + MathF.Cos(a) * 30, 52 + MathF.Sin(a) * 26), S(10), i % 2 == 0 ? l.Hair : hairShade);
                }
                break;
            case 6: // side part
                c.FillPolygon(new[] { P(34, 60), P(34, 38), P(48, 26), P(74, 24), P(92, 34), P(96, 54), P(88, 42), P(70, 34), P(50, 46), P(40, 50) }, l.Hair);
                c.StrokeCurve(P(48, 30), P(56, 34), P(60, 30), S(1.4f), hairShade);
                break;
            case 7: // ponytail
                c.FillPolygon(new[] { P(34, 58), P(36, 38), P(52, 27), P(76, 27), P(92, 38), P(94, 58), P(86, 44), P(64, 37), P(42, 44) }, l.Hair);
                c.FillEllipse(P(98, 60), P(8, 20), 0.35f, l.Hair);
                c.FillCircle(P(93, 42), S(4), l.ShirtAccent);
                break;
            case 8: // cap
                // Cap, beanie and helmet take the shirt colours, so the look's hair colour does
                // not show on top of the head.
                c.FillPolygon(new[] { P(33, 50), P(38, 30), P(54, 21), P(76, 21), P(90, 30), P(95, 50) }, l.Shirt);
                c.FillEllipse(P(64, 50), P(38, 6), 0, (l.Shirt * 0.7f).WithAlpha(1));
                c.FillCircle(P(64, 33), S(5), l.ShirtAccent);
                break;
            case 9: // beanie
                c.FillPolygon(new[] { P(32, 52), P(35, 32), P(50, 20), P(78, 20), P(93, 32), P(96, 52) }, l.Shirt);
                c.FillRoundedRect(P(31, 44), P(97, 54), S(4), (l.Shirt * 0.75f).WithAlpha(1));
                c.FillCircle(P(64, 17), S(6), l.ShirtAccent);
                break;
            // Style 10, and any number without a case of its own.
            default: // helmet with goggles pushed up
                c.FillPolygon(new[] { P(30, 62), P(31, 36), P(46, 20), P(82, 20), P(97, 36), P(98, 62), P(92, 46), P(64, 40), P(36, 46) }, l.Shirt);
                c.FillRoundedRect(P(30, 36), P(98, 46), S(4), new Color(0.12f, 0.12f, 0.12f));
                c.FillRoundedRect(P(44, 32), P(84, 48), S(6), l.ShirtAccent);
                c.FillRoundedRect(P(47, 35), P(81, 45), S(4), new Color(0.35f, 0.75f, 0.95f));
                c.FillEllipse(P(56, 38), P(5, 2), -0.3f, new Color(1, 1, 1, 0.6f));
                break;
        }
        _ = longHair;

        // Glasses over everything on the face.
        var frame = new Color(0.12f, 0.12f, 0.14f);
        if (l.Glasses == 1) foreach (float ex in new[] { 52f, 76f }) { c.FillCircle(P(ex, 63), S(8.5f), new Color(0.8f, 0.9f, 1f, 0.25f)); StrokeRing(c, P(ex, 63), S(8.5f), S(1.8f), frame); }
        // These lenses are nearly opaque and would hide the eyes, so iris and pupil are painted
        // again, slightly smaller. Kind 1 only tints the eye and kind 3 covers it.
        if (l.Glasses == 2) foreach (float ex in new[] { 52f, 76f }) { c.FillRoundedRect(P(ex - 9, 57), P(ex + 9, 69), S(3), frame); c.FillRoundedRect(P(ex - 7, 59), P(ex + 7, 67), S(2), new Color(0.85f, 0.92f, 1f, 0.9f)); c.FillCircle(P(ex + 0.5f, 63.5f), S(3.4f), l.Iris); c.FillCircle(P(ex + 0.5f, 63.5f), S(1.7f), Color.Black); }
        if (l.Glasses == 3) foreach (float ex in new[] { 52f, 76f }) { c.FillRoundedRect(P(ex - 10, 57), P(ex + 10, 70), S(5), new Color(0.08f, 0.08f, 0.12f)); c.FillEllipse(P(ex - 3, 61), P(4, 1.5f), -0.3f, new Color(1, 1, 1, 0.35f)); }
        if (l.Glasses > 0) c.FillCapsule(P(60, 62), P(68, 62), S(1.2f), frame);
    }

    /// <summary>
    /// Gives FillShape a signed distance that is negative inside the ring. With r = 8.5 and width =
    /// 1.8, distance 9 gives -0.4 (painted) and distance 10 gives 0.6 (not painted). The bounding
    /// box extends past the outer edge so the ring is not cut off. Arguments are in pixels, already
    /// scaled by the caller.
    /// </summary>
    private static void StrokeRing(PixelCanvas c, Vector2 centre, float r, float width, Color color) =>
        c.FillShape(centre - new Vector2(r + width + 1), centre + new Vector2(r + width + 1), p => MathF.Abs(Vector2.Distance(p, centre) - r) - width / 2, _ => color);
}
