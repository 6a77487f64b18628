using TrailQuad.Engine;

namespace TrailQuad.Game;

/// <summary>
/// Swaps a button's picture while the pointer is over it, or while it has the keyboard or gamepad focus: then
/// <see cref="newSprite"/> shows and is what the button tints; otherwise <see cref="defaultSprite"/>. Exactly one of
/// the two shows at any time after the first change.
/// </summary>
public sealed class ButtonSwap : Behaviour, IPointerEnterHandler, IPointerExitHandler
{
    public SceneObject? defaultSprite;
    public SceneObject? newSprite;

    private Button? button;
    private bool pointerOver, swapped;

    public bool Swapped => swapped;

    public override void OnCreate()
    {
        button = Object.Find<Button>();
    }

    public void OnPointerEnter(PointerEvent e)
    {
        pointerOver = true;
        Show(true);
    }

    public void OnPointerExit(PointerEvent e)
    {
        pointerOver = false;
        Show(button is { HasFocus: true } && FocusShows());
    }

    public override void OnFrame()
    {
        // The focus swaps the picture too; the outline shows only while the player moves it with keys or a pad.
        bool want = pointerOver || button is { HasFocus: true } && FocusShows();
        if (want != swapped) Show(want);
    }

    private bool FocusShows() => Scene.GetSystem<UiSystem>() is { FocusVisible: true };

    private void Show(bool hover)
    {
        swapped = hover;
        if (defaultSprite != null) defaultSprite.Active = !hover;
        if (newSprite != null) newSprite.Active = hover;
        var shown = hover ? newSprite : defaultSprite;
        if (button != null && shown?.Find<Image>() is Image image) button.TintTarget = image;
    }
}
