namespace TrailQuad.Engine;

/// <summary>
/// One piece of a label's laid-out text: characters <see cref="Start"/>..+<see cref="Length"/> of
/// <see cref="TextLayout.Plain"/> drawn in one colour at (<see cref="X"/>, <see cref="Y"/>), the top-left corner of its
/// glyph box in canvas units from the label's top-left corner. <see cref="Color"/> null is the label's colour.
/// </summary>
public readonly record struct LaidRun(int Start, int Length, float X, float Y, float Width, Color? Color, int Line);
