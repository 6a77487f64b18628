using System.Numerics;

namespace TrailQuad.Engine;

/// <summary>The shaders the window host ships. A material names one of them.</summary>
public enum ShaderKind
{
    /// <summary>"_MainTex" × "_Color" × vertex colour, "_DecalTex" blended over by "_DecalBlend" (with "_DecalMask" 1: most
    /// on the low and rear parts of the mesh), scene lights, ambient and fog; with a <see cref="Material.LightMap"/>, the
    /// first directional light times the map's baked sun visibility and the ambient times its occlusion.</summary>
    Lit,
    /// <summary>"_MainTex" × "_Color" × vertex colour, no lighting, fogged.</summary>
    Unlit,
    /// <summary>Vertex colour × "_Color", no texture, lit.</summary>
    VertexColor,
    /// <summary>Camera-facing quads for particles: "_MainTex" × "_Color", additive or alpha.</summary>
    Billboard,
    /// <summary>The sky behind everything: "_SkyTop", "_SkyHorizon", "_Ground" colours, a sun at "_SunDir" with "_SunColor".</summary>
    Sky,
    /// <summary>One blur pass of a full-screen copy; "_BlurSize" in pixels.</summary>
    Blur,
    /// <summary>Colour saturation of a full-screen copy: "_Saturation" 0 grey … 1 unchanged.</summary>
    Saturation,
}

/// <summary>
/// A shader and its named properties: textures ("_MainTex", "_DecalTex"), floats ("_DecalBlend", "_Saturation", …)
/// and colours ("_Color"). Materials are shared: one change shows on every mesh that uses the material.
/// </summary>
public sealed class Material
{
    private readonly Dictionary<string, Texture?> textures = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Color> colors = new(StringComparer.Ordinal);

    public Material(string name, ShaderKind shader)
    {
        Name = name; Shader = shader;
        colors["_Color"] = Color.White;
    }

    public string Name { get; }
    public ShaderKind Shader { get; set; }
    /// <summary>Draw with alpha blending after the opaque meshes.</summary>
    public bool Transparent { get; set; }
    /// <summary>Draw both sides of each triangle (leaves, flags).</summary>
    public bool DoubleSided { get; set; }
    /// <summary>Grows with every property change; drawing compares it to skip re-sending uniforms.</summary>
    public int Version { get; private set; }

    public Texture? MainTexture { get => GetTexture("_MainTex"); set => SetTexture("_MainTex", value); }
    public Color Color { get => GetColor("_Color"); set => SetColor("_Color", value); }

    /// <summary>
    /// Light baked over the ground, looked up by world x, z (lit shaders only): red is how much of the sun reaches the
    /// point (1 lit, 0 in shadow), green how open it is to the sky (ambient occlusion). Covers
    /// <see cref="LightMapRect"/>; clamped at its edges.
    /// </summary>
    public Texture? LightMap { get => GetTexture("_LightMap"); set => SetTexture("_LightMap", value); }

    /// <summary>The world rectangle the light map covers: x and z of its corner (X, Y) and its size along x and z (Z, W).</summary>
    public Vector4 LightMapRect
    {
        get => lightMapRect;
        set { if (lightMapRect == value) return; lightMapRect = value; Version++; }
    }
    private Vector4 lightMapRect;

    /// <summary>A new material with the same shader, flags and properties, under another name (not shared with this one).</summary>
    public Material Copy(string name)
    {
        var m = new Material(name, Shader) { Transparent = Transparent, DoubleSided = DoubleSided, lightMapRect = lightMapRect };
        foreach (var (k, v) in textures) m.textures[k] = v;
        foreach (var (k, v) in floats) m.floats[k] = v;
        foreach (var (k, v) in colors) m.colors[k] = v;
        return m;
    }

    public void SetTexture(string name, Texture? t) { textures[name] = t; Version++; }
    public Texture? GetTexture(string name) => textures.TryGetValue(name, out var t) ? t : null;
    public bool HasTexture(string name) => textures.ContainsKey(name);

    public void SetFloat(string name, float v)
    {
        if (floats.TryGetValue(name, out var old) && old.Equals(v)) return;
        floats[name] = v; Version++;
    }
    public float GetFloat(string name, float fallback = 0f) => floats.TryGetValue(name, out var v) ? v : fallback;
    public bool HasFloat(string name) => floats.ContainsKey(name);

    public void SetColor(string name, Color c)
    {
        if (colors.TryGetValue(name, out var old) && old == c) return;
        colors[name] = c; Version++;
    }
    public Color GetColor(string name, Color? fallback = null) => colors.TryGetValue(name, out var c) ? c : fallback ?? Color.White;

    public IReadOnlyDictionary<string, Texture?> Textures => textures;
    public IReadOnlyDictionary<string, float> Floats => floats;
    public IReadOnlyDictionary<string, Color> Colors => colors;

    /// <summary>Whatever the window host keeps for this material; the engine never reads it.</summary>
    public object? HostData { get; set; }

    public override string ToString() => $"{Name} ({Shader})";
}
