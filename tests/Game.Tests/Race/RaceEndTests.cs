/*
 * Runs race scenes in simulated time and checks how a race is decided and paid, how pause and
 * retry behave, and what the sound switches store. Racing opens the race scene directly, while
 * RacingThroughTitle goes by way of the garage, for tests that need what is set up there. Most
 * result tests hand the finish line a collider through Cross, then step to just before and just
 * after the three-second delay of the results. Outcomes are read from the controller's UI objects,
 * the store and the log. One test lets the opponent drive to the line by itself.
 */
using TrailQuad.Engine;
using TrailQuad.Game;
using TrailQuad.Vehicles;

namespace TrailQuad.Game.Tests.Race;

/// <summary>The finish line and the results, the pause menu, retry and the sound switches, in a running race scene.</summary>
public class RaceEndTests
{
    /// <summary>A race reached through the title (so the advert manager runs), up to its release.</summary>
    private static RaceRun RacingThroughTitle(Dictionary<string, int>? extra = null)
    {
        var stored = new Dictionary<string, int> { [StoredKeys.Training] = 1 };
        // The extra values are written last, so a test can also override the training flag.
        if (extra != null) foreach (var (k, v) in extra) stored[k] = v;
        var run = new RaceRun(stored);
        run.RaceFromGarage();
        // The controller is reached through a static field that is empty until the race scene is
        // up, so this wait has to come before the one that reads its timer.
        Assert.True(run.RunUntil(() => GameController.gc != null, 4), "the race scene loads");
        Assert.True(run.RunUntil(() => run.Gc.IsTimerRunning, 10), "the race starts");
        return run;
    }

    private static RaceRun Racing(int training = 1)
    {
        var run = new RaceRun(new Dictionary<string, int> { [StoredKeys.Training] = training }, firstScene: GamePlaySceneBuilder.Name);
        // With training at 0 the timer is not waited for; half a second is enough for the scene to
        // set itself up.
        if (training == 1) Assert.True(run.RunUntil(() => run.Gc.IsTimerRunning, 10), "the race starts");
        else run.Run(0.5);
        return run;
    }

    /// <summary>
    /// Picks the collider of the child named Body. A vehicle can carry others, such as the
    /// opponent's detector, which the finish line treats differently.
    /// </summary>
    private static Collider BodyOf(VehicleController v) => v.Object.FindChild("Body")!.Find<Collider>()!;

    private static void Cross(RaceRun run, Collider who) => run.CrossFinish(who);

    [Fact]
    public void The_interstitial_held_for_after_the_results_has_its_pictures_uploaded_with_the_race()
    {
        using var run = new RaceRun(new Dictionary<string, int> { [StoredKeys.Training] = 1 });
        Assert.True(run.RunUntil(() => UIController_ATV.uatv != null, 4), "the garage opens");
        // Waits for the advert itself and not just for its holder, because the pictures are made
        // from it.
        Assert.True(run.RunUntil(() => ADManager_ATV.instance?.HeldInterstitial?.Advert != null, 4), "an interstitial is held");
        // The textures are collected while the garage is still loaded, before the race scene is
        // asked for, and are compared afterwards by reference.
        var pictures = Ads.AdvertCardPresenter.PicturesOf(ADManager_ATV.instance!.HeldInterstitial!).Select(p => p.Texture).ToList();
        run.Runtime.Scenes.LoadAsync(GamePlaySceneBuilder.Name);
        Assert.True(run.RunUntil(() => GameController.gc != null, 4), "the race scene loads");
        Assert.Equal(3, pictures.Count);   // the picture, the panel and the action button in the advert's colour
        Assert.All(pictures, t => Assert.Contains(t, ScenePreload.Of(run.Runtime.Scene).UiPictures));
    }

    [Fact]
    public void The_player_first_wins_pays_exactly_1100_and_asks_for_an_interstitial_half_a_second_after_the_results()
    {
        // A starting balance other than 0 shows that the prize is added to the balance and does
        // not replace it.
        using var run = RacingThroughTitle(new() { [StoredKeys.TotalCoins] = 250 });
        var gc = run.Gc;
        run.Run(2);
        Cross(run, BodyOf(gc.carcontroller!));
        Assert.True(gc.youwinText!.ActiveInScene);
        Assert.False(gc.IsTimerRunning);
        Assert.False(gc.PlayerControls!.ActiveInScene);
        // The result text and the stopped timer come at once, but the results and the coins wait.
        // At 2.95 s nothing is paid; at 3.05 s the panel is up and 250 + 1100 = 1350 is stored.
        run.Run(2.95);
        Assert.False(gc.LevelCompleteUI!.ActiveInScene);
        Assert.Equal(250, run.Store.GetInt(StoredKeys.TotalCoins));
        run.Run(0.1);
        Assert.True(gc.LevelCompleteUI.ActiveInScene);
        Assert.False(gc.youwinText.ActiveInScene);
        Assert.True(gc.sbe!.Enabled);
        // nothing moves behind the results but the camera coming to rest: the blurred picture is made once and held
        Assert.True(gc.sbe.Object.Find<Camera>()!.HoldPicture);
        Assert.Equal(1350, run.Store.GetInt(StoredKeys.TotalCoins));
        const string opened = "Interstitial ad full screen content opened.";
        run.Run(0.4);   // 3.45 s after the crossing
        Assert.False(run.Logged(opened));
        run.Run(0.1);   // 3.55 s
        Assert.True(run.Logged(opened));
        // Read again after the advert has opened, so a second payment along with it would be
        // noticed.
        Assert.Equal(1350, run.Store.GetInt(StoredKeys.TotalCoins));
    }

    [Fact]
    public void A_win_near_the_largest_balance_stops_there_and_survives_the_next_starts_check()
    {
        // With 500 left to the largest int, adding 1100 would wrap round to a negative balance.
        // The win must stop at int.MaxValue instead.
        using var run = RacingThroughTitle(new() { [StoredKeys.TotalCoins] = int.MaxValue - 500 });
        Cross(run, BodyOf(run.Gc.carcontroller!));
        Assert.True(run.RunUntil(() => run.Gc.LevelCompleteUI!.ActiveInScene, 4), "the results show");
        Assert.Equal(int.MaxValue, run.Store.GetInt(StoredKeys.TotalCoins));

        // The range check is run by hand on the same store, with limits taken from the game's own
        // counts. It must accept the largest balance and leave it as it is.
        StoredRangeCheck.Repair(run.Store, run.Runtime.Log, new StoredRangeCheck.Limits(AtvCatalogue.Count, LevelGenerator.LevelCount,
            RiderArt.OutfitCount, AvatarArt.ProfilePicCount));
        Assert.Equal(int.MaxValue, run.Store.GetInt(StoredKeys.TotalCoins));
    }

    [Fact]
    public void The_opponent_first_loses_and_pays_nothing_and_a_later_crossing_of_the_player_changes_nothing()
    {
        using var run = Racing();
        var gc = run.Gc;
        Cross(run, BodyOf(gc.AICarcontroller!));
        // Comes right after the opponent's crossing with no frame between, so the first call alone
        // has to settle the race.
        Cross(run, BodyOf(gc.carcontroller!));
        Assert.True(gc.YouLoseText!.ActiveInScene);
        Assert.False(gc.youwinText!.ActiveInScene);
        run.Run(3.05);
        Assert.True(gc.LevelFailedUI!.ActiveInScene);
        Assert.False(gc.LevelCompleteUI!.ActiveInScene);
        // The store began with the training flag alone, so 0 means that the loss wrote neither
        // coins nor a level.
        Assert.Equal(0, run.Store.GetInt(StoredKeys.TotalCoins));
        Assert.Equal(0, run.Store.GetInt(StoredKeys.HighestLevel));
    }

    [Fact]
    public void Home_on_the_results_goes_to_the_garage_which_opens_on_the_ATV_screen()
    {
        using var run = Racing();
        var gc = run.Gc;
        Cross(run, BodyOf(gc.carcontroller!));
        run.Run(3.1);
        var home = gc.LevelCompleteUI!.FindChild(RaceNames.Home)!.Find<Button>()!;
        // The click is preceded by this check so that the test does not press a button the player
        // could not.
        Assert.True(home.CanClick);
        home.Click();
        Assert.True(gc.Loading!.ActiveInScene);
        Assert.True(run.RunUntil(() => run.Runtime.Scene.Name == MainMenuSceneBuilder.Name, 3), "the garage");
        // The scene's name changes before its objects have had their first frames; this gives the
        // garage time to choose its screen.
        run.Run(0.1);
        Assert.NotNull(UIController_ATV.uatv);
        Assert.Equal(UIController_ATV.AtvSlot, UIController_ATV.uatv!.ShowingSlot);
        // The static controller must be cleared on leaving the race, because other code takes a
        // non-null value to mean that a race is loaded.
        Assert.Null(GameController.gc);
    }

    [Fact]
    public void The_opponents_detector_alone_changes_nothing_and_is_logged()
    {
        using var run = Racing();
        var gc = run.Gc;
        var detector = gc.AICarcontroller!.Object.FindChild(AiDriver.DetectorName)!.Find<Collider>()!;
        // The detector belongs to the opponent but is not its body, so the line must log it and
        // leave the race running.
        Cross(run, detector);
        Assert.False(LevelFinishScript.lfs!.GameOver);
        Assert.True(run.Logged(AiDriver.DetectorName));
        Assert.False(gc.YouLoseText!.ActiveInScene);
        Assert.True(gc.IsTimerRunning);
    }

    [Fact]
    public void While_training_the_line_does_nothing()
    {
        using var run = Racing(training: 0);
        Cross(run, BodyOf(run.Gc.carcontroller!));
        Assert.False(LevelFinishScript.lfs!.GameOver);
        Assert.False(run.Gc.youwinText!.ActiveInScene);
    }

    /// <summary>
    /// Winning level 4 with 4 as the highest unlocks 5. Winning level 2 again leaves 4 alone, and
    /// 20 stays 20 because it is the top of the range.
    /// </summary>
    [Theory]
    [InlineData(4, 4, 5)]
    [InlineData(2, 4, 4)]
    [InlineData(20, 20, 20)]
    public void A_win_unlocks_the_next_level_only_from_the_highest_one(int selected, int highest, int after)
    {
        using var run = Racing();
        // Both values are stored after the race has started, so the win has to read them from the
        // store at the end and not use values kept from loading.
        run.Store.SetInt(StoredKeys.SelectedLevel, selected);
        run.Store.SetInt(StoredKeys.HighestLevel, highest);
        Cross(run, BodyOf(run.Gc.carcontroller!));
        run.Run(3.05);
        Assert.Equal(after, run.Store.GetInt(StoredKeys.HighestLevel));
    }

    [Fact]
    public void A_real_race_ends_at_the_finish_line_of_the_level_where_the_opponents_detector_arrives_first()
    {
        // The opponent alone drives the whole route and crosses the trigger volume built with the level. Its
        // detection volume, out in front, enters the line first: logged by its name, and the race goes on until
        // the opponent's own body arrives.
        using var run = Racing();
        var finish = LevelFinishScript.lfs!;
        bool overAtDetector = false;
        // The flag is copied while the detector's line is being written. Read after the run,
        // GameOver would be true in any case and prove nothing.
        run.Runtime.Log.Written += line => { if (line.Text == AiDriver.DetectorName) overAtDetector = finish.GameOver; };
        // The limit is 150 s of simulated time, well over the 120 s allowed for the race itself
        // below.
        Assert.True(run.RunUntil(() => run.Gc.YouLoseText!.ActiveInScene, 150), "the opponent reaches the finish");
        var lines = run.Runtime.Log.Lines.Select(l => l.Text).ToList();
        // Single demands exactly one such line, so neither the detector nor the body may be logged
        // twice while passing through the volume.
        Assert.Single(lines, AiDriver.DetectorName);
        Assert.Single(lines, "Body");
        Assert.True(lines.IndexOf(AiDriver.DetectorName) < lines.IndexOf("Body"), "the detector, out in front, is logged first");
        Assert.False(overAtDetector, "the detector alone does not end the race");
        Assert.InRange(run.Gc.ElapsedTime, 45f, 120f);
    }

    [Fact]
    public void Pause_freezes_the_timer_and_the_delayed_result_and_resume_goes_on()
    {
        using var run = Racing();
        var gc = run.Gc;
        run.Run(1);
        gc.PauseMenuEnable();
        Assert.True(gc.IsPaused);
        // The number and the text on screen are both noted, since either could go on changing
        // while the other stands still.
        float t = gc.ElapsedTime;
        string shown = gc.timerTexts[0].Text;
        run.Run(2);
        Assert.Equal(t, gc.ElapsedTime);
        Assert.Equal(shown, gc.timerTexts[0].Text);
        gc.Resume();
        Assert.False(gc.IsPaused);
        run.Run(0.5);
        // Half a second has run since resuming. The two paused seconds must not be in it, so the
        // elapsed time may be at most 0.05 off.
        Assert.InRange(gc.ElapsedTime, t + 0.45f, t + 0.55f);

        Cross(run, BodyOf(gc.carcontroller!));
        // One second of the result delay passes before the pause, and the five paused seconds must
        // not count. After resuming, 1 + 1.9 = 2.9 s is still too early and 3.1 s is late enough.
        run.Run(1);
        gc.PauseMenuEnable();
        run.Run(5);
        Assert.False(gc.LevelCompleteUI!.ActiveInScene);
        gc.Resume();
        run.Run(1.9);
        Assert.False(gc.LevelCompleteUI.ActiveInScene);
        run.Run(0.2);
        Assert.True(gc.LevelCompleteUI.ActiveInScene);
    }

    [Fact]
    public void Pause_holds_the_countdown_where_it_is()
    {
        using var run = new RaceRun(new Dictionary<string, int> { [StoredKeys.Training] = 1 }, firstScene: GamePlaySceneBuilder.Name);
        var gc = run.Gc;
        run.RunUntil(() => gc.racecountdown[0].ActiveInScene, 5);
        // The pause falls 0.3 s into the first countdown step. Three paused seconds must not move
        // it on, and 0.75 s after resuming make 1.05 s, when the second step shows.
        run.Run(0.3);
        gc.PauseMenuEnable();
        run.Run(3);
        Assert.True(gc.racecountdown[0].ActiveInScene);
        // The player's vehicle stays switched off during the countdown, and pausing must not turn
        // it on.
        Assert.False(gc.carcontroller!.Enabled);
        gc.Resume();
        run.Run(0.75);
        Assert.True(gc.racecountdown[1].ActiveInScene);
    }

    [Fact]
    public void Retry_loads_a_fresh_race_that_rolls_a_new_opponent_and_leaves_the_fuel_alone()
    {
        using var run = Racing();
        run.Store.SetInt(StoredKeys.FuelCount, 3);
        // Kept so that the new controller can be told from the old one once the static field has
        // changed.
        var first = run.Gc;
        first.PauseMenuEnable();
        first.Retry();
        // Retry is called from the pause menu, so it has to set time running again itself; this is
        // checked before any frame passes.
        Assert.Equal(1f, run.Runtime.Time.Scale);
        Assert.True(first.Loading!.ActiveInScene);
        // The field may still hold the old controller or be empty between the scenes, so both are
        // ruled out.
        Assert.True(run.RunUntil(() => GameController.gc != null && GameController.gc != first, 5), "a new race scene");
        var second = run.Gc;
        run.Run(0.2);
        // The new race starts from the beginning, at the versus screen, and is not paused.
        Assert.True(second.VersusUI!.ActiveInScene);
        Assert.False(second.IsPaused);
        Assert.Equal(3, run.Store.GetInt(StoredKeys.FuelCount));
        Assert.True(run.Logged("Loading progress: 100%"));
    }

    [Fact]
    public void The_sound_switches_show_off_on_a_fresh_install_store_one_when_tapped_and_take_two_as_on()
    {
        using var run = Racing();
        var gc = run.Gc;
        var audio = run.Runtime.Audio;
        gc.PauseMenuEnable();
        // Nothing is stored for either switch yet, and a missing value reads as 0, which means
        // off. The icons and the group volumes must agree on that.
        Assert.True(gc.soundoff!.ActiveInScene);
        Assert.False(gc.soundon!.ActiveInScene);
        Assert.True(gc.Musicoff!.ActiveInScene);
        Assert.Equal(0f, audio.GetGroupVolume(AudioGroup.Effects));
        Assert.Equal(0f, audio.GetGroupVolume(AudioGroup.Music));

        gc.soundonoff();
        Assert.Equal(1, run.Store.GetInt(StoredKeys.ATVSound));
        Assert.True(gc.soundon.ActiveInScene);
        Assert.False(gc.soundoff.ActiveInScene);
        Assert.Equal(1f, audio.GetGroupVolume(AudioGroup.Effects));
        gc.Musiconoff();
        Assert.True(gc.Musicon!.ActiveInScene);
        Assert.Equal(1f, audio.GetGroupVolume(AudioGroup.Music));

        // A stored 2 counts as on as well. It is written behind the controller's back, so
        // DisplaySoundOptions has to read the store again to show it.
        run.Store.SetInt(StoredKeys.ATVMusic, 2);
        gc.DisplaySoundOptions();
        Assert.True(gc.Musicon.ActiveInScene);
        Assert.Equal(1f, audio.GetGroupVolume(AudioGroup.Music));
        gc.Musiconoff();
        // A tap on a switch that is on stores 0, also when the value before was 2 and not 1.
        Assert.Equal(0, run.Store.GetInt(StoredKeys.ATVMusic));
        Assert.True(gc.Musicoff.ActiveInScene);
    }

    [Fact]
    public void Name_tags_stand_over_both_riders_with_their_names()
    {
        using var run = Racing();
        // The name is stored while the race is running, so the tag must pick it up without a
        // reload.
        run.Store.SetString(StoredKeys.ProfileName, "Rider");
        run.Run(0.2);
        var gc = run.Gc;
        var cam = Camera.FindMain(run.Runtime.Scene)!;
        // The store keeps the index of the opponent rolled for this race, and the expected name is
        // looked up with it.
        var settled = gc.aIProfiles[run.Store.GetInt(StoredKeys.RandomAiProfile)].name;
        foreach (var (name, vehicle, text) in new[] { ("Opponent Tag", gc.AICarcontroller!, settled), ("Player Tag 0", gc.carcontroller!, "Rider") })
        {
            var tag = run.Runtime.Scene.Find(name)!;
            Assert.Equal(text, tag.FindInChildren<Label>(true)!.Text);
            // A hidden tag is scaled to 0 in X, so a positive scale means that it shows.
            Assert.True(tag.Transform.LocalScale.X > 0, $"{name} shows (card seen at {cam.WorldToScreen(tag.Find<NameTag>()!.Card!.Position)})");
            // The card floats over the rider; the tag's bottom middle (canvas units, one per pixel headless) is
            // where the camera sees the card, above where it sees the vehicle.
            var card = tag.Find<NameTag>()!.Card!.Position;
            // The card must be straight above its vehicle, within 0.05 to the sides and more than
            // 1.2 up.
            var over = card - vehicle.Transform.Position;
            Assert.True(MathF.Abs(over.X) < 0.05f && MathF.Abs(over.Z) < 0.05f && over.Y > 1.2f, $"{name} card at {over} from its vehicle");
            var seen = cam.WorldToScreen(card);
            var at = tag.Find<UiRect>()!.Position;
            // A positive depth means that the card is in front of the camera; a point behind it
            // could still give screen coordinates.
            Assert.True(seen.Z > 0);
            Assert.True(System.Numerics.Vector2.Distance(at, new System.Numerics.Vector2(seen.X, seen.Y)) < 1f, $"{name} at {at}, card seen at {seen}");
            // Screen Y grows downwards, so the smaller value is the higher one.
            Assert.True(at.Y < cam.WorldToScreen(vehicle.Transform.Position).Y, $"{name} is above its rider");
        }
        Assert.Equal(0f, run.Runtime.Scene.Find("Player Tag 1")!.Transform.LocalScale.X);   // that ATV is in the garage
    }
}
