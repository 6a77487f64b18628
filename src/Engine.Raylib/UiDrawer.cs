using System.Numerics;
using System.Text;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace TrailQuad.Engine.Raylib;

/// <summary>
/// Draws the running scene's UI canvases over the cameras' images: sprites (nine-sliced, filled, kept to their
/// aspect), plain and rounded rectangles, text runs in their colours, the caret of the text field being edited and
/// the keyboard focus outline. Textures are uploaded from their pixels once and again when they change; each label's
/// text is encoded to UTF-8 once per layout, so a steady frame allocates nothing.
/// <para>
/// The window host makes one drawer after the window opens (it installs its font measurer for the UI layout), calls
/// <see cref="Draw"/> at the end of each frame's drawing, inside the drawing pass, and disposes it before the window
/// closes. Main thread only.
/// </para>
/// </summary>
public sealed unsafe class UiDrawer : IOverlayDrawer, IDisposable
{
    private const int RoundRadius = 32, RingRadius = 24, RingThickness = 4;

    private readonly UiFonts fonts;
    private readonly Sprite white, round, ring;
    private bool disposed;

    private readonly List<Image> preloadImages = new();
    private readonly List<Label> preloadLabels = new();

    /// <summary>Uploads the sprite sheets of every image in <paramref name="scene"/>, hidden ones too, so a prompt or
    /// a screen shown later in play does not stop a frame to upload its picture; and makes the font atlas of every
    /// label's weight and size at this window's scale (the countdown's big digits, a screen's title), with every code
    /// point their texts have, so no frame of play stops to rasterise a font.</summary>
    public void Preload(Scene scene)
    {
        preloadImages.Clear();
        scene.FindAll(preloadImages, includeInactive: true);
        foreach (var img in preloadImages) if (img.Sprite is { } sp) UploadedTexture.Of(sp.Texture);
        preloadImages.Clear();
        preloadLabels.Clear();
        scene.FindAll(preloadLabels, includeInactive: true);
        float scale = Canvas.ScaleFor(Math.Max(1, RL.GetRenderWidth()), Math.Max(1, RL.GetRenderHeight()));
        foreach (var l in preloadLabels) fonts.Require(l.TextSpan);
        foreach (var l in preloadLabels) fonts.Preload(l.Bold, TextLayout.PixelSizeFor(l.FontSize, scale));
        preloadLabels.Clear();
        if (scene.GetSystem<ScenePreload>() is { } extra) foreach (var t in extra.UiPictures) UploadedTexture.Of(t);
        UploadedTexture.Of(white.Texture); UploadedTexture.Of(round.Texture); UploadedTexture.Of(ring.Texture);
    }

    public UiDrawer(UiArt? art = null)
    {
        fonts = new UiFonts();
        UiText.Measurer = fonts;
        art ??= UiArt.Shared;
        white = art.White;
        round = art.RoundedRect(RoundRadius);
        ring = art.Ring(RingRadius, RingThickness);
    }

    /// <summary>Colour of the keyboard focus outline.</summary>
    public Color FocusColor { get; set; } = new(1f, 0.86f, 0.25f);

    /// <summary>Colour of the outline around the text field being edited.</summary>
    public Color EditColor { get; set; } = new(0.55f, 0.85f, 1f);

    /// <summary>The font files found (null: raylib's built-in font stands in).</summary>
    public string? RegularFont => fonts.RegularPath;
    public string? BoldFont => fonts.BoldPath;

    public void Draw(Runtime runtime, int width, int height)
    {
        if (disposed) return;
        var ui = UiSystem.Of(runtime.Scene);
        var nodes = ui.Prepare(width, height);
        float now = (float)runtime.Time.UnscaledNow;
        for (int i = 0; i < nodes.Count; i++) DrawNode(nodes[i], now);

        if (ui.FocusVisible && ui.Focused is Component f && f.Object.ActiveInScene)
        {
            var r = f.Object.Find<UiRect>();
            if (r != null)
            {
                float pulse = 0.75f + 0.25f * MathF.Sin(now * 5f);
                Outline(r.Box, r.PixelScale, FocusColor.WithAlpha(FocusColor.A * pulse), 7f);
            }
        }
    }

    private void DrawNode(UiNode n, float now)
    {
        if (!n.Object.ActiveInScene || n.Opacity <= 0.002f) return;
        var img = n.Image;
        if (img != null && img.IsRunning) DrawImage(n, img);
        var field = n.TextField;
        if (field != null && field.IsRunning && field.IsEditing) Outline(n.Box, n.Scale, EditColor.WithAlpha(EditColor.A * n.Opacity), 4f);
        var label = n.Label;
        if (label != null && label.IsRunning)
        {
            DrawLabel(n, label);
            var owner = n.Parent?.TextField;
            if (owner != null && owner.IsEditing && owner.CaretVisible && ReferenceEquals(owner.TextLabel, label)) DrawCaret(n, owner, label);
        }
    }

    // ----- images -----

    private void DrawImage(UiNode n, Image img)
    {
        var c = img.DrawColor;
        float alpha = c.A * n.Opacity;
        var box = n.Box;
        if (alpha <= 0.002f || box.Width <= 0 || box.Height <= 0 || img.FillAmount <= 0) return;
        var col = ToRl(c, alpha);
        float clip = box.X + box.Width * img.FillAmount;
        var sp = img.Sprite;
        if (sp == null)
        {
            if (img.CornerRadius > 0)
            {
                float k = img.CornerRadius / RoundRadius;
                NineSlice(round, box, n.Scale * k, clip, col);
            }
            else Quad(white, box, clip, col);
            return;
        }
        var b = sp.Border;
        if (b.L > 0 || b.T > 0 || b.R > 0 || b.B > 0) NineSlice(sp, box, n.Scale * img.BorderScale, clip, col);
        else if (img.PreserveAspect && sp.Width > 0 && sp.Height > 0)
        {
            float aspect = sp.Width / (float)sp.Height;
            float w = box.Width, h = box.Height;
            if (w / h > aspect) w = h * aspect; else h = w / aspect;
            var fit = new UiBox(box.X + (box.Width - w) * 0.5f, box.Y + (box.Height - h) * 0.5f, w, h);
            Quad(sp, fit, Math.Min(clip, fit.Right), col);
        }
        else Quad(sp, box, clip, col);
    }

    /// <summary>The sprite stretched over the box, cut off right of <paramref name="clipRight"/>.</summary>
    private static void Quad(Sprite sp, UiBox box, float clipRight, RlColor col)
    {
        var tex = UploadedTexture.Of(sp.Texture);
        float x0 = Snap(box.X), y0 = Snap(box.Y), x1 = Snap(box.Right), y1 = Snap(box.Bottom);
        Patch(tex, x0, y0, x1, y1, sp.X, sp.Y, sp.X + sp.Width, sp.Y + sp.Height, Snap(clipRight), col);
    }

    /// <summary>
    /// A nine-slice: corners kept at <paramref name="k"/> window pixels per sprite pixel, edges stretched one way,
    /// the middle both ways; borders shrink together when the box is smaller than they are.
    /// </summary>
    private static void NineSlice(Sprite sp, UiBox box, Vector2 k, float clipRight, RlColor col)
    {
        var tex = UploadedTexture.Of(sp.Texture);
        var (L, T, R, B) = sp.Border;
        float l = L * k.X, r = R * k.X, t = T * k.Y, b = B * k.Y;
        if (l + r > box.Width && l + r > 0) { float s = box.Width / (l + r); l *= s; r *= s; }
        if (t + b > box.Height && t + b > 0) { float s = box.Height / (t + b); t *= s; b *= s; }
        float x0 = Snap(box.X), x3 = Snap(box.Right), y0 = Snap(box.Y), y3 = Snap(box.Bottom);
        float x1 = Snap(box.X + l), x2 = Snap(box.Right - r), y1 = Snap(box.Y + t), y2 = Snap(box.Bottom - b);
        float u0 = sp.X, u1 = sp.X + L, u2 = sp.X + sp.Width - R, u3 = sp.X + sp.Width;
        float v0 = sp.Y, v1 = sp.Y + T, v2 = sp.Y + sp.Height - B, v3 = sp.Y + sp.Height;
        float cr = Snap(clipRight);
        Patch(tex, x0, y0, x1, y1, u0, v0, u1, v1, cr, col);
        Patch(tex, x1, y0, x2, y1, u1, v0, u2, v1, cr, col);
        Patch(tex, x2, y0, x3, y1, u2, v0, u3, v1, cr, col);
        Patch(tex, x0, y1, x1, y2, u0, v1, u1, v2, cr, col);
        Patch(tex, x1, y1, x2, y2, u1, v1, u2, v2, cr, col);
        Patch(tex, x2, y1, x3, y2, u2, v1, u3, v2, cr, col);
        Patch(tex, x0, y2, x1, y3, u0, v2, u1, v3, cr, col);
        Patch(tex, x1, y2, x2, y3, u1, v2, u2, v3, cr, col);
        Patch(tex, x2, y2, x3, y3, u2, v2, u3, v3, cr, col);
    }

    private static void Patch(Texture2D tex, float x0, float y0, float x1, float y1, float u0, float v0, float u1, float v1, float clipRight, RlColor col)
    {
        if (x1 <= x0 || y1 <= y0 || x0 >= clipRight) return;
        if (x1 > clipRight)
        {
            u1 = u0 + (u1 - u0) * (clipRight - x0) / (x1 - x0);
            x1 = clipRight;
        }
        RL.DrawTexturePro(tex, new Rectangle(u0, v0, u1 - u0, v1 - v0), new Rectangle(x0, y0, x1 - x0, y1 - y0), Vector2.Zero, 0f, col);
    }

    private void Outline(UiBox box, Vector2 scale, Color color, float gap)
    {
        if (color.A <= 0.002f) return;
        var b = box.Inflate(gap * scale.X);
        NineSlice(ring, b, scale, float.MaxValue, ToRl(color, color.A));
    }

    // ----- text -----

    /// <summary>A label's runs encoded to UTF-8, each ended by a zero, for the allocation-free draw call.</summary>
    private sealed class EncodedText
    {
        public int Version = -1;
        public byte[] Bytes = new byte[64];
        public int[] Offsets = new int[4];
    }

    private void DrawLabel(UiNode n, Label label)
    {
        var lay = label.Layout;
        var runs = lay.Runs;
        if (runs.Count == 0 || lay.PixelSize <= 0) return;
        var enc = label.HostData as EncodedText;
        if (enc == null) { enc = new EncodedText(); label.HostData = enc; }
        if (enc.Version != lay.Version) Encode(enc, lay);

        var font = fonts.Get(lay.Bold, lay.PixelSize, out float spacing);
        float ratio = n.Scale.Y / lay.CanvasScale;
        float size = lay.PixelSize * ratio;
        spacing *= ratio;
        var box = n.Box;
        float ox = box.X - label.ScrollX * n.Scale.X, oy = box.Y;
        bool clip = label.Clip;
        if (clip) RL.BeginScissorMode((int)MathF.Floor(box.X), (int)MathF.Floor(box.Y), (int)MathF.Ceiling(box.Width) + 1, (int)MathF.Ceiling(box.Height) + 1);
        var shadow = label.ShadowColor;
        fixed (byte* bytes = enc.Bytes)
        {
            if (shadow.A > 0.002f)
            {
                var sc = ToRl(shadow, shadow.A * n.Opacity);
                float sx = label.ShadowOffset.X * n.Scale.X, sy = label.ShadowOffset.Y * n.Scale.Y;
                for (int i = 0; i < runs.Count; i++)
                {
                    var r = runs[i];
                    var pos = new Vector2(Snap(ox + r.X * n.Scale.X + sx), Snap(oy + r.Y * n.Scale.Y + sy));
                    RL.DrawTextEx(font, (sbyte*)(bytes + enc.Offsets[i]), pos, size, spacing, sc);
                }
            }
            var baseColor = label.Color;
            for (int i = 0; i < runs.Count; i++)
            {
                var r = runs[i];
                var c = r.Color ?? baseColor;
                float a = c.A * (r.Color != null ? baseColor.A : 1f) * n.Opacity;
                if (a <= 0.002f) continue;
                var pos = new Vector2(Snap(ox + r.X * n.Scale.X), Snap(oy + r.Y * n.Scale.Y));
                RL.DrawTextEx(font, (sbyte*)(bytes + enc.Offsets[i]), pos, size, spacing, ToRl(c, a));
            }
        }
        if (clip) RL.EndScissorMode();
    }

    private static void Encode(EncodedText enc, TextLayout lay)
    {
        var runs = lay.Runs;
        var text = lay.PlainSpan;
        int total = 0;
        for (int i = 0; i < runs.Count; i++) total += Encoding.UTF8.GetByteCount(text.Slice(runs[i].Start, runs[i].Length)) + 1;
        if (enc.Bytes.Length < total) enc.Bytes = new byte[Math.Max(total, enc.Bytes.Length * 2)];
        if (enc.Offsets.Length < runs.Count) enc.Offsets = new int[Math.Max(runs.Count, enc.Offsets.Length * 2)];
        int at = 0;
        for (int i = 0; i < runs.Count; i++)
        {
            enc.Offsets[i] = at;
            at += Encoding.UTF8.GetBytes(text.Slice(runs[i].Start, runs[i].Length), enc.Bytes.AsSpan(at));
            enc.Bytes[at++] = 0;
        }
        enc.Version = lay.Version;
    }

    private void DrawCaret(UiNode n, TextField field, Label label)
    {
        var lay = label.Layout;
        float h = label.Rect.LaidOutSize.Y;
        float lineTop = label.VAlign switch
        {
            VAlign.Top => 0,
            VAlign.Middle => (h - lay.LineHeight) * 0.5f,
            _ => h - lay.LineHeight,
        };
        float top = lineTop + (lay.LineHeight - lay.FontSize) * 0.5f + lay.FontSize * 0.06f;
        float x = n.Box.X + field.CaretX * n.Scale.X;
        float width = Math.Max(2f, MathF.Round(3f * n.Scale.X));
        var c = field.CaretColor.A > 0 ? field.CaretColor : label.Color;
        var box = new UiBox(Snap(x - width * 0.5f), n.Box.Y + top * n.Scale.Y, width, lay.FontSize * 0.9f * n.Scale.Y);
        Quad(white, box, float.MaxValue, ToRl(c, c.A * n.Opacity));
    }

    private static float Snap(float v) => MathF.Round(v);

    private static RlColor ToRl(Color c, float alpha) => new(
        (byte)Math.Clamp((int)(c.R * 255f + 0.5f), 0, 255), (byte)Math.Clamp((int)(c.G * 255f + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.B * 255f + 0.5f), 0, 255), (byte)Math.Clamp((int)(alpha * 255f + 0.5f), 0, 255));

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        if (ReferenceEquals(UiText.Measurer, fonts)) UiText.Measurer = HeadlessTextMeasurer.Instance;
        fonts.Dispose();
        UploadedTexture.Release();
    }
}
