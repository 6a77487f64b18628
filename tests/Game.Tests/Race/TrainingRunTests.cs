/*
 * Plays the training run in a RaceRun and checks which prompts are active, what they say and when
 * the finished training is stored. The steps are driven by calling the race manager's tutorial
 * methods, by letting the bot play, or by setting buttons on a pointer input. Simulated time moves
 * only when a test runs it, so the lengths and order of the Run calls are part of what is checked:
 * a delay is bracketed by one look just before it ends and one just after.
 */
using TrailQuad.Engine;
using TrailQuad.Game;

namespace TrailQuad.Game.Tests.Race;

public class TrainingRunTests
{
    [Fact]
    public void Fresh_install_opens_on_the_title_then_the_training_run_with_its_first_prompt_a_second_later()
    {
        using var run = new RaceRun();
        Assert.Equal("Startup", run.Runtime.Scene.Name);
        // 1.9 s is just short of the title's 2 s, so a scene that loads early fails here.
        run.Run(1.9);
        Assert.Equal("Startup", run.Runtime.Scene.Name);
        Assert.True(run.RunUntil(() => run.Runtime.Scene.Name == GamePlaySceneBuilder.Name, 3), "the race scene loads after the title's 2 s");
        Assert.True(run.Logged("Loading progress: 100%"));
        var gc = run.Gc;
        Assert.True(gc.TutorialUI!.ActiveInScene);
        Assert.False(gc.GamePlayUI!.ActiveInScene);
        Assert.False(gc.AICarcontroller!.Object.ActiveInScene);
        Assert.False(gc.sbe!.Enabled);   // the picture is sharp: the blur is for the results
        Assert.False(gc.Taptoacceltext!.ActiveInScene);
        // Brackets the one-second delay: hidden at 0.95 s, shown at 1.05 s.
        run.Run(0.95);
        Assert.False(gc.Taptoacceltext.ActiveInScene);
        run.Run(0.1);
        Assert.True(gc.Taptoacceltext.ActiveInScene);
        Assert.True(gc.AccelButton!.ActiveInScene);
    }

    [Fact]
    public void Each_step_moves_on_two_seconds_after_its_use_once_only_and_the_last_stores_training_done()
    {
        using var run = new RaceRun(firstScene: GamePlaySceneBuilder.Name);
        var gc = run.Gc;
        run.Run(1.1);
        gc.acceleratetuto();
        run.Run(1.0);
        gc.acceleratetuto();            // a second use does not restart the wait
        // Now 2.05 s after the first use but only 1.05 s after the second, so a restarted wait
        // would still hide the next prompt.
        run.Run(1.05);
        Assert.True(gc.taptoleftorrighttext!.ActiveInScene);
        Assert.False(gc.Taptoacceltext!.ActiveInScene);
        gc.leftorrighttuto();
        run.Run(2.05);
        Assert.True(gc.taptobraketext!.ActiveInScene);
        Assert.Equal(0, run.Store.GetInt(StoredKeys.Training));
        gc.Breaktuto();
        // 1.9 s and then 0.15 s bracket the last two-second wait.
        run.Run(1.9);
        Assert.False(gc.TrainingCompleteUI!.ActiveInScene);
        run.Run(0.15);
        Assert.True(gc.TrainingCompleteUI.ActiveInScene);
        Assert.Equal(1, run.Store.GetInt(StoredKeys.Training));
    }

    [Fact]
    public void The_bot_finishes_the_training_run_through_its_controls()
    {
        using var run = new RaceRun(autoplay: true, races: 1);
        Assert.True(run.RunUntil(() => run.Store.GetInt(StoredKeys.Training) == 1, 40), "training completes");
    }

    [Fact]
    public void Each_prompt_names_the_keys_of_the_device_used_last_under_its_own_words()
    {
        var input = new TrailQuad.Game.Tests.Rewards.PointerInput();
        using var run = new RaceRun(firstScene: GamePlaySceneBuilder.Name, input: input);
        var gc = run.Gc;
        Assert.True(run.RunUntil(() => gc.Taptoacceltext!.ActiveInScene, 3), "the first prompt shows");
        string Words(SceneObject prompt) => prompt.FindChild("Text")!.Find<Label>()!.Text;
        string Keys(SceneObject prompt) => prompt.FindChild("Keys")!.Find<Label>()!.Text;

        Assert.Equal("HOLD TO ACCELERATE", Words(gc.Taptoacceltext!));
        Assert.Equal("KEYBOARD: UP ARROW OR W", Keys(gc.Taptoacceltext!));
        input.PadHeld = PadButton.DpadLeft;
        run.Run(0.1);
        Assert.Equal("GAMEPAD: RIGHT TRIGGER", Keys(gc.Taptoacceltext!));
        // The steering prompt is read too, so a change of device must reach more than the first
        // prompt.
        Assert.Equal("GAMEPAD: LEFT STICK OR D-PAD", Keys(gc.taptoleftorrighttext!));
        // Released before the mouse is pressed, or the pad would still be in use during the same
        // frames.
        input.PadHeld = null;
        input.Mouse = new System.Numerics.Vector2(960, 540);
        input.Left = true;
        run.Run(0.1);
        input.Left = false;
        Assert.Equal("THE UP ARROW, BOTTOM RIGHT", Keys(gc.Taptoacceltext!));
        input.KeyHeld = Key.W;
        run.Run(0.1);
        Assert.Equal("KEYBOARD: UP ARROW OR W", Keys(gc.Taptoacceltext!));
        Assert.Equal("KEYBOARD: DOWN ARROW OR S", Keys(gc.taptobraketext!));
        Assert.Equal("HOLD TO BRAKE", Words(gc.taptobraketext!));
    }
}
