namespace TrailQuad.Engine;

/// <summary>Which pointer handlers an object's components implement.</summary>
[Flags]
internal enum PointerKinds
{
    None = 0,
    Enter = 1, Exit = 2, Down = 4, Up = 8, Click = 16, BeginDrag = 32, Drag = 64, EndDrag = 128,
    Hover = Enter | Exit,
    AnyDrag = BeginDrag | Drag | EndDrag,
}
