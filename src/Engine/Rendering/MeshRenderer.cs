namespace TrailQuad.Engine;

/// <summary>
/// Draws a mesh with a material at its object's pose while switched on and active. A static renderer promises never
/// to move, so the window host may merge it with other static renderers of the same material into few draws.
/// </summary>
public sealed class MeshRenderer : Behaviour
{
    public Mesh? Mesh { get; set; }
    public Material? Material { get; set; }
    /// <summary>Never moves once the scene runs; may be merged with other static scenery.</summary>
    public bool IsStatic { get; set; }
    /// <summary>Cast a shadow where the host draws shadows.</summary>
    public bool CastShadows { get; set; } = true;
}
