namespace TrailQuad.Engine;

/// <summary>A piece of rich text in one colour; <see cref="Color"/> null means the label's own colour.</summary>
public readonly record struct RichRun(string Text, Color? Color);
