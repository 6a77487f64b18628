namespace TrailQuad.Engine;

/// <summary>
/// The text measurer the UI lays out with: the headless stand-in until a window host installs the one that measures
/// with its fonts (one font system per process). Set on the main thread, before or between frames.
/// </summary>
public static class UiText
{
    private static ITextMeasurer measurer = HeadlessTextMeasurer.Instance;

    public static ITextMeasurer Measurer
    {
        get => measurer;
        set => measurer = value ?? HeadlessTextMeasurer.Instance;
    }
}
