using TrailQuad.Engine;

namespace TrailQuad.Ads;

/// <summary>Keeps one on-screen card up to date with its countdown, and takes it down when the advert is over.</summary>
internal sealed class AdvertCardView : Behaviour
{
    private readonly AdvertCard card;
    private readonly Label countdown;
    private readonly SceneObject pill;
    private readonly Button closeButton;
    private readonly SceneObject close;
    private readonly Label closeText;
    private readonly Image progress;
    private readonly Label hint;
    private readonly string[] texts;
    private int shownSeconds = -1;

    internal const string RewardHint = "Watch to the end to earn your reward.";
    internal const string RewardEarnedHint = "Reward earned! Close the advert whenever you like.";

    public AdvertCardView(AdvertCard card, Label countdown, SceneObject pill, Button close, Label closeText, Image progress, Label hint)
    {
        this.card = card;
        this.countdown = countdown;
        this.pill = pill;
        closeButton = close;
        this.close = close.Object;
        this.closeText = closeText;
        this.progress = progress;
        this.hint = hint;
        texts = AdvertCardPresenter.CountdownTexts(card);
    }

    public override void OnFrame()
    {
        if (card.IsOver) { Object.Destroy(); return; }
        if (card.CountdownOver)
        {
            // Still on screen when the countdown ran out: the advert was watched to the end.
            if (card.Kind == AdvertKind.Rewarded && !card.RewardEarned)
            {
                card.WatchedToEnd();
                closeText.Text = "CLOSE";
                hint.Text = RewardEarnedHint;
            }
            progress.FillAmount = 1f;
        }
        else
        {
            progress.FillAmount = card.Length > 0f ? card.Elapsed / card.Length : 1f;
        }
        int seconds = card.CountdownOver ? 0 : Math.Clamp((int)MathF.Ceiling(card.Remaining), 1, texts.Length - 1);
        if (seconds != shownSeconds)
        {
            shownSeconds = seconds;
            countdown.Text = texts[seconds];
            // An interstitial's countdown has nothing to say once it is over: its pill goes rather than stand empty.
            pill.Active = texts[seconds].Length > 0;
        }
        close.Active = card.CanClose;
        if (close.Active && (Input.WentDown(Key.Escape) || Input.WentDown(Key.Enter) || Input.WentDown(PadButton.B)))
            closeButton.Click();
    }
}
