using TrailQuad.Engine;

namespace TrailQuad.Ads;

/// <summary>
/// Decides per card, at the moment it is shown, who gets it: the on-screen card when something draws the frames
/// (<see cref="Runtime.Renderer"/> is set), otherwise a simulated viewer who acts as
/// <see cref="Viewer"/> says. Deciding late matters: a window attaches its renderer only when it starts running frames,
/// after the first scene (and the advert service with it) has already been built.
/// </summary>
public sealed class ScreenOrViewerPresenter : IAdvertPresenter
{
    public ScreenOrViewerPresenter(IAdvertPresenter? screen = null, SimulatedViewerPresenter? viewer = null)
    {
        Screen = screen ?? new AdvertCardPresenter();
        Viewer = viewer ?? new SimulatedViewerPresenter(ViewerAction.WatchToEnd);
    }

    public IAdvertPresenter Screen { get; }
    public SimulatedViewerPresenter Viewer { get; }

    public bool ShowsPictures(Runtime runtime) => runtime.Renderer != null;

    public void Present(AdvertCard card)
    {
        if (card.Runtime.Renderer != null) Screen.Present(card);
        else Viewer.Present(card);
    }
}
