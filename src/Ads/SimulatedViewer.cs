/*
 * Polls one card each frame and plays the viewer's part, reporting watching, clicking and closing
 * through the card until the card is over.
 */
using TrailQuad.Engine;

namespace TrailQuad.Ads;

/// <summary>The simulated viewer of one card; its object goes when the card is over.</summary>
internal sealed class SimulatedViewer : Behaviour
{
    private readonly AdvertCard card;
    private readonly ViewerAction action;
    private readonly float actAfter;
    private bool clicked;

    public SimulatedViewer(AdvertCard card, ViewerAction action, float actAfter)
    {
        this.card = card;
        this.action = action;
        this.actAfter = actAfter;
    }

    public override void OnFrame()
    {
        if (card.IsOver) { Object.Destroy(); return; }
        // Must come before the switch: a reward is then reported ahead of the close that may
        // follow in this same frame.
        if (card.CountdownOver) card.WatchedToEnd();
        switch (action)
        {
            case ViewerAction.CloseEarly:
                if (card.Elapsed >= actAfter && card.CanClose) card.Close();
                break;
            case ViewerAction.Click:
                // The flag limits this to one click per card; if the countdown ends before
                // actAfter, the card closes unclicked.
                if (!clicked && card.Elapsed >= actAfter) { clicked = true; card.Click(); }
                if (card.CountdownOver) card.Close();
                break;
            default:
                if (card.CountdownOver) card.Close();
                break;
        }
        if (card.IsOver) Object.Destroy();
    }
}
