using System.Globalization;
using System.Numerics;

namespace TrailQuad.Engine;

/// <summary>
/// Text in its element's rectangle: any Unicode text, line breaks ("\n", "\r\n" or "\r"), wrapping at spaces, rich-text
/// colour tags (<see cref="RichText"/>), aligned left, centre or right and top, middle or bottom. Setting
/// <see cref="Text"/> to the value it already holds costs a string comparison and nothing else; the layout is
/// rebuilt only when something it depends on changed.
/// </summary>
public sealed class Label : Behaviour
{
    // The characters shown live in `chars`; `text` is their string, made only when someone asks for it, so a label
    // fed characters every frame (a race timer) allocates nothing.
    private string? text = "";
    private char[] chars = new char[16];
    private int charCount;
    private int textVersion;
    private float fontSize = 36f;
    private bool bold = true;
    private HAlign hAlign = HAlign.Center;
    private VAlign vAlign = VAlign.Middle;
    private bool wrap = true;
    private bool richText = true;
    private float lineSpacing = 1f;
    private bool shrinkToFit;
    private float minFontSize = 12f;
    private int settingsVersion;
    private long number;
    private bool numberShown;

    private readonly TextLayout layout = new();
    private int laidSettings = -1, laidMeasurer = -1;
    private int laidText = -1;
    private float laidScale;
    private Vector2 laidBox;
    private ITextMeasurer? laidWith;

    public string Text
    {
        get => text ??= new string(chars, 0, charCount);
        set
        {
            value ??= "";
            numberShown = false;
            if (text != null ? string.Equals(value, text, StringComparison.Ordinal) : value.AsSpan().SequenceEqual(TextSpan)) return;
            CopyIn(value);
            text = value;
        }
    }

    /// <summary>The characters shown, without making a string of them.</summary>
    public ReadOnlySpan<char> TextSpan => chars.AsSpan(0, charCount);

    /// <summary>Shows the characters of <paramref name="value"/>; copies them into the label's own buffer, allocating nothing once it is large enough.</summary>
    public void SetText(ReadOnlySpan<char> value)
    {
        numberShown = false;
        if (value.SequenceEqual(TextSpan)) return;
        CopyIn(value);
        text = null;
    }

    private void CopyIn(ReadOnlySpan<char> value)
    {
        if (value.Length > chars.Length) chars = new char[Math.Max(value.Length, chars.Length * 2)];
        value.CopyTo(chars);
        charCount = value.Length;
        textVersion++;
    }

    /// <summary>Shows a whole number in decimal; formats only when the number changed.</summary>
    public void SetNumber(long value)
    {
        if (numberShown && number == value) return;
        Text = value.ToString(CultureInfo.InvariantCulture);
        number = value;
        numberShown = true;
    }

    public Color Color { get; set; } = Color.White;

    /// <summary>Font size in canvas units (the height of a line's glyph box).</summary>
    public float FontSize { get => fontSize; set => Set(ref fontSize, value); }
    public bool Bold { get => bold; set => Set(ref bold, value); }
    public HAlign HAlign { get => hAlign; set => Set(ref hAlign, value); }
    public VAlign VAlign { get => vAlign; set => Set(ref vAlign, value); }
    /// <summary>Break lines at spaces to fit the rectangle's width.</summary>
    public bool Wrap { get => wrap; set => Set(ref wrap, value); }
    /// <summary>Read colour tags; off shows them as typed.</summary>
    public bool RichText { get => richText; set => Set(ref richText, value); }
    /// <summary>Line distance as a multiple of the usual (1.2 font sizes).</summary>
    public float LineSpacing { get => lineSpacing; set => Set(ref lineSpacing, value); }
    /// <summary>Make the font smaller, down to <see cref="MinFontSize"/>, until the text fits the rectangle.</summary>
    public bool ShrinkToFit { get => shrinkToFit; set => Set(ref shrinkToFit, value); }
    public float MinFontSize { get => minFontSize; set => Set(ref minFontSize, value); }

    /// <summary>A drop shadow under the text; clear (the default) draws none.</summary>
    public Color ShadowColor { get; set; } = Color.Clear;
    /// <summary>Shadow offset in canvas units.</summary>
    public Vector2 ShadowOffset { get; set; } = new(0f, 3f);

    /// <summary>True makes the label catch the pointer like an image; by default the pointer passes through text.</summary>
    public bool HitTest { get; set; }

    /// <summary>Draw only inside the rectangle (text fields scroll their text).</summary>
    public bool Clip { get; set; }

    /// <summary>Horizontal shift of the text, canvas units (a text field keeps its caret in view with it).</summary>
    public float ScrollX { get; set; }

    /// <summary>Whatever the drawer keeps for this label (encoded text); the engine never reads it.</summary>
    public object? HostData { get; set; }

    public UiRect Rect => rect ??= UiRect.Of(Object);
    private UiRect? rect;

    /// <summary>
    /// The laid-out text for the last layout pass. Brought up to date by the UI system once a frame, before drawing;
    /// <see cref="Refresh"/> updates it now.
    /// </summary>
    public TextLayout Layout => layout;

    /// <summary>Lays the text out again if anything it depends on changed since the last time.</summary>
    public TextLayout Refresh(float canvasScale, ITextMeasurer measurer)
    {
        var box = Rect.LaidOutSize;
        if (laidSettings == settingsVersion && laidText == textVersion && laidScale == canvasScale
            && laidBox == box && ReferenceEquals(laidWith, measurer) && laidMeasurer == measurer.Version)
            return layout;
        layout.Build(this, canvasScale, box, measurer);
        laidSettings = settingsVersion; laidText = textVersion; laidScale = canvasScale; laidBox = box;
        laidWith = measurer; laidMeasurer = measurer.Version;
        return layout;
    }

    private void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        settingsVersion++;
    }

    /// <summary>Makes an element with a label under <paramref name="parent"/>.</summary>
    public static Label Create(Scene scene, string name, SceneObject parent, string text, float fontSize = 36f, Color? color = null)
    {
        var r = UiRect.Create(scene, name, parent);
        var l = r.Object.Add<Label>();
        l.Text = text;
        l.FontSize = fontSize;
        if (color is Color c) l.Color = c;
        return l;
    }
}
