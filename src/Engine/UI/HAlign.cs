namespace TrailQuad.Engine;

/// <summary>Horizontal placement of text lines in a label's rectangle.</summary>
public enum HAlign { Left, Center, Right }
