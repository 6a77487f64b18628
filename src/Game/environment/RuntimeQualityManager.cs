using System.Globalization;
using TrailQuad.Engine;

namespace TrailQuad.Game;

/// <summary>The three quality tiers; the numbers are <see cref="GraphicsOptions.QualityLevel"/>.</summary>
public enum QualityTier { Low = 0, Medium = 1, High = 2 }

/// <summary>
/// Picks the quality tier once, when the start-up scene starts, and applies the engine's drawing options for it.
/// Automatically the tier follows the machine's memory (up to 2,999 MB low, up to 5,000 MB medium, above that high),
/// but no higher than low on a software renderer, which draws with the processor. The player's choice
/// "GraphicsQuality" (0 Auto, 1 low, 2 medium, 3 high) comes before Auto, and the command line's --quality before
/// both. Texture options act when textures are uploaded (the scenes loaded after this one), anti-aliasing when the
/// window opens; the options stay in force for the whole run.
/// </summary>
public sealed class RuntimeQualityManager : Behaviour
{
    /// <summary>The stored player's choice: 0 Auto (also when absent), 1 low, 2 medium, 3 high.</summary>
    public const string GraphicsQualityKey = "GraphicsQuality";

    /// <summary>The tier the command line asks for (--quality), set by the game at the start of the run; null: none.</summary>
    public static QualityTier? CommandLine;

    /// <summary>The shadow map the command line asks for (--shadow-map, a developer's), over the tier's; null: the tier's.</summary>
    public static ShadowMapMode? ShadowMapOption;

    /// <summary>The post-processing object of the scene, switched on by every tier (optional).</summary>
    public SceneObject? Postprocess;

    /// <summary>The tier applied last (null before the first start).</summary>
    public static QualityTier? Applied { get; private set; }

    /// <summary>The lowest frame rate the window is paced to on a desktop, whatever the tier's figure (see <see cref="Apply"/>).</summary>
    public const int DesktopFrameRate = 60;

    public override void OnSwitchOn() => Pick(Engine, Postprocess);

    /// <summary>The start step: log the memory, choose the tier, apply it. A run that starts at another scene than the start-up one (a developer's --scene) calls it before that scene loads.</summary>
    public static QualityTier Pick(Runtime runtime, SceneObject? postprocess = null)
    {
        int m = runtime.Device.SystemMemoryMB;
        runtime.Log.Info("RAM Detected: " + m.ToString(CultureInfo.InvariantCulture) + "MB");
        var tier = Choose(OfMemory(m), CommandLine, runtime.Settings.GetInt(GraphicsQualityKey), runtime.Device, runtime.Log);
        Apply(tier, runtime.Graphics, postprocess, runtime.Log);
        return tier;
    }

    /// <summary>The tier a machine's memory gives: ≤ 2999 MB low, 3000 … 5000 MB medium, ≥ 5001 MB high.</summary>
    public static QualityTier OfMemory(int megabytes) =>
        megabytes <= 2999 ? QualityTier.Low : megabytes <= 5000 ? QualityTier.Medium : QualityTier.High;

    /// <summary>The stored choice as a tier (null for Auto, 0, or a value out of range).</summary>
    public static QualityTier? OfChoice(int stored) => stored is >= 1 and <= 3 ? (QualityTier)(stored - 1) : null;

    /// <summary>The --quality value as a tier ("low", "medium", "high"; null otherwise).</summary>
    public static QualityTier? OfOption(string? value) => value switch
    {
        "low" => QualityTier.Low, "medium" => QualityTier.Medium, "high" => QualityTier.High, _ => null,
    };

    /// <summary>The --shadow-map value ("off", "hard", "filtered"; null otherwise).</summary>
    public static ShadowMapMode? OfShadowMapOption(string? value) => value switch
    {
        "off" => ShadowMapMode.Off, "hard" => ShadowMapMode.Hard, "filtered" => ShadowMapMode.Filtered, _ => null,
    };

    /// <summary>The tier to apply: the command line's, else the player's choice, else Auto (the memory's tier, capped at low on a software renderer).</summary>
    public static QualityTier Choose(QualityTier byMemory, QualityTier? commandLine, int storedChoice, DeviceInfo device, Log log)
    {
        if (commandLine is QualityTier c)
        {
            log.Info("Graphics quality " + Name(c) + " from the command line");
            return c;
        }
        if (OfChoice(storedChoice) is QualityTier p)
        {
            log.Info("Graphics quality " + Name(p) + " chosen by the player");
            return p;
        }
        if (device.SoftwareRenderer && byMemory > QualityTier.Low)
        {
            log.Info("Graphics quality Auto capped at LOW on a software renderer (" + device.Renderer + ")");
            return QualityTier.Low;
        }
        return byMemory;
    }

    /// <summary>
    /// Applies a tier's rows in order: pixel lights, shadow quality, cascades, shadow distance, anti-aliasing, texture
    /// mip limit, anisotropic filtering, frame rate, the post-processing object (when given), then the log line.
    /// The tier's frame rate (30, 45, 60) saves a phone's battery; a desktop window is paced to no less than
    /// <see cref="DesktopFrameRate"/>, since capping a machine that draws 60 frames at 30 only makes the game feel worse.
    /// </summary>
    public static void Apply(QualityTier tier, GraphicsOptions g, SceneObject? postprocess, Log log)
    {
        g.QualityLevel = (int)tier;
        g.PixelLightCount = tier switch { QualityTier.Low => 1, QualityTier.Medium => 2, _ => 4 };
        g.SoftShadows = tier == QualityTier.High;
        // Low keeps the blob under each vehicle only; medium adds a hard shadow map of the vehicles' stand-ins, high a filtered one.
        g.ShadowMap = ShadowMapOption ?? tier switch { QualityTier.Low => ShadowMapMode.Off, QualityTier.Medium => ShadowMapMode.Hard, _ => ShadowMapMode.Filtered };
        g.ShadowCascades = tier == QualityTier.High ? 4 : 2;
        g.ShadowDistance = tier switch { QualityTier.Low => 25f, QualityTier.Medium => 35f, _ => 60f };
        g.AntiAliasing = tier == QualityTier.High ? 4 : 2;
        g.TextureMipLimit = tier == QualityTier.High ? 0 : 1;
        g.ForceAnisotropic = tier == QualityTier.High;
        g.TargetFrameRate = Math.Max(DesktopFrameRate, TierFrameRate(tier));
        if (postprocess != null) postprocess.Active = true;
        Applied = tier;
        log.Info("Applied " + Name(tier) + " Quality");
    }

    /// <summary>The tier's own frame rate: 30, 45 or 60.</summary>
    public static int TierFrameRate(QualityTier tier) => tier switch { QualityTier.Low => 30, QualityTier.Medium => 45, _ => 60 };

    public static string Name(QualityTier tier) => tier switch { QualityTier.Low => "LOW", QualityTier.Medium => "MEDIUM", _ => "HIGH" };
}
