namespace TrailQuad.Engine;

/// <summary>
/// The scene's drawable components, found by walking the scene again whenever its structure changed
/// (<see cref="Scene.StructureVersion"/>). The lists hold switched-off and inactive components too, in hierarchy
/// order; readers check <see cref="Component.IsRunning"/>. Reach it with <see cref="Of"/>; main thread only.
/// </summary>
public sealed class RenderRegistry : ISceneSystem
{
    private readonly Scene scene;
    private readonly List<Camera> cameras = new();
    private readonly List<Light> lights = new();
    private readonly List<MeshRenderer> renderers = new();
    private readonly List<Particles> particles = new();
    private readonly List<ShadowCaster> casters = new();
    private int seenStructure = -1;

    private RenderRegistry(Scene scene) { this.scene = scene; }

    public static RenderRegistry Of(Scene scene) => scene.GetOrAddSystem(static s => new RenderRegistry(s));

    public IReadOnlyList<Camera> Cameras { get { Refresh(); return cameras; } }
    public IReadOnlyList<Light> Lights { get { Refresh(); return lights; } }
    public IReadOnlyList<MeshRenderer> Renderers { get { Refresh(); return renderers; } }
    public IReadOnlyList<Particles> ParticleSystems { get { Refresh(); return particles; } }
    public IReadOnlyList<ShadowCaster> ShadowCasters { get { Refresh(); return casters; } }

    /// <summary>Grows each time the lists were rebuilt; drawing caches compare it.</summary>
    public int Version { get; private set; }

    public void Refresh()
    {
        if (seenStructure == scene.StructureVersion) return;
        seenStructure = scene.StructureVersion;
        cameras.Clear(); lights.Clear(); renderers.Clear(); particles.Clear(); casters.Clear();
        scene.FindAll(cameras, includeInactive: true);
        scene.FindAll(lights, includeInactive: true);
        scene.FindAll(renderers, includeInactive: true);
        scene.FindAll(particles, includeInactive: true);
        scene.FindAll(casters, includeInactive: true);
        for (int i = cameras.Count - 1; i >= 0; i--) if (cameras[i].IsDestroyed) cameras.RemoveAt(i);
        for (int i = lights.Count - 1; i >= 0; i--) if (lights[i].IsDestroyed) lights.RemoveAt(i);
        for (int i = renderers.Count - 1; i >= 0; i--) if (renderers[i].IsDestroyed) renderers.RemoveAt(i);
        for (int i = particles.Count - 1; i >= 0; i--) if (particles[i].IsDestroyed) particles.RemoveAt(i);
        for (int i = casters.Count - 1; i >= 0; i--) if (casters[i].IsDestroyed) casters.RemoveAt(i);
        Version++;
    }

    void ISceneSystem.SceneEnded()
    {
        cameras.Clear(); lights.Clear(); renderers.Clear(); particles.Clear(); casters.Clear();
    }
}
