namespace TrailQuad.Engine;

/// <summary>Vertical placement of a label's block of lines in its rectangle.</summary>
public enum VAlign { Top, Middle, Bottom }
