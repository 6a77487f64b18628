using TrailQuad.Engine;

namespace TrailQuad.Game;

/// <summary>
/// Tells the player when progress could not be saved (a full disk, a folder that cannot be written) and again when it
/// is saved once more, besides the log's line: a won race must not show its coins as if they were safe. Watches the
/// store every frame on unscaled time, so it works on a paused race too; texts change only with the state.
/// </summary>
public sealed class SaveNotice : Behaviour
{
    public const string NotSavedTitle = "PROGRESS NOT SAVED";
    public const string SavedTitle = "PROGRESS SAVED";
    public const string RetryLine = "Trying again…";

    /// <summary>Seconds the "saved" notice stays after a failed save succeeded again.</summary>
    public float SavedSeconds = 3f;

    public SceneObject? Root;
    public Image? Panel;
    public Image? Icon;
    public Sprite? FailingIcon;
    public Sprite? SavedIcon;
    public Label? Title;
    public Label? Detail;
    public Color FailingTint = new(0.62f, 0.12f, 0.1f, 0.92f);
    public Color SavedTint = new(0.14f, 0.5f, 0.2f, 0.92f);

    private bool failing;
    private string? shownError;
    private float savedLeft;

    /// <summary>What the notice shows now: null when hidden.</summary>
    public string? Showing => Root != null && Root.Active ? Title?.Text : null;

    public override void OnFirstFrame()
    {
        if (Root != null) Root.Active = false;
        Refresh(Store.SaveFailing, Store.SaveError);
    }

    public override void OnFrame()
    {
        Refresh(Store.SaveFailing, Store.SaveError);
        if (failing || savedLeft <= 0) return;
        savedLeft -= Time.UnscaledDelta;
        if (savedLeft <= 0 && Root != null) Root.Active = false;
    }

    private void Refresh(bool nowFailing, string? error)
    {
        if (nowFailing)
        {
            if (failing && error == shownError) return;
            failing = true;
            shownError = error;
            Show(NotSavedTitle, (error ?? "The settings file cannot be written.") + " " + RetryLine, FailingTint, FailingIcon);
        }
        else if (failing)
        {
            failing = false;
            shownError = null;
            savedLeft = SavedSeconds;
            Show(SavedTitle, "Everything is on the disk again.", SavedTint, SavedIcon);
        }
    }

    private void Show(string title, string detail, Color tint, Sprite? icon)
    {
        if (Icon != null) Icon.Sprite = icon;
        if (Title != null) Title.Text = title;
        if (Detail != null) Detail.Text = detail;
        if (Panel != null) Panel.Color = tint;
        if (Root != null) Root.Active = true;
    }
}
