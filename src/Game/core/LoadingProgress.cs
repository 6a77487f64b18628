namespace TrailQuad.Game;

public static class LoadingProgress
{
    /// <summary>The load's progress as a percentage: progress / 0.9, clamped to 0..1, times 100.</summary>
    public static float Percent(float progress) => Math.Clamp(progress / 0.9f, 0f, 1f) * 100f;
}
