namespace TrailQuad.Engine.Raylib;

/// <summary>How <see cref="WindowHost.Open"/> opens the window.</summary>
public sealed class WindowSettings
{
    public string Title { get; init; } = "TrailQuad";
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    public bool Fullscreen { get; init; }
    public bool Resizable { get; init; } = true;
    /// <summary>4x multisampling of the window's own picture (render targets of image effects are not multisampled).</summary>
    public bool Multisample { get; init; } = true;
    public bool VSync { get; init; }
    /// <summary>Open the audio device too (tests of drawing leave it closed).</summary>
    public bool Audio { get; init; } = true;

    public static WindowSettings From(HostOptions options) => new()
    {
        Width = options.Width, Height = options.Height, Fullscreen = options.Fullscreen,
    };
}
