using System.Numerics;

namespace TrailQuad.Engine;

/// <summary>
/// Engine-wide drawing options, at <see cref="Runtime.Graphics"/>. They stay in force across scene changes. The window
/// host reads them every frame; the headless host only keeps them (so the game's quality choices can be tested).
/// What the window host does with each is said on the member.
/// </summary>
public sealed class GraphicsOptions
{
    /// <summary>Frames per second the window host paces to; 0 or less runs as fast as it can. Typical: 30, 45, 60.</summary>
    public int TargetFrameRate { get; set; } = 60;

    /// <summary>Wait for the display's refresh before showing a frame (no effect under Xvfb, which has none).</summary>
    public bool VSync { get; set; }

    /// <summary>The quality tier the game chose: 0 low, 1 medium, 2 high.</summary>
    public int QualityLevel { get; set; } = 2;

    /// <summary>How many lights may light a pixel (1 to 8): directional lights first, then the nearest point lights.</summary>
    public int PixelLightCount { get; set; } = 4;

    /// <summary>Distance from a camera, in world units, within which a <see cref="ShadowCaster"/> casts into the sun's shadow map.</summary>
    public float ShadowDistance { get; set; } = 60f;
    /// <summary>Shadow cascades (kept for the game; the window host draws one map, fitted around the casters in range).</summary>
    public int ShadowCascades { get; set; } = 4;
    /// <summary>Soft shadows allowed as well as hard ones (kept for the game; <see cref="ShadowMap"/> says what is drawn).</summary>
    public bool SoftShadows { get; set; } = true;
    /// <summary>
    /// Whether the window host draws the stand-ins of the casters in range from the scene's first directional light
    /// into a small depth map, and how lit surfaces read it. Off: no map, nothing paid. Read every frame.
    /// </summary>
    public ShadowMapMode ShadowMap { get; set; } = ShadowMapMode.Off;
    /// <summary>Width and height of the shadow map in texels (256 to 4096).</summary>
    public int ShadowMapSize { get; set; } = 1024;

    /// <summary>Multisample count the game asks for; the window host applies 2 or more as 4x when it opens the window.</summary>
    public int AntiAliasing { get; set; } = 4;

    /// <summary>Mip levels skipped when textures are uploaded: 1 uploads textures at half resolution. Read at upload.</summary>
    public int TextureMipLimit { get; set; }

    /// <summary>Force anisotropic filtering on every texture (else only where a texture asks). Read at upload.</summary>
    public bool ForceAnisotropic { get; set; }

    /// <summary>Size of the picture in pixels, written by the host each frame (headless: 1920x1080).</summary>
    public int ScreenWidth { get; set; } = 1920;
    public int ScreenHeight { get; set; } = 1080;
    public Vector2 ScreenSize => new(ScreenWidth, ScreenHeight);

    /// <summary>Whether the window fills the screen; written by the host.</summary>
    public bool Fullscreen { get; set; }

    /// <summary>Asks the window host to fill the screen (true) or leave it (false) at the end of the frame; it clears the request once applied.</summary>
    public bool? FullscreenRequest { get; set; }
}

/// <summary>How the sun's shadow map is drawn: not at all, with one hard comparison per pixel, or filtered (soft edges).</summary>
public enum ShadowMapMode { Off = 0, Hard = 1, Filtered = 2 }
