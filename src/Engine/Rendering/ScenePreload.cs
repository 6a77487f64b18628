namespace TrailQuad.Engine;

/// <summary>
/// Pictures and meshes a scene puts on show during play that none of its objects holds yet when it loads (a
/// picture sheet a screen picks from, a texture swapped onto a material later): the window uploads them with the
/// rest of the scene while its loading panel shows, so the frame that first shows one does not stop to upload.
/// Reach it with <see cref="Of"/> while building the scene; main thread only.
/// </summary>
public sealed class ScenePreload : ISceneSystem
{
    private ScenePreload() { }

    public static ScenePreload Of(Scene scene) => scene.GetOrAddSystem(static _ => new ScenePreload());

    /// <summary>Sheets of UI pictures (sprites).</summary>
    public List<Texture> UiPictures { get; } = new();
    /// <summary>Textures of 3D surfaces (materials).</summary>
    public List<Texture> SurfaceTextures { get; } = new();
    public List<Mesh> Meshes { get; } = new();

    /// <summary>Adds the sheets the sprites are cut from, each once.</summary>
    public void AddPictures(IEnumerable<Sprite> sprites)
    {
        foreach (var s in sprites) if (!UiPictures.Contains(s.Texture)) UiPictures.Add(s.Texture);
    }
}
