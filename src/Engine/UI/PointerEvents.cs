using System.Numerics;

namespace TrailQuad.Engine;

/// <summary>
/// One pointer event of the UI: which pointer (-1 the mouse, else a touch id), where it is in window pixels
/// (origin top left), and for drags the movement since the last event, in window pixels.
/// </summary>
public sealed class PointerEvent
{
    public int PointerId { get; internal set; }
    public Vector2 Position { get; internal set; }
    public Vector2 Delta { get; internal set; }
    public Vector2 PressPosition { get; internal set; }
    public MouseButton Button { get; internal set; }
    /// <summary>The object the event was delivered to.</summary>
    public SceneObject? Target { get; internal set; }
}

// A behaviour receives pointer events by implementing these; events go to the topmost element under the pointer
// that takes them (it or a parent implements the interface). A drag keeps going to the element it began on.
public interface IPointerEnterHandler { void OnPointerEnter(PointerEvent e); }
public interface IPointerExitHandler { void OnPointerExit(PointerEvent e); }
public interface IPointerDownHandler { void OnPointerDown(PointerEvent e); }
public interface IPointerUpHandler { void OnPointerUp(PointerEvent e); }
public interface IPointerClickHandler { void OnPointerClick(PointerEvent e); }
public interface IBeginDragHandler { void OnBeginDrag(PointerEvent e); }
public interface IDragHandler { void OnDrag(PointerEvent e); }
public interface IEndDragHandler { void OnEndDrag(PointerEvent e); }
