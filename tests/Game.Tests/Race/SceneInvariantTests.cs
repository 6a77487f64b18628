using TrailQuad.Engine;

namespace TrailQuad.Game.Tests.Race;

/// <summary>
/// Whole seeded races with the scene checked after every frame: exactly one camera runs (so no frame is drawn black
/// or twice over), exactly one of the HUD and the training run shows with at most one screen over it, and no label on
/// show holds what its builder left in it instead of what it is there to show.
/// </summary>
public class SceneInvariantTests
{
    public enum Case { TrainingThenRace, RaceWon, RaceLost, PausedInCountdownAndRace }

    [Theory]
    [InlineData(Case.TrainingThenRace)]
    [InlineData(Case.RaceWon)]
    [InlineData(Case.RaceLost)]
    [InlineData(Case.PausedInCountdownAndRace)]
    public void Every_frame_of_a_race_has_one_running_camera_one_screen_and_no_label_showing_a_builder_default(Case which)
    {
        var stored = new Dictionary<string, int>
        {
            [StoredKeys.Training] = which == Case.TrainingThenRace ? 0 : 1,
            [StoredKeys.TotalCoins] = 250,
        };
        bool autoplay = which != Case.RaceLost;
        using var run = new RaceRun(stored, seed: 3, autoplay: autoplay, races: 1,
            firstScene: which == Case.RaceLost ? RaceNames.Scene : null);
        run.Store.SetString(StoredKeys.ProfileName, "Rider");
        var check = new Invariants(run);

        bool done = false;
        int pausedAt = -1, pauses = 0;
        for (int frame = 0; frame < 200 * 60 && !done; frame++)
        {
            run.Host.RunFrame();
            check.After(frame);
            if (which == Case.PausedInCountdownAndRace && GameController.gc is GameController gc)
            {
                // A second's pause on "2" of the countdown, and another five seconds into the race.
                bool moment = pauses == 0 ? gc.racecountdown[1].ActiveInScene : gc.ElapsedTime > 5f;
                if (pausedAt < 0 && pauses < 2 && moment) { gc.PauseMenuEnable(); pausedAt = frame; }
                else if (pausedAt >= 0 && frame - pausedAt == 60) { gc.Resume(); pausedAt = -1; pauses++; }
            }
            done = autoplay
                ? run.Game.Bot!.Finished
                : GameController.gc?.LevelFailedUI is { ActiveInScene: true } && check.ResultFrames++ > 60;
        }
        Assert.True(done, "the race reached its results");
        if (which == Case.PausedInCountdownAndRace) Assert.Equal(2, pauses);
        Assert.True(check.RaceFrames > 3000, $"only {check.RaceFrames} frames of the race scene were checked");
        Assert.True(check.Failures.Count == 0, string.Join("\n", check.Failures.Take(12)));
    }

    /// <summary>The checks, with what they look at gathered once per race scene.</summary>
    private sealed class Invariants
    {
        private readonly RaceRun run;
        private Scene? scene;
        private readonly List<Camera> cameras = new();
        private readonly List<Label> labels = new();
        public readonly List<string> Failures = new();
        public int RaceFrames, ResultFrames;

        public Invariants(RaceRun run) { this.run = run; }

        public void After(int frame)
        {
            var now = run.Runtime.Scene;
            if (now.Name != RaceNames.Scene) return;
            if (!ReferenceEquals(now, scene))
            {
                scene = now;
                cameras.Clear(); now.FindAll(cameras, includeInactive: true);
                labels.Clear(); now.FindAll(labels, includeInactive: true);
                labels.RemoveAll(l => l.Object.Root.Name is not ("Race HUD" or "Race Screens"));
            }
            RaceFrames++;
            string when = $"frame {frame} ({Shown()})";

            int runningCameras = cameras.Count(c => c.IsRunning);
            if (runningCameras != 1) Failures.Add($"{when}: {runningCameras} cameras run ({string.Join(", ", cameras.Where(c => c.IsRunning).Select(c => c.Object.Name))})");

            // One of the HUD and the training run drives; over it at most one screen of the race shows (the loading
            // panel, which covers them all while the next scene loads, aside).
            var gc = GameController.gc!;
            int roots = Count(gc.GamePlayUI, gc.TutorialUI);
            if (roots != 1) Failures.Add($"{when}: {roots} of the HUD and the training run show");
            int screens = Count(gc.VersusUI, gc.LevelCompleteUI, gc.LevelFailedUI, gc.TrainingCompleteUI, gc.PauseMenuUI);
            if (screens > 1) Failures.Add($"{when}: {screens} screens show at once");

            foreach (var l in labels)
            {
                if (!l.IsRunning) continue;
                string? expected = l.Object.Find<TotalCoinsScript>() != null ? run.Store.GetInt(StoredKeys.TotalCoins).ToString(System.Globalization.CultureInfo.InvariantCulture)
                    : l.Object.Find<ProfileName>() != null ? run.Store.GetString(StoredKeys.ProfileName) : null;
                if (expected != null && l.Text != expected) Failures.Add($"{when}: {Path(l)} shows \"{l.Text}\", not \"{expected}\"");
                else if (l.TextSpan.IsEmpty) Failures.Add($"{when}: {Path(l)} shows nothing");
            }
        }

        private static int Count(params SceneObject?[] roots) => roots.Count(o => o is { ActiveInScene: true });

        private string Shown()
        {
            var gc = GameController.gc;
            if (gc == null) return "no controller";
            var on = new[] { gc.VersusUI, gc.LevelCompleteUI, gc.LevelFailedUI, gc.PauseMenuUI, gc.TrainingCompleteUI, gc.youwinText, gc.YouLoseText }
                .Concat(gc.racecountdown).Where(o => o is { ActiveInScene: true }).Select(o => o!.Name);
            return $"t {gc.ElapsedTime:F2}; {string.Join(", ", on.DefaultIfEmpty("HUD"))}";
        }

        private static string Path(Label l)
        {
            var parts = new List<string>();
            for (var t = l.Object.Transform; t != null; t = t.Parent) parts.Add(t.Object.Name);
            parts.Reverse();
            return string.Join("/", parts);
        }
    }
}
