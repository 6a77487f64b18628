using System.Numerics;

namespace TrailQuad.Engine;

/// <summary>
/// Generates the UI's sprites on the CPU with anti-aliased edges and packs them into shared atlas textures: panels and
/// buttons with gradients, outlines and lips (nine-slice sprites), white shapes for plain rounded rectangles and
/// outlines, and vector icons at any pixel size. Equal requests return the same sprite, so every screen asks for what
/// it needs and they all look alike. Main thread only; make the art once at start-up and share it.
/// </summary>
public sealed partial class UiArt
{
    private const int Pad = 2;
    private static readonly Lazy<UiArt> shared = new(() => new UiArt());

    private readonly int pageSize;
    private readonly List<Texture> pages = new();
    private readonly Dictionary<string, Sprite> cache = new(StringComparer.Ordinal);
    private int shelfX, shelfY, shelfHeight;

    public UiArt(int pageSize = 1024) { this.pageSize = Math.Max(64, pageSize); }

    /// <summary>The art of the whole game (the drawer takes its plain shapes from it too, so most UI draws from one texture).</summary>
    public static UiArt Shared => shared.Value;

    /// <summary>The atlas textures made so far.</summary>
    public IReadOnlyList<Texture> Pages => pages;

    // ----- plain shapes -----

    /// <summary>A small solid white square, for plain rectangles (draw from its middle, away from the edges).</summary>
    public Sprite White => Make("white", 6, 6, (0, 0, 0, 0), p => p.Fill(q => -10f, Color.White), inner: 2);

    /// <summary>A white rectangle with rounded corners of <paramref name="radius"/> pixels, nine-sliced.</summary>
    public Sprite RoundedRect(int radius)
    {
        radius = Math.Clamp(radius, 1, 256);
        int b = radius + 1, size = 2 * b + 4;
        return Make($"round:{radius}", size, size, (b, b, b, b), p =>
        {
            var c = new Vector2(size * 0.5f);
            p.Fill(q => Sdf.RoundedBox(q, c, c - new Vector2(0.5f), radius), Color.White);
        });
    }

    /// <summary>A white rounded-rectangle outline, <paramref name="thickness"/> pixels wide, nine-sliced (focus rings, frames).</summary>
    public Sprite Ring(int radius, int thickness)
    {
        radius = Math.Clamp(radius, 1, 256);
        thickness = Math.Clamp(thickness, 1, radius);
        int b = radius + 2, size = 2 * b + 4;
        return Make($"ring:{radius}:{thickness}", size, size, (b, b, b, b), p =>
        {
            var c = new Vector2(size * 0.5f);
            p.Fill(q => MathF.Abs(Sdf.RoundedBox(q, c, c - new Vector2(0.5f), radius) + thickness * 0.5f) - thickness * 0.5f, Color.White);
        });
    }

    /// <summary>A white disc <paramref name="diameter"/> pixels across (dots, knobs).</summary>
    public Sprite Circle(int diameter)
    {
        diameter = Math.Clamp(diameter, 2, 512);
        return Make($"circle:{diameter}", diameter, diameter, (0, 0, 0, 0), p =>
        {
            var c = new Vector2(diameter * 0.5f);
            p.Fill(q => Sdf.Circle(q, c, diameter * 0.5f - 0.5f), Color.White);
        });
    }

    // ----- panels and buttons -----

    /// <summary>A nine-slice panel or button in <paramref name="style"/>; its border is drawn at one canvas unit per pixel.</summary>
    public Sprite Panel(PanelStyle style)
    {
        int r = Math.Clamp(style.Radius, 0, 200), ow = Math.Clamp(style.OutlineWidth, 0, 40), lip = Math.Clamp(style.Lip, 0, 80);
        int side = r + ow + 2;
        int bottom = side + lip;
        int w = 2 * side + 8, h = side + bottom + 48;
        string key = $"panel:{r}:{ow}:{lip}:{style.Top.ToRgba32():x8}:{style.Bottom.ToRgba32():x8}:{style.Outline.ToRgba32():x8}:{style.LipColor.ToRgba32():x8}:{style.Shine}";
        return Make(key, w, h, (side, side, side, bottom), p =>
        {
            var c = new Vector2(w * 0.5f, h * 0.5f);
            var half = c - new Vector2(0.5f);
            float Outer(Vector2 q) => Sdf.RoundedBox(q, c, half, r);
            if (ow > 0 && style.Outline.A > 0) p.Fill(Outer, style.Outline);
            float Inner(Vector2 q) => Outer(q) + ow;
            // The body: with a lip, the lip colour fills the whole inside and the body sits on it, raised.
            float bodyTop = ow + 0.5f, bodyBottom = h - 0.5f - ow - lip;
            var bodyC = new Vector2(w * 0.5f, (bodyTop + bodyBottom) * 0.5f);
            var bodyHalf = new Vector2(half.X - ow, (bodyBottom - bodyTop) * 0.5f);
            float innerR = Math.Max(1f, r - ow);
            float Body(Vector2 q) => Sdf.RoundedBox(q, bodyC, bodyHalf, innerR);
            Color Grad(Vector2 q, float d)
            {
                float t = Math.Clamp((q.Y - bodyTop) / Math.Max(1f, bodyBottom - bodyTop), 0f, 1f);
                return Color.Lerp(style.Top, style.Bottom, t);
            }
            if (lip > 0) p.Fill(Inner, style.LipColor);
            p.Fill(lip > 0 ? Body : Inner, Grad);
            if (style.Shine > 0)
            {
                float shineTop = bodyTop + 2, shineBottom = bodyTop + (bodyBottom - bodyTop) * 0.48f;
                var sc = new Vector2(w * 0.5f, (shineTop + shineBottom) * 0.5f);
                var sh = new Vector2(bodyHalf.X - 3, (shineBottom - shineTop) * 0.5f);
                p.Fill(q => Sdf.RoundedBox(q, sc, sh, Math.Max(1f, innerR - 3)), (q, d) =>
                {
                    float t = Math.Clamp((q.Y - shineTop) / Math.Max(1f, shineBottom - shineTop), 0f, 1f);
                    return Color.White.WithAlpha(style.Shine * (1f - t * 0.8f));
                });
            }
        });
    }

    // ----- icons -----

    /// <summary>An icon <paramref name="size"/> pixels square in the game's colours (gold coin, red fuel can…; the rest white).</summary>
    public Sprite Icon(UiIcon icon, int size) => MakeIcon(icon, size, null);

    /// <summary>An icon in one flat colour; inner details are cut out.</summary>
    public Sprite Icon(UiIcon icon, int size, Color color) => MakeIcon(icon, size, color);

    private Sprite MakeIcon(UiIcon icon, int size, Color? flat)
    {
        size = Math.Clamp(size, 8, 512);
        string key = flat is Color f ? $"icon:{icon}:{size}:{f.ToRgba32():x8}" : $"icon:{icon}:{size}";
        return Make(key, size, size, (0, 0, 0, 0), p => PaintIcon(new IconPen(p, flat), icon), design: 100f);
    }

    // ----- atlas -----

    /// <summary>
    /// Paints a sprite once and packs it. <paramref name="design"/> is how many drawing units span the sprite's
    /// shorter side (0: one unit per pixel); <paramref name="inner"/> keeps only a centre square of that many pixels.
    /// </summary>
    private Sprite Make(string key, int w, int h, (int L, int T, int R, int B) border, Action<ArtPainter> paint, int inner = 0, float design = 0f)
    {
        if (cache.TryGetValue(key, out var s)) return s;
        var painter = new ArtPainter(w, h, design > 0 ? design : Math.Min(w, h));
        paint(painter);
        var (tex, x, y) = Allocate(w, h, key);
        painter.CopyTo(tex, x, y);
        Extrude(tex, x, y, w, h);
        tex.MarkChanged();
        s = inner > 0
            ? new Sprite(key, tex, x + (w - inner) / 2, y + (h - inner) / 2, inner, inner)
            : new Sprite(key, tex, x, y, w, h) { Border = border };
        cache[key] = s;
        return s;
    }

    private (Texture tex, int x, int y) Allocate(int w, int h, string key)
    {
        int pw = w + 2 * Pad, ph = h + 2 * Pad;
        if (pw > pageSize || ph > pageSize)
        {
            var own = NewTexture($"ui art {key}", pw, ph);
            return (own, Pad, Pad);
        }
        if (pages.Count == 0) NewPage();
        if (shelfX + pw > pageSize) { shelfY += shelfHeight; shelfX = 0; shelfHeight = 0; }
        if (shelfY + ph > pageSize) { NewPage(); }
        var page = pages[^1];
        int x = shelfX + Pad, y = shelfY + Pad;
        shelfX += pw;
        shelfHeight = Math.Max(shelfHeight, ph);
        return (page, x, y);
    }

    private void NewPage()
    {
        pages.Add(NewTexture($"ui art page {pages.Count}", pageSize, pageSize));
        shelfX = shelfY = shelfHeight = 0;
    }

    private static Texture NewTexture(string name, int w, int h) => new(name, w, h) { Smooth = true, Repeat = false, Mipmaps = false };

    /// <summary>Copies the sprite's edge pixels into its padding, so filtering at its edges samples its own colours.</summary>
    private static void Extrude(Texture t, int x, int y, int w, int h)
    {
        var px = t.Pixels;
        void Copy(int fx, int fy, int tx, int ty)
        {
            if (tx < 0 || ty < 0 || tx >= t.Width || ty >= t.Height) return;
            int f = (fy * t.Width + fx) * 4, o = (ty * t.Width + tx) * 4;
            px[o] = px[f]; px[o + 1] = px[f + 1]; px[o + 2] = px[f + 2]; px[o + 3] = px[f + 3];
        }
        for (int k = 1; k <= Pad; k++)
        {
            for (int i = 0; i < w; i++) { Copy(x + i, y, x + i, y - k); Copy(x + i, y + h - 1, x + i, y + h - 1 + k); }
            for (int j = -k; j < h + k; j++)
            {
                int fy = Math.Clamp(y + j, y, y + h - 1);
                Copy(x, fy, x - k, y + j); Copy(x + w - 1, fy, x + w - 1 + k, y + j);
            }
        }
    }
}
