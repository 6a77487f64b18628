namespace TrailQuad.Game;

/// <summary>The four landscapes; the number is the landscape number of the decal textures (level index mod 4).</summary>
public enum Landscape { Forest = 0, Snow = 1, Desert = 2, Beach = 3 }
