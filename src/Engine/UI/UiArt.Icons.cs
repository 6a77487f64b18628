/*
 * Builds each UI icon from a stack of shape layers. PaintIcon picks the layers for the requested
 * icon and describes each as a signed distance function made from Sdf calls, with helpers for the
 * shapes that several icons share. IconPen passes each function to the ArtPainter as a fill or an
 * erase, depending on whether a flat colour was given. Call order matters: outlines and backings
 * come first, then bodies, then details and highlights, and a hole cuts only what is already
 * there. Subtracting a number from a distance moves the edge outwards by that many units, which is
 * how outlines and rounded corners are made.
 */
using System.Numerics;

namespace TrailQuad.Engine;

public sealed partial class UiArt
{
    /// <summary>
    /// Paints an icon's layers: in the game's colours, or in one flat colour where details become cut-outs and
    /// highlights are left out. Icons are drawn on a 100-unit square, Y down.
    /// </summary>
    private readonly struct IconPen
    {
        private readonly ArtPainter p;
        /// <summary>
        /// Null selects the game's colours; a value replaces the colour of every Body layer, so
        /// overlapping bodies merge into one silhouette.
        /// </summary>
        private readonly Color? flat;
        public IconPen(ArtPainter p, Color? flat) { this.p = p; this.flat = flat; }

        public void Body(Func<Vector2, float> sdf, Color color) => p.Fill(sdf, flat ?? color);

        /// <summary>A vertical gradient between two y values (design units).</summary>
        public void Body(Func<Vector2, float> sdf, Color top, Color bottom, float y0, float y1)
        {
            if (flat is Color f) { p.Fill(sdf, f); return; }
            // The clamp holds the end colours beyond the range: with 10 and 90, y 50 gives 0.5 and
            // y 5 gives 0. y0 and y1 must differ because their difference is the divisor.
            p.Fill(sdf, (q, _) => Color.Lerp(top, bottom, Math.Clamp((q.Y - y0) / (y1 - y0), 0f, 1f)));
        }

        public void Detail(Func<Vector2, float> sdf, Color color)
        {
            // In one flat colour a filled detail would vanish into the body below it, so it is cut
            // out instead.
            if (flat != null) p.Erase(sdf);
            else p.Fill(sdf, color);
        }

        public void Shine(Func<Vector2, float> sdf, float alpha)
        {
            if (flat == null) p.Fill(sdf, Color.White.WithAlpha(alpha));
        }

        /// <summary>Cut out in both looks (holes that belong to the silhouette).</summary>
        public void Hole(Func<Vector2, float> sdf) => p.Erase(sdf);
    }

    private static Vector2 V(float x, float y) => new(x, y);
    private static Color Hex(uint rgb) => Color.FromBytes((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb);
    private static readonly Vector2 Mid = V(50, 50);

    private static void PaintIcon(IconPen pen, UiIcon icon)
    {
        var white = Color.White;
        // There is no default case, so a value without a case paints nothing and raises no error.
        switch (icon)
        {
            case UiIcon.Coin:
                pen.Body(q => Sdf.Circle(q, Mid, 47), Hex(0xB7790A));
                // This smaller disc leaves a rim 6 units wide of the darker one below (47 - 41).
                pen.Body(q => Sdf.Circle(q, Mid, 41), Hex(0xFFE27A), Hex(0xF2A900), 10, 90);
                // The absolute value turns the disc's edge into a ring: 2.2 either side of radius
                // 34, so from 31.8 to 36.2.
                pen.Detail(q => MathF.Abs(Sdf.Circle(q, Mid, 34)) - 2.2f, Hex(0xD18E00));
                pen.Detail(q => Sdf.Polygon(q, Star(V(50, 52), 21, 8.5f)) - 1.2f, Hex(0xD18E00));
                // Angles grow clockwise from the right, so 200 to 265 degrees lies on the upper
                // left of the rim.
                pen.Shine(q => Sdf.Arc(q, Mid, 37.5f, 2.2f, Deg(200), Deg(65)), 0.65f);
                break;

            case UiIcon.FuelCan:
            {
                float Can(Vector2 q) => Sdf.RoundedBox(q, V(52, 60), V(27, 31), 9);
                float Handle(Vector2 q) => Sdf.Cut(Sdf.RoundedBox(q, V(62, 20), V(16, 9), 6), Sdf.RoundedBox(q, V(62, 21), V(9.5f, 3.5f), 3));
                float Spout(Vector2 q) => Sdf.Segment(q, V(30, 30), V(17, 14), 6.5f);
                // Joining the two shapes before growing them gives one outline around both. The
                // growth of 3.5 equals the half height of the handle's opening, so the opening is
                // backed by the dark colour instead of staying clear.
                pen.Body(q => Math.Min(Can(q), Handle(q)) - 3.5f, Hex(0x7A1010));
                pen.Body(q => Spout(q) - 3f, Hex(0x7A1010));
                pen.Body(Handle, Hex(0xE04040));
                pen.Body(Spout, Hex(0xFFC928));
                // Painted after the spout so that it covers the spout's lower end.
                pen.Body(Can, Hex(0xF25C54), Hex(0xC62828), 28, 92);
                pen.Detail(q => Math.Min(Sdf.Segment(q, V(37, 44), V(67, 77), 3.6f), Sdf.Segment(q, V(67, 44), V(37, 77), 3.6f)), Hex(0xA31F1F));
                pen.Shine(q => Sdf.Segment(q, V(31, 40), V(31, 78), 2.6f), 0.45f);
                break;
            }

            case UiIcon.Lock:
            {
                // Half a ring from the left over the top ends at x 31 and 69, where the two
                // straight legs continue down to y 54. The case starts at y 46 and is painted
                // later, which hides the leg ends.
                float Shackle(Vector2 q) => Math.Min(Sdf.Arc(q, V(50, 42), 19, 6, MathF.PI, MathF.PI),
                    Math.Min(Sdf.Segment(q, V(31, 42), V(31, 54), 6), Sdf.Segment(q, V(69, 42), V(69, 54), 6)));
                float Case(Vector2 q) => Sdf.RoundedBox(q, V(50, 68), V(29, 22), 8);
                pen.Body(q => Shackle(q) - 3, Hex(0x4E5B61));
                pen.Body(Shackle, Hex(0xCFD8DC), Hex(0x90A4AE), 18, 56);
                pen.Body(q => Case(q) - 3.5f, Hex(0x8A5A00));
                pen.Body(Case, Hex(0xFFD75E), Hex(0xF2A300), 46, 90);
                pen.Detail(q => Math.Min(Sdf.Circle(q, V(50, 64), 6.5f), Sdf.Polygon(q, stackalloc[] { V(46.5f, 66), V(53.5f, 66), V(55, 80), V(45, 80) }) - 1f), Hex(0x5D3A00));
                pen.Shine(q => Sdf.Segment(q, V(28, 56), V(72, 56), 1.8f), 0.55f);
                break;
            }

            case UiIcon.Star:
            {
                // The centre is below 50 because the top point reaches the full 43 units up (y
                // 11), while the two lowest points reach only 43 * cos 36°, about 35 units down (y
                // 89). The points are built once here and shared by the calls of S.
                var pts = Star(V(50, 54), 43, 18.5f);
                float S(Vector2 q) => Sdf.Polygon(q, pts) - 2.5f;
                pen.Body(q => S(q) - 3.5f, Hex(0xB06A00));
                pen.Body(S, Hex(0xFFE27A), Hex(0xFFA000), 8, 92);
                // The circle removes the lower right of a smaller star, leaving the highlight on
                // the upper left.
                pen.Shine(q => Sdf.Cut(Sdf.Polygon(q, Star(V(50, 54), 34, 14.5f)), Sdf.Circle(q, V(58, 72), 34)), 0.35f);
                break;
            }

            case UiIcon.Tick:
                pen.Body(q => Math.Min(Sdf.Segment(q, V(19, 54), V(40, 75), 9.5f), Sdf.Segment(q, V(40, 75), V(81, 29), 9.5f)), white);
                break;

            case UiIcon.ArrowRight: pen.Body(q => Arrow(q), white); break;
            // Mirroring the sample point mirrors the shape, so Arrow needs only the right-pointing
            // form.
            case UiIcon.ArrowLeft: pen.Body(q => Arrow(V(100 - q.X, q.Y)), white); break;
            // The sample point is turned, not the shape: a quarter turn takes (50, 20) to (80,
            // 50), near the right arrow's tip, so the tip appears at the top.
            case UiIcon.ArrowUp: pen.Body(q => Arrow(Sdf.Rotate(q, Mid, MathF.PI / 2)), white); break;
            case UiIcon.ArrowDown: pen.Body(q => Arrow(Sdf.Rotate(q, Mid, -MathF.PI / 2)), white); break;

            case UiIcon.Pause:
                pen.Body(q => Math.Min(Sdf.RoundedBox(q, V(33, 50), V(11, 33), 5), Sdf.RoundedBox(q, V(67, 50), V(11, 33), 5)), white);
                break;

            case UiIcon.Play:
                pen.Body(q => Sdf.Polygon(q, stackalloc[] { V(34, 24), V(78, 50), V(34, 76) }) - 8f, white);
                break;

            case UiIcon.SoundOn:
                pen.Body(Speaker, white);
                // Each start angle is minus half its sweep, which centres the waves on the
                // rightward direction.
                pen.Body(q => Math.Min(Sdf.Arc(q, V(46, 50), 17, 4.6f, Deg(-48), Deg(96)), Sdf.Arc(q, V(46, 50), 31, 4.6f, Deg(-50), Deg(100))), white);
                break;

            case UiIcon.SoundOff:
                pen.Body(Speaker, white);
                pen.Body(q => Math.Min(Sdf.Segment(q, V(63, 37), V(87, 63), 5f), Sdf.Segment(q, V(87, 37), V(63, 63), 5f)), white);
                break;

            case UiIcon.MusicOn:
                pen.Body(Notes, white);
                break;

            case UiIcon.MusicOff:
                pen.Body(Notes, white);
                // The erased stroke is 10 units to each side and the bar 5, leaving a 5-unit gap
                // along the bar. The bar must follow the erase or it would be cut away too.
                pen.Hole(q => Sdf.Segment(q, V(14, 12), V(88, 90), 10f));
                pen.Body(q => Sdf.Segment(q, V(14, 12), V(88, 90), 5f), white);
                break;

            case UiIcon.Home:
                pen.Body(q => Sdf.Polygon(q, stackalloc[] { V(50, 15), V(87, 49), V(77, 49), V(77, 85), V(23, 85), V(23, 49), V(13, 49) }) - 3f, white);
                pen.Body(q => Sdf.RoundedBox(q, V(71, 27), V(5, 10), 1.5f), white);
                // Hole rather than Detail keeps the doorway open in the coloured look as well.
                pen.Hole(q => Sdf.RoundedBox(q, V(50, 73), V(8.5f, 14), 3));
                break;

            case UiIcon.Retry:
            {
                float start = Deg(-80);
                var c = V(50, 53);
                // The arrow head sits on the ring's centre line at the start angle.
                var at = c + 29 * V(MathF.Cos(start), MathF.Sin(start));
                var dir = V(MathF.Sin(start), -MathF.Cos(start));       // the arrow turns back against the sweep
                var n = V(MathF.Cos(start), MathF.Sin(start));
                // The ring runs from -66 to 210 degrees, leaving an 84-degree gap for the arrow
                // head. Its round start reaches back under the head's base, so the two join.
                pen.Body(q => Sdf.Arc(q, c, 29, 7.5f, start + Deg(14), Deg(276)), white);
                pen.Body(q => Sdf.Polygon(q, stackalloc[] { at + dir * 17, at - dir * 5 + n * 16, at - dir * 5 - n * 16 }) - 1.5f, white);
                break;
            }

            case UiIcon.Gear:
                pen.Body(q =>
                {
                    float d = Sdf.Circle(q, Mid, 31);
                    // Each turn of the sample point by 45 degrees tests another tooth against the
                    // same box at the top. That box reaches down to y 28, past the disc's edge at
                    // y 19, so the teeth join the disc.
                    for (int k = 0; k < 8; k++)
                        d = Math.Min(d, Sdf.RoundedBox(Sdf.Rotate(q, Mid, k * MathF.PI / 4), V(50, 17), V(9, 11), 3));
                    return d;
                }, white);
                pen.Hole(q => Sdf.Circle(q, Mid, 13));
                break;

            case UiIcon.Close:
                pen.Body(q => Math.Min(Sdf.Segment(q, V(25, 25), V(75, 75), 10), Sdf.Segment(q, V(75, 25), V(25, 75), 10)), white);
                break;
        }
    }

    private static float Deg(float d) => d * MathF.PI / 180f;

    /// <summary>A bold arrow pointing right: a round-ended shaft and a rounded head.</summary>
    private static float Arrow(Vector2 q) =>
        Math.Min(Sdf.Segment(q, V(18, 50), V(56, 50), 9.5f), Sdf.Polygon(q, stackalloc[] { V(48, 25), V(78, 50), V(48, 75) }) - 7f);

    /// <summary>
    /// The box reaches x 30 and the cone starts at x 24, so they overlap without a seam.
    /// </summary>
    private static float Speaker(Vector2 q) =>
        Math.Min(Sdf.RoundedBox(q, V(21, 50), V(9, 13), 3), Sdf.Polygon(q, stackalloc[] { V(24, 37), V(44, 20), V(44, 80), V(24, 63) }) - 2.5f);

    private static float Notes(Vector2 q)
    {
        // Turning the sample point 20 degrees about each head's own centre tilts the head the
        // other way, right side up, without moving it.
        float heads = Math.Min(Sdf.Ellipse(Sdf.Rotate(q, V(30, 75), Deg(20)), V(30, 75), V(12.5f, 9.5f)),
                               Sdf.Ellipse(Sdf.Rotate(q, V(70, 66), Deg(20)), V(70, 66), V(12.5f, 9.5f)));
        float stems = Math.Min(Sdf.Segment(q, V(40.5f, 72), V(40.5f, 21), 4.5f), Sdf.Segment(q, V(80.5f, 63), V(80.5f, 12), 4.5f));
        float beam = Sdf.Polygon(q, stackalloc[] { V(36, 17), V(85, 7), V(85, 23), V(36, 33) }) - 1f;
        return Math.Min(heads, Math.Min(stems, beam));
    }

    /// <summary>The ten corners of a five-pointed star, one point straight up.</summary>
    private static Vector2[] Star(Vector2 c, float outer, float inner)
    {
        var v = new Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            // Steps of 36 degrees start at -90, which is up because Y points down. Even corners
            // take the outer radius and odd ones the inner, so corner 0 is at (c.X, c.Y - outer).
            float a = -MathF.PI / 2 + i * MathF.PI / 5;
            float r = i % 2 == 0 ? outer : inner;
            v[i] = c + r * new Vector2(MathF.Cos(a), MathF.Sin(a));
        }
        return v;
    }
}
