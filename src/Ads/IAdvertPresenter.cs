using TrailQuad.Engine;

namespace TrailQuad.Ads;

/// <summary>
/// Puts advert cards in front of the viewer. The service calls <see cref="Present"/> on the main thread, during a frame,
/// once per shown advert; from then on the presenter shows <see cref="AdvertCard.Remaining"/> as the countdown and
/// reports what the viewer does through the card: <see cref="AdvertCard.Click"/>, <see cref="AdvertCard.WatchedToEnd"/>
/// once the countdown has run out, and <see cref="AdvertCard.Close"/>. The presenter takes its card down when
/// <see cref="AdvertCard.IsOver"/> turns true, which also happens when the service ends a card on its own (the advert
/// was destroyed while on screen). Calls on the card are made on the main thread; the service turns them into events
/// that arrive between frames.
/// </summary>
public interface IAdvertPresenter
{
    void Present(AdvertCard card);

    /// <summary>
    /// Whether a card shown now would put its advert's picture in front of somebody. When false the service does not
    /// paint pictures ahead of time (a run without a window has no use for them). Main thread, when a load settles.
    /// </summary>
    bool ShowsPictures(Runtime runtime) => true;
}
