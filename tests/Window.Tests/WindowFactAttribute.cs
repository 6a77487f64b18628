using TrailQuad.Engine.Raylib;

namespace TrailQuad.Window.Tests;

/// <summary>A test that needs a real window: skipped, with the reason, where no display answers (run it under xvfb-run).</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    // asked once: test discovery makes these attributes on several threads, and Xlib is not thread-safe
    private static readonly Lazy<string?> WhyNot = new(WindowHost.WhyNoWindow, LazyThreadSafetyMode.ExecutionAndPublication);

    public WindowFactAttribute()
    {
        if (WhyNot.Value is string why) Skip = why;
    }
}
