namespace TrailQuad.Ads;

/// <summary>What the simulated viewer of <see cref="SimulatedViewerPresenter"/> does with each card.</summary>
public enum ViewerAction
{
    /// <summary>Watches the countdown to its end, then closes the card.</summary>
    WatchToEnd,
    /// <summary>Closes the card as soon as the presenter's act time has passed and closing is allowed.</summary>
    CloseEarly,
    /// <summary>Clicks the card once at the act time, then watches to the end and closes it.</summary>
    Click,
}
