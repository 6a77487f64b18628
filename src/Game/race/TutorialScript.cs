using TrailQuad.Engine;

namespace TrailQuad.Game;

/// <summary>Hides the training run's animated tutor hint.</summary>
public sealed class TutorialScript : Behaviour
{
    public SceneObject? Tutor;

    public void DisableTutor()
    {
        if (Tutor != null) Tutor.Active = false;
    }
}
