/*
 * Drives a live race with simulated key and pad presses and checks pausing, resuming and focus.
 * Racing starts a run whose host reads the shared PointerInput and returns only once the race
 * timer runs; Press then sends a named key or button through that same input. A test must
 * therefore call Racing before Press. xUnit builds a new instance for each case, so the input
 * starts fresh every time.
 */
using TrailQuad.Engine;
using TrailQuad.Game.Tests.Rewards;
using TrailQuad.Vehicles;

namespace TrailQuad.Game.Tests.Race;

/// <summary>The race's screens by keyboard and gamepad: pause and resume, the results' focus, and Esc where it must do nothing.</summary>
public class RaceKeysTests
{
    private readonly PointerInput keys = new();

    private RaceRun Racing()
    {
        var run = new RaceRun(new Dictionary<string, int> { [StoredKeys.Training] = 1 }, firstScene: GamePlaySceneBuilder.Name, input: keys);
        Assert.True(run.RunUntil(() => run.Gc.IsTimerRunning, 10), "the race starts");
        return run;
    }

    private static UiSystem Ui(RaceRun run) => UiSystem.Of(run.Runtime.Scene);

    private void Press(RaceRun run, string what)
    {
        // "Start" and "A" are taken as pad buttons before the keyboard is tried; any other text
        // must name a Key member, or Enum.Parse throws.
        if (what == "Start") keys.Press(run.Host, PadButton.Start);
        else if (what == "A") keys.Press(run.Host, PadButton.A);
        else keys.Press(run.Host, Enum.Parse<Key>(what));
    }

    [Theory]
    [InlineData("Escape")]
    [InlineData("Start")]
    public void Each_press_of_the_pause_key_pauses_or_resumes_and_the_menu_opens_with_resume_focused(string pauseKey)
    {
        using var run = Racing();
        var gc = run.Gc;

        // Three rounds make six presses, odd ones pausing and even ones resuming, so a resume that
        // left the game unable to pause again would show in round two.
        for (int round = 0; round < 3; round++)
        {
            Press(run, pauseKey);
            Assert.True(gc.IsPaused, $"press {2 * round + 1} pauses");
            Assert.Equal(0f, run.Runtime.Time.Scale);
            Assert.Same(gc.PauseMenuFirst, Ui(run).Focused);
            Assert.True(Ui(run).FocusVisible, "the focus shows on Resume");

            Press(run, pauseKey);
            Assert.False(gc.IsPaused, $"press {2 * round + 2} resumes");
            Assert.Equal(1f, run.Runtime.Time.Scale);
        }
    }

    [Theory]
    [InlineData("Enter")]
    [InlineData("A")]
    public void Enter_or_A_right_after_pausing_resumes(string choose)
    {
        using var run = Racing();
        Press(run, "Escape");
        Assert.True(run.Gc.IsPaused);

        Press(run, choose);
        Assert.False(run.Gc.IsPaused);
        Assert.Equal(1f, run.Runtime.Time.Scale);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_results_open_with_racing_again_focused_and_Esc_does_not_pause_over_them(bool win)
    {
        using var run = Racing();
        var gc = run.Gc;
        var who = win ? gc.carcontroller! : gc.AICarcontroller!;
        // For the player's ATV, CrossFinish first rides it along the trail, because its crossing
        // counts only after most of a lap; the opponent's collider triggers the finish at once.
        run.CrossFinish(who.Object.FindChild("Body")!.Find<Collider>()!);
        var screen = win ? gc.LevelCompleteUI! : gc.LevelFailedUI!;
        Assert.True(run.RunUntil(() => screen.ActiveInScene, 4), "the results show");
        run.Host.RunFrame();

        Assert.Same(win ? gc.LevelCompleteFirst : gc.LevelFailedFirst, Ui(run).Focused);
        Press(run, "Escape");
        Press(run, "Start");
        Assert.False(gc.IsPaused, "no pause menu over the results");
        Assert.Equal(1f, run.Runtime.Time.Scale);

        // Enter acts on the focused control, so the loading panel appearing shows that the focus
        // still works after Escape and Start were ignored.
        Press(run, "Enter");
        Assert.True(gc.Loading!.ActiveInScene, "Enter races again");
    }
}
