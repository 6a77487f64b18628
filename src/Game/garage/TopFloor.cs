using TrailQuad.Engine;

namespace TrailQuad.Game;

/// <summary>
/// Overlays that take the keys while open (the daily reward panel, the settings screen): the garage's and the pause
/// menu's own keys ask here first. An overlay closed by a key also holds the keys for the rest of that frame, so the
/// Esc that closed it does not go on to press Back or Resume. Kept per scene: an overlay of a scene no longer running
/// holds nothing.
/// </summary>
public static class TopFloor
{
    /// <summary>An overlay that takes the keys while it shows.</summary>
    public interface IOverlay
    {
        bool IsOpen { get; }
    }

    private static readonly List<Component> open = new();
    private static Scene? closedIn;
    private static long closedFrame = -1;

    public static void Opened(Component overlay)
    {
        if (!open.Contains(overlay)) open.Add(overlay);
    }

    public static void Closed(Component overlay)
    {
        open.Remove(overlay);
        closedIn = overlay.Scene;
        closedFrame = overlay.Time.FrameCount;
    }

    /// <summary>The overlay goes with its scene.</summary>
    public static void Gone(Component overlay)
    {
        open.Remove(overlay);
        if (ReferenceEquals(closedIn, overlay.Scene)) closedIn = null;
    }

    /// <summary>True while an overlay of <paramref name="asker"/>'s scene is open, or on the frame one closed.</summary>
    public static bool TakesKeys(Component asker)
    {
        var scene = asker.Scene;
        for (int i = 0; i < open.Count; i++)
            if (ReferenceEquals(open[i].Scene, scene) && !open[i].IsDestroyed && open[i] is IOverlay { IsOpen: true }) return true;
        return ReferenceEquals(closedIn, scene) && closedFrame == asker.Time.FrameCount;
    }
}
