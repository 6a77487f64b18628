using System.Numerics;
using TrailQuad.Engine;

namespace TrailQuad.Game;

/// <summary>
/// The game's UI palette and sprites in one place, so every screen looks alike: dark glass panels, glossy buttons in
/// three colours, the versus cards, the backdrops and glows, the round control discs and the icons. Sprites come
/// from the shared UI art (made once, cached) and a few generated textures.
/// </summary>
public sealed class UiLook
{
    private static UiLook? shared;

    public static UiLook Shared => shared ??= new UiLook(UiArt.Shared);

    private readonly UiArt art;
    private readonly Dictionary<UiIcon, Sprite> icons = new();

    public UiLook(UiArt art)
    {
        this.art = art;
        DarkPanel = art.Panel(PanelStyle.Panel(new Color(0.07f, 0.09f, 0.13f, 0.82f), 28));
        ButtonBlue = art.Panel(PanelStyle.Button(new Color(0.16f, 0.47f, 0.92f)));
        ButtonGreen = art.Panel(PanelStyle.Button(new Color(0.22f, 0.72f, 0.27f)));
        ButtonOrange = art.Panel(PanelStyle.Button(new Color(0.96f, 0.55f, 0.12f)));
        CardBlue = art.Panel(PanelStyle.Panel(new Color(0.12f, 0.33f, 0.7f, 0.95f), 36) with { Shine = 0.12f });
        CardRed = art.Panel(PanelStyle.Panel(new Color(0.72f, 0.14f, 0.14f, 0.95f), 36) with { Shine = 0.12f });
        RoundedBar = art.RoundedRect(12);
        ControlDisc = art.Panel(new PanelStyle(90, new Color(1f, 1f, 1f, 0.34f), new Color(1f, 1f, 1f, 0.18f))
        {
            Outline = new Color(1f, 1f, 1f, 0.7f), OutlineWidth = 5,
        });
        Band = art.Panel(new PanelStyle(0, Color.White, new Color(0.82f, 0.82f, 0.82f)) { Shine = 0.2f });
        VersusBackground = new Sprite("VersusBackground", TextureBuilder.FromFunction("VersusBackground", 256, 144, VersusShade));
        Glow = new Sprite("Glow", TextureBuilder.FromFunction("Glow", 128, 128, GlowShade));
        TitleBackground = new Sprite("TitleBackground", TextureBuilder.FromFunction("TitleBackground", 960, 540, TitleShade));
    }

    // ----- colours -----

    /// <summary>Gold: captions, stars, highlights.</summary>
    public Color Accent => new(1f, 0.8f, 0.2f);
    /// <summary>The "GO!" of the countdown.</summary>
    public Color Go => new(0.35f, 1f, 0.35f);

    // ----- sprites -----

    public Sprite DarkPanel { get; }
    public Sprite ButtonBlue { get; }
    public Sprite ButtonGreen { get; }
    public Sprite ButtonOrange { get; }
    public Sprite CardBlue { get; }
    public Sprite CardRed { get; }
    public Sprite RoundedBar { get; }
    public Sprite ControlDisc { get; }
    /// <summary>A plain white band, tinted by the banner that uses it.</summary>
    public Sprite Band { get; }
    /// <summary>Diagonal split of blue and red with a light seam: the versus screen behind the two cards.</summary>
    public Sprite VersusBackground { get; }
    /// <summary>A soft white radial glow with rays, tinted by its user.</summary>
    public Sprite Glow { get; }
    /// <summary>Dusk sky over dark hills: the title screen.</summary>
    public Sprite TitleBackground { get; }

    /// <summary>An icon at the size the race screens use (drawn down or up by its rectangle).</summary>
    public Sprite Icon(UiIcon icon)
    {
        if (!icons.TryGetValue(icon, out var s)) icons[icon] = s = art.Icon(icon, 128);
        return s;
    }

    // ----- generated backdrops (u, v in 0..1, v down) -----

    private static Color VersusShade(float u, float v)
    {
        // The seam runs from top right of the middle to bottom left of it.
        float seam = (u - 0.5f) + (v - 0.5f) * 0.35f;
        var blue = Color.Lerp(new Color(0.1f, 0.3f, 0.75f), new Color(0.03f, 0.09f, 0.3f), v * 0.8f + MathF.Abs(u - 0.25f) * 0.4f);
        var red = Color.Lerp(new Color(0.8f, 0.16f, 0.12f), new Color(0.32f, 0.04f, 0.05f), v * 0.8f + MathF.Abs(u - 0.75f) * 0.4f);
        var c = seam < 0 ? blue : red;
        // Faint speed stripes.
        float stripe = MathF.Sin((u * 2.2f + v) * 60f) * 0.5f + 0.5f;
        c = Color.Lerp(c, Color.White, stripe * stripe * 0.05f);
        float glow = MathF.Exp(-MathF.Abs(seam) * 60f);
        return Color.Lerp(c, new Color(1f, 0.92f, 0.7f), glow * 0.9f);
    }

    private static Color GlowShade(float u, float v)
    {
        var d = new Vector2(u - 0.5f, v - 0.5f) * 2f;
        float r = d.Length();
        float angle = MathF.Atan2(d.Y, d.X);
        float rays = MathF.Pow(MathF.Abs(MathF.Cos(angle * 6f)), 8f) * 0.5f;
        float a = MathF.Max(0f, 1f - r);
        a = a * a * (0.7f + rays);
        return Color.White.WithAlpha(Math.Clamp(a, 0f, 1f));
    }

    private static Color TitleShade(float u, float v)
    {
        var sky = Color.Lerp(new Color(0.18f, 0.35f, 0.68f), new Color(0.98f, 0.66f, 0.35f), MathF.Pow(v, 1.6f));
        float hillFar = 0.62f + 0.05f * MathF.Sin(u * 7f + 1f) + 0.03f * MathF.Sin(u * 17f);
        float hillNear = 0.74f + 0.06f * MathF.Sin(u * 4.5f + 2.5f) + 0.02f * MathF.Sin(u * 23f + 1f);
        if (v > hillNear) return Color.Lerp(new Color(0.16f, 0.12f, 0.1f), new Color(0.08f, 0.06f, 0.05f), (v - hillNear) * 3f);
        if (v > hillFar) return Color.Lerp(new Color(0.33f, 0.25f, 0.27f), new Color(0.24f, 0.19f, 0.2f), (v - hillFar) * 5f);
        // The sun low over the far hills.
        float sun = new Vector2((u - 0.68f) * 1.78f, v - 0.56f).Length();
        var c = Color.Lerp(sky, new Color(1f, 0.93f, 0.7f), MathF.Max(0f, 1f - sun * 8f));
        return Color.Lerp(c, new Color(1f, 0.85f, 0.55f), MathF.Exp(-sun * 6f) * 0.35f);
    }
}
