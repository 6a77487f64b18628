using TrailQuad.Engine;

namespace TrailQuad.Game;

/// <summary>A slider's track: pressing or dragging on it sets the value to the fraction of its width under the pointer.</summary>
public sealed class SliderBar : Behaviour, IPointerDownHandler, IDragHandler
{
    public Action<float>? OnValue;

    public void OnPointerDown(PointerEvent e) => Set(e);
    public void OnDrag(PointerEvent e) => Set(e);

    private void Set(PointerEvent e)
    {
        var box = UiRect.Of(Object).Box;
        if (box.Width <= 0f) return;
        OnValue?.Invoke(Math.Clamp((e.Position.X - box.X) / box.Width, 0f, 1f));
    }
}
