using TrailQuad.Engine;

namespace TrailQuad.Ads;

/// <summary>
/// A presenter with nobody in front of the screen (tests, runs without a window): a simulated viewer takes each card
/// and acts on it as <see cref="Action"/> says, on unscaled time, through the same card calls a real viewer's clicks make.
/// </summary>
public sealed class SimulatedViewerPresenter : IAdvertPresenter
{
    public SimulatedViewerPresenter(ViewerAction action = ViewerAction.WatchToEnd, float actAfter = 1f)
    {
        Action = action;
        ActAfter = actAfter;
    }

    /// <summary>Read when a card is presented; a change applies from the next card.</summary>
    public ViewerAction Action { get; set; }

    /// <summary>Seconds into a card at which the viewer closes it early or clicks it.</summary>
    public float ActAfter { get; set; }

    /// <summary>Cards presented so far.</summary>
    public int CardsShown { get; private set; }

    public bool ShowsPictures(Runtime runtime) => false;

    public void Present(AdvertCard card)
    {
        CardsShown++;
        var viewer = card.Runtime.Scene.Create("Advert viewer (simulated)");
        viewer.SurvivesSceneChange = true;
        viewer.Add(new SimulatedViewer(card, Action, ActAfter));
    }
}
