using System.Text;

namespace TrailQuad.Engine;

/// <summary>
/// A one-line text input. A click (or Enter while it has the keyboard focus) starts editing: typed characters go in
/// at the caret; Backspace, Delete, Left, Right, Home and End edit and move; Enter submits (<see cref="OnSubmit"/>) and
/// stops editing; Escape, or a press anywhere else, stops editing and keeps the text. <see cref="Text"/> can be read and
/// set by code at any time. The text and the placeholder are drawn by two labels under the field, made when the field
/// is created unless the scene gives its own.
/// </summary>
public sealed class TextField : Behaviour, IPointerDownHandler
{
    private string text = "";
    private string placeholder = "";
    private int caret;
    private bool editing;
    private float blink;

    public string Text
    {
        get => text;
        set
        {
            value = Clip(value ?? "");
            if (value == text) return;
            text = value;
            caret = Math.Clamp(caret, 0, text.Length);
            if (caret > 0 && caret < text.Length && char.IsLowSurrogate(text[caret])) caret--;
            Show();
        }
    }

    /// <summary>Shown in the placeholder label while the text is empty.</summary>
    public string Placeholder
    {
        get => placeholder;
        set { placeholder = value ?? ""; if (PlaceholderLabel != null) PlaceholderLabel.Text = placeholder; }
    }

    /// <summary>Most characters the text can hold; 0 for no limit.</summary>
    public int CharacterLimit { get; set; }

    public bool Interactable { get; set; } = true;

    /// <summary>Called with the text when Enter submits it.</summary>
    public Action<string>? OnSubmit { get; set; }

    /// <summary>Called with the text after each edit by the player.</summary>
    public Action<string>? OnChange { get; set; }

    /// <summary>Called with the text whenever editing stops (submitted or not).</summary>
    public Action<string>? OnEndEdit { get; set; }

    public Label? TextLabel { get; set; }
    public Label? PlaceholderLabel { get; set; }

    /// <summary>Caret colour; clear uses the text label's colour.</summary>
    public Color CaretColor { get; set; } = Color.Clear;

    /// <summary>Inset of the labels made by the field from its edges, canvas units.</summary>
    public float Padding { get; set; } = 20f;

    public bool IsEditing => editing;

    /// <summary>Caret position as an index into <see cref="Text"/>.</summary>
    public int CaretIndex => caret;

    /// <summary>True while the blinking caret is in its visible half.</summary>
    public bool CaretVisible => editing && blink % 1.06f < 0.53f;

    /// <summary>Caret position in canvas units from the text label's left edge, as of the last layout.</summary>
    public float CaretX { get; private set; }

    public bool CanEdit => Interactable && IsRunning;

    public UiRect Rect => rect ??= UiRect.Of(Object);
    private UiRect? rect;

    public override void OnCreate()
    {
        if (TextLabel == null)
        {
            TextLabel = MakeLabel("Text", Color.White);
            TextLabel.Text = text;
        }
        if (PlaceholderLabel == null)
        {
            PlaceholderLabel = MakeLabel("Placeholder", new Color(1f, 1f, 1f, 0.45f));
            PlaceholderLabel.Bold = false;
        }
        PlaceholderLabel.Text = placeholder;
        TextLabel.RichText = false;
        TextLabel.Wrap = false;
        TextLabel.Clip = true;
        Show();
    }

    private Label MakeLabel(string name, Color color)
    {
        var r = UiRect.Create(Scene, name, Object);
        r.Stretch(Padding, 0, Padding, 0);
        r.IgnoresPointers = true;
        var l = r.Object.Add<Label>();
        l.HAlign = HAlign.Left;
        l.VAlign = VAlign.Middle;
        l.FontSize = 36;
        l.Color = color;
        return l;
    }

    public override void OnSwitchOff()
    {
        if (editing) Scene.GetSystem<UiSystem>()?.StopEditing(this, submit: false);
        editing = false;
    }

    public void OnPointerDown(PointerEvent e)
    {
        if (!CanEdit || e.Button != MouseButton.Left) return;
        var ui = UiSystem.Of(Scene);
        ui.StartEditing(this);
        caret = CaretFromPointer(e.Position.X);
        blink = 0;
    }

    /// <summary>Starts editing from code, caret at the end.</summary>
    public void Focus()
    {
        if (!CanEdit) return;
        UiSystem.Of(Scene).StartEditing(this);
        caret = text.Length;
        blink = 0;
    }

    /// <summary>Stops editing from code, without submitting.</summary>
    public void Unfocus()
    {
        if (editing) UiSystem.Of(Scene).StopEditing(this, submit: false);
    }

    internal void SetEditing(bool on)
    {
        if (editing == on) return;
        editing = on;
        blink = 0;
        if (!on) { try { OnEndEdit?.Invoke(text); } catch (Exception ex) { if (Report(ex)) throw; } }
    }

    internal void Submit()
    {
        try { OnSubmit?.Invoke(text); } catch (Exception ex) { if (Report(ex)) throw; }
    }

    /// <summary>Logs a failed action; true when the test settings want it rethrown.</summary>
    private bool Report(Exception ex)
    {
        Log.Error($"An action of text field '{Object.Name}' failed: {ex}");
        return Engine.RethrowErrors;
    }

    // ----- editing, called by the UI system while this field is being edited -----

    internal void Tick(float dt) => blink += dt;

    internal void Insert(int codepoint)
    {
        if (codepoint < 32 || (codepoint >= 127 && codepoint < 160) || codepoint > 0x10FFFF || (codepoint >= 0xD800 && codepoint <= 0xDFFF)) return;
        if (CharacterLimit > 0 && CountChars(text) >= CharacterLimit) return;
        var r = new Rune(codepoint);
        Span<char> buf = stackalloc char[2];
        int n = r.EncodeToUtf16(buf);
        text = string.Concat(text.AsSpan(0, caret), buf[..n], text.AsSpan(caret));
        caret += n;
        Edited();
    }

    internal void Backspace()
    {
        if (caret == 0) return;
        int n = caret >= 2 && char.IsLowSurrogate(text[caret - 1]) && char.IsHighSurrogate(text[caret - 2]) ? 2 : 1;
        text = text.Remove(caret - n, n);
        caret -= n;
        Edited();
    }

    internal void Delete()
    {
        if (caret >= text.Length) return;
        int n = caret + 1 < text.Length && char.IsHighSurrogate(text[caret]) && char.IsLowSurrogate(text[caret + 1]) ? 2 : 1;
        text = text.Remove(caret, n);
        Edited();
    }

    internal void MoveLeft()
    {
        if (caret == 0) return;
        caret -= caret >= 2 && char.IsLowSurrogate(text[caret - 1]) ? 2 : 1;
        blink = 0;
    }

    internal void MoveRight()
    {
        if (caret >= text.Length) return;
        caret += caret + 1 < text.Length && char.IsHighSurrogate(text[caret]) ? 2 : 1;
        blink = 0;
    }

    internal void Home() { caret = 0; blink = 0; }
    internal void End() { caret = text.Length; blink = 0; }

    private void Edited()
    {
        blink = 0;
        Show();
        try { OnChange?.Invoke(text); } catch (Exception ex) { if (Report(ex)) throw; }
    }

    private void Show()
    {
        if (TextLabel != null) TextLabel.Text = text;
        if (PlaceholderLabel != null) PlaceholderLabel.Enabled = text.Length == 0;
    }

    private string Clip(string s)
    {
        if (CharacterLimit <= 0 || CountChars(s) <= CharacterLimit) return s;
        int count = 0, i = 0;
        while (i < s.Length && count < CharacterLimit)
        {
            i += char.IsHighSurrogate(s[i]) && i + 1 < s.Length ? 2 : 1;
            count++;
        }
        return s[..i];
    }

    /// <summary>Characters as the player sees them (a pair of UTF-16 surrogates counts once).</summary>
    private static int CountChars(string s)
    {
        int n = 0;
        foreach (char c in s) if (!char.IsLowSurrogate(c)) n++;
        return n;
    }

    // ----- caret placement -----

    /// <summary>Keeps the caret position and the text's scroll up to date; called by the UI system during layout.</summary>
    internal void UpdateCaret(float canvasScale, ITextMeasurer m)
    {
        var l = TextLabel;
        if (l == null) { CaretX = 0; return; }
        var lay = l.Refresh(canvasScale, m);
        float width = l.Rect.LaidOutSize.X;
        float lineX = LineStartX(l, lay, width);
        float x = lineX + m.Measure(text.AsSpan(0, Math.Min(caret, text.Length)), lay.PixelSize, lay.Bold) / canvasScale;
        float scroll = l.ScrollX;
        if (!editing) scroll = 0;
        else
        {
            if (x - scroll > width) scroll = x - width;
            if (x - scroll < 0) scroll = x;
            float textEnd = lineX + lay.Size.X;
            if (textEnd - scroll < width) scroll = Math.Max(0, textEnd - width);
        }
        l.ScrollX = scroll;
        CaretX = x - scroll;
    }

    private static float LineStartX(Label l, TextLayout lay, float width)
    {
        if (lay.Runs.Count > 0) return lay.Runs[0].X;
        return l.HAlign switch { HAlign.Left => 0, HAlign.Center => width * 0.5f, _ => width };
    }

    /// <summary>The caret index nearest to a window-pixel x.</summary>
    private int CaretFromPointer(float px)
    {
        var l = TextLabel;
        if (l == null || text.Length == 0) return text.Length;
        var lay = l.Layout;
        var box = l.Rect.Box;
        float scale = l.Rect.PixelScale.X;
        if (scale <= 0 || lay.PixelSize == 0) return text.Length;
        float local = (px - box.X) / scale + l.ScrollX - LineStartX(l, lay, l.Rect.LaidOutSize.X);
        var m = UiText.Measurer;
        float canvasScale = lay.CanvasScale;
        int best = 0;
        float bestD = MathF.Abs(local);
        for (int i = 1; i <= text.Length; i++)
        {
            if (i < text.Length && char.IsLowSurrogate(text[i])) continue;
            float w = m.Measure(text.AsSpan(0, i), lay.PixelSize, lay.Bold) / canvasScale;
            float d = MathF.Abs(local - w);
            if (d < bestD) { bestD = d; best = i; }
        }
        return best;
    }

    /// <summary>Makes a text field element with a background image under <paramref name="parent"/>.</summary>
    public static TextField Create(Scene scene, string name, SceneObject parent, Sprite? background = null, Color? color = null)
    {
        var img = Image.Create(scene, name, parent, background, color ?? (background == null ? new Color(0, 0, 0, 0.45f) : Color.White));
        return img.Object.Add<TextField>();
    }
}
