using TrailQuad.Engine;

namespace TrailQuad.Game;

/// <summary>A short message over the garage screens (coins short, a locked level) that fades out after a few seconds.</summary>
public sealed class MenuNotice : Behaviour
{
    public Label? Text;
    public float Seconds = 2.5f;
    private float left;
    private Fade? fade;

    /// <summary>The message on show now, or null.</summary>
    public string? Showing => Object.Active ? Text?.Text : null;

    public void Show(string message)
    {
        if (Text != null) Text.Text = message;
        left = Seconds;
        Object.Active = true;
        fade ??= Object.Find<Fade>() ?? Object.Add<Fade>();
        fade.Opacity = 1f;
    }

    public override void OnFrame()
    {
        left -= Time.UnscaledDelta;
        if (fade != null) fade.Opacity = Math.Clamp(left / 0.4f, 0f, 1f);
        if (left <= 0f) Object.Active = false;
    }
}
