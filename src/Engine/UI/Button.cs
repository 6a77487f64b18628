namespace TrailQuad.Engine;

/// <summary>
/// A clickable element. A click (pointer down and up on it, or Enter / gamepad A while it has the keyboard focus) runs
/// every action of <see cref="OnClick"/> in order, while the button is <see cref="Interactable"/> and switched on.
/// Its <see cref="TintTarget"/> image is coloured for the button's state, blending over <see cref="FadeSeconds"/> of
/// unscaled time; the target can be swapped at any time (the old one goes back to white).
/// </summary>
public sealed class Button : Behaviour, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    private Image? tintTarget;
    private bool interactable = true;
    private bool pointerInside, pointerDown, keyDown, focused;
    private Color shown = Color.White, fadeFrom = Color.White, fadeTo = Color.White;
    private float fadeT = 1f;
    private bool shownValid;

    /// <summary>Run in order on each click. A failing action is logged and the others still run.</summary>
    public List<Action> OnClick { get; } = new();

    public void AddListener(Action action) => OnClick.Add(action);
    public bool RemoveListener(Action action) => OnClick.Remove(action);

    public bool Interactable
    {
        get => interactable;
        set => interactable = value;
    }

    /// <summary>The image coloured for the state; by default the image on the button's own object.</summary>
    public Image? TintTarget
    {
        get => tintTarget;
        set
        {
            if (ReferenceEquals(tintTarget, value)) return;
            if (tintTarget != null) tintTarget.StateTint = Color.White;
            tintTarget = value;
            if (tintTarget != null && shownValid) tintTarget.StateTint = shown;
        }
    }

    public Color NormalColor { get; set; } = Color.White;
    public Color HighlightedColor { get; set; } = new(0.92f, 0.92f, 0.92f);
    public Color PressedColor { get; set; } = new(0.74f, 0.74f, 0.74f);
    public Color DisabledColor { get; set; } = new(0.62f, 0.62f, 0.62f, 0.55f);
    /// <summary>Seconds (unscaled) a colour change takes; 0 switches at once.</summary>
    public float FadeSeconds { get; set; } = 0.08f;

    /// <summary>The state shown now.</summary>
    public ButtonState State
    {
        get
        {
            if (!interactable) return ButtonState.Disabled;
            if ((pointerDown && pointerInside) || keyDown) return ButtonState.Pressed;
            if (pointerInside || focused) return ButtonState.Highlighted;
            return ButtonState.Normal;
        }
    }

    /// <summary>
    /// Whether keyboard and gamepad focus can move to this button (default yes). Off for buttons with keys of their
    /// own on a screen where the arrow keys do something else (a race HUD's pause button: Esc; the arrows drive).
    /// </summary>
    public bool Navigable { get; set; } = true;

    /// <summary>True while the keyboard or gamepad focus is on this button.</summary>
    public bool HasFocus => focused;

    /// <summary>Whether the button can be clicked now (interactable, switched on, on an active object).</summary>
    public bool CanClick => interactable && IsRunning;

    public UiRect Rect => rect ??= UiRect.Of(Object);
    private UiRect? rect;

    public override void OnCreate()
    {
        tintTarget ??= Object.Find<Image>();
    }

    public override void OnSwitchOff()
    {
        pointerInside = pointerDown = keyDown = false;
        shownValid = false;
        if (tintTarget != null) tintTarget.StateTint = Color.White;
    }

    public void OnPointerEnter(PointerEvent e) => pointerInside = true;
    public void OnPointerExit(PointerEvent e) => pointerInside = false;
    public void OnPointerDown(PointerEvent e) { if (e.Button == MouseButton.Left) pointerDown = true; }
    public void OnPointerUp(PointerEvent e) => pointerDown = false;

    public void OnPointerClick(PointerEvent e)
    {
        if (e.Button == MouseButton.Left) Click();
    }

    /// <summary>Runs the click actions if the button can be clicked now; false if it could not.</summary>
    public bool Click()
    {
        if (!CanClick) return false;
        int n = OnClick.Count;
        for (int i = 0; i < n && i < OnClick.Count; i++)
        {
            try { OnClick[i](); }
            catch (Exception ex)
            {
                Log.Error($"A click action of button '{Object.Name}' failed: {ex}");
                if (Engine.RethrowErrors) throw;
            }
        }
        return true;
    }

    internal void SetFocus(bool on) { focused = on; if (!on) keyDown = false; }
    internal void SetKeyDown(bool on) => keyDown = on;

    /// <summary>Moves the tint toward the state's colour; called by the UI system once a frame.</summary>
    internal void UpdateTint(float unscaledDt)
    {
        var target = State switch
        {
            ButtonState.Disabled => DisabledColor,
            ButtonState.Pressed => PressedColor,
            ButtonState.Highlighted => HighlightedColor,
            _ => NormalColor,
        };
        if (!shownValid || FadeSeconds <= 0f) { shown = fadeTo = target; fadeT = 1; shownValid = true; }
        else
        {
            if (target != fadeTo) { fadeFrom = shown; fadeTo = target; fadeT = 0; }
            if (fadeT < 1f)
            {
                fadeT = Math.Min(1f, fadeT + unscaledDt / FadeSeconds);
                shown = Color.Lerp(fadeFrom, fadeTo, fadeT);
            }
        }
        if (tintTarget != null) tintTarget.StateTint = shown;
    }

    /// <summary>Makes a button element with an image as its tint target under <paramref name="parent"/>.</summary>
    public static Button Create(Scene scene, string name, SceneObject parent, Sprite? sprite = null, Color? color = null)
    {
        var img = Image.Create(scene, name, parent, sprite, color);
        var b = img.Object.Add<Button>();
        b.tintTarget = img;
        return b;
    }
}
