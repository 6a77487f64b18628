/*
 * Runs the training prompts as a chain of delayed calls. TutorialStart, called from OnCreate when
 * the stored Training value is not 1, schedules the first prompt; each input handler then sets its
 * flag and schedules the next step. CallLater takes the step's method name as a string, so
 * renaming a step means changing its string too.
 */
using TrailQuad.Engine;

namespace TrailQuad.Game;

/// <summary>The training run: accelerate, steer and brake prompts, each 2 s after the last was used.</summary>
public sealed partial class GameController
{
    public bool accelratecomplete;
    public bool leftorrightcomplete;
    public bool breakcomplete;
    public SceneObject? AccelButton;
    public SceneObject? BrakeButton;
    public SceneObject? Leftrightbuttons;
    public SceneObject? TrainingCompleteUI;
    public SceneObject? Tutor;
    public SceneObject? Taptoacceltext, taptoleftorrighttext, taptobraketext;

    public void TutorialStart()
    {
        accelratecomplete = false;
        leftorrightcomplete = false;
        breakcomplete = false;
        CallLater("EnableAccelBtns", 1f);
    }

    public void EnableAccelBtns()
    {
        Disablealltutobtns();
        Show(AccelButton);
        Show(Taptoacceltext);
        ShowTutor();
    }

    public void acceleratetuto()
    {
        // The flag lets only the first use count: presses at 0 s and 1 s schedule one call, due at
        // 2 s, and not another at 3 s.
        if (accelratecomplete) return;
        accelratecomplete = true;
        CallLater("EnableleftorrightBtns", 2f);
    }

    public void EnableleftorrightBtns()
    {
        Disablealltutobtns();
        Show(Leftrightbuttons);
        Show(taptoleftorrighttext);
        ShowTutor();
    }

    public void leftorrighttuto()
    {
        if (leftorrightcomplete) return;
        leftorrightcomplete = true;
        CallLater("EnableBrakeBtns", 2f);
    }

    public void EnableBrakeBtns()
    {
        Disablealltutobtns();
        Show(BrakeButton);
        Show(taptobraketext);
        ShowTutor();
    }

    public void Breaktuto()
    {
        if (breakcomplete) return;
        breakcomplete = true;
        CallLater("EnableTrainingComplete", 2f);
    }

    public void EnableTrainingComplete()
    {
        Disablealltutobtns();
        Show(TrainingCompleteUI);
        FocusOn(TrainingCompleteFirst);
        // Once this is 1, the next OnCreate sets up an ordinary race, and the finish line stops
        // ignoring crossings.
        Store.SetInt(StoredKeys.Training, 1);
    }

    /// <summary>
    /// Clears all three prompts, so a step need not know which came before; Tutor is left as it is.
    /// </summary>
    public void Disablealltutobtns()
    {
        Hide(AccelButton);
        Hide(BrakeButton);
        Hide(Leftrightbuttons);
        Hide(Taptoacceltext);
        Hide(taptobraketext);
        Hide(taptoleftorrighttext);
    }

    private void ShowTutor()
    {
        if (Tutor == null) return;
        Tutor.Active = true;
        // The count check keeps GetChild(0) from being called on a Tutor without children.
        if (Tutor.Transform.ChildCount > 0) Tutor.Transform.GetChild(0).Object.Active = true;
    }

    private static void Show(SceneObject? o) { if (o != null) o.Active = true; }
    private static void Hide(SceneObject? o) { if (o != null) o.Active = false; }
}
