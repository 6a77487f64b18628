using TrailQuad.Engine.Raylib;

namespace TrailQuad.Window.Tests;

/// <summary>A test that needs a real window: skipped, with the reason, where no display answers (run it under xvfb-run).</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    // asked once: test discovery makes these attributes on several threads, and Xlib is not thread-safe. The
    // connection stays open for the whole run, so the display's server never resets under the tests' window.
    private static readonly Lazy<string?> WhyNot = new(Connect, LazyThreadSafetyMode.ExecutionAndPublication);
    private static DisplayConnection? held;

    private static string? Connect()
    {
        held = DisplayConnection.Open(out string? why);
        return why;
    }

    /// <summary>Why no window can open here (null when one can).</summary>
    internal static string? WhyNotOpen => WhyNot.Value;

    public WindowFactAttribute()
    {
        if (WhyNot.Value is string why) Skip = why;
    }
}

/// <summary>A table of window tests: skipped like <see cref="WindowFactAttribute"/> where no display answers.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        if (WindowFactAttribute.WhyNotOpen is string why) Skip = why;
    }
}
