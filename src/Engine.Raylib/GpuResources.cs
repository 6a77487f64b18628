namespace TrailQuad.Engine.Raylib;

/// <summary>
/// Everything one window has uploaded, so it can all be unloaded before the window closes and the engine objects'
/// <c>HostData</c> cleared (content is shared across runs; a later window must upload it again, not use dead handles).
/// </summary>
internal sealed class GpuResources : IDisposable
{
    private readonly List<GpuMesh> meshes = new();
    private readonly List<GpuTexture> textures = new();
    private readonly GraphicsOptions fallbackGraphics = new();

    public GraphicsOptions? Graphics { get; set; }
    /// <summary>The host's frame counter, for <see cref="Sweep"/>.</summary>
    public long Frame { get; set; }
    /// <summary>Whole uploads of meshes and textures (a dynamic mesh's in-place updates are not counted).</summary>
    public int Uploads { get; private set; }

    /// <summary>The uploaded form of <paramref name="mesh"/>, uploading it first or again when its version moved.</summary>
    public GpuMesh Get(Mesh mesh)
    {
        if (mesh.HostData is not GpuMesh g || g.Owner != this)
        {
            g = new GpuMesh(this, mesh);
            mesh.HostData = g;
            meshes.Add(g);
        }
        if (g.Version != mesh.Version || !g.UpdateChanged()) { g.Upload(); Uploads++; }
        g.LastUsedFrame = Frame;
        return g;
    }

    /// <summary>The raylib texture of <paramref name="texture"/>, uploading it first or again when its version moved.</summary>
    /// <summary>Textures on the card.</summary>
    public int TextureCount => textures.Count;

    public GpuTexture Get(Texture texture)
    {
        if (texture.HostData is not GpuTexture g || g.Owner != this)
        {
            g = new GpuTexture(this, texture);
            texture.HostData = g;
            textures.Add(g);
        }
        if (g.Version != texture.Version) { g.Upload(texture, Graphics ?? fallbackGraphics); Uploads++; }
        return g;
    }

    /// <summary>Unloads one mesh made by the host itself (merged scenery) and forgets it.</summary>
    public void Release(Mesh mesh)
    {
        if (mesh.HostData is GpuMesh g && g.Owner == this)
        {
            g.Unload();
            meshes.Remove(g);
            mesh.HostData = null;
        }
    }

    /// <summary>
    /// Unloads meshes not drawn for <paramref name="idleFrames"/> frames (a left scene's terrain), one drawn again
    /// later is simply uploaded again, and textures the game no longer holds at all. Called when the scene changes.
    /// </summary>
    public void Sweep(long idleFrames)
    {
        for (int i = textures.Count - 1; i >= 0; i--)
        {
            if (textures[i].Source != null) continue;
            textures[i].Unload();
            textures.RemoveAt(i);
        }
        for (int i = meshes.Count - 1; i >= 0; i--)
        {
            var m = meshes[i];
            if (Frame - m.LastUsedFrame <= idleFrames) continue;
            m.Unload();
            if (m.Source.HostData == m) m.Source.HostData = null;
            meshes.RemoveAt(i);
        }
    }

    public void Dispose()
    {
        foreach (var m in meshes) { m.Unload(); if (m.Source.HostData == m) m.Source.HostData = null; }
        foreach (var t in textures) { t.Unload(); if (t.Source is { } s && s.HostData == t) s.HostData = null; }
        meshes.Clear(); textures.Clear();
    }
}
