/*
 * Lets the game's autoplay work the garage and checks, in the settings store and the log, what it
 * bought, unlocked and chose by the time the race has loaded. Each test stores coins and progress,
 * builds a MenuRun, starts Autoplay on its runtime and runs frames until GameController.gc is set,
 * which marks the race. Autoplay has to start after the MenuRun is built, because that constructor
 * registers the game and loads the garage.
 */
using TrailQuad.Engine;
using TrailQuad.Game;

namespace TrailQuad.Game.Tests.Garage;

/// <summary>The bot through the garage, by its buttons and the swipe only.</summary>
public class GarageBotTests
{
    [Fact]
    public void Once_per_run_the_bot_buys_a_handling_step_and_unlocks_paint_1_by_advert_through_the_buttons()
    {
        // Starts at the title because the advert manager runs only from there, and both the free
        // coins and paint 1 are paid by an advert.
        using var run = new MenuRun(new Dictionary<string, int>
        {
            [StoredKeys.TotalCoins] = 150, [StoredKeys.OneTimeValues] = 1, [StoredKeys.FuelCount] = 3,
        }, throughTitle: true);
        TrailQuad.Game.Autoplay.Start(run.Runtime, null);
        Assert.True(run.RunUntil(() => GameController.gc != null, 60), "the bot reaches the race");
        Assert.Equal(0.2f, run.Store.GetFloat(StoredKeys.ATVhandlingupgrade(0)));
        Assert.Equal(1, run.Store.GetInt(StoredKeys.ATVColor1(0)));
        Assert.Equal(1, run.Store.GetInt(StoredKeys.SelectedATVColor(0)));
        Assert.Equal(150 + 100 - 100, run.Store.GetInt(StoredKeys.TotalCoins));   // it asks for free coins first, short of any ATV
        // Logged counts the log lines that contain the text, so exactly 1 also rules out a second
        // purchase later in the run.
        Assert.Equal(1, run.Logged("Bought handling step 1 of ATV 0 for 100 coins."));
        Assert.Equal(1, run.Logged("Paint 1 of ATV 0 unlocked by an advert."));
        // The race wears what the bot unlocked.
        Assert.Same(GameArt.Shared.AtvPaints(0)[1], GameArt.Shared.AtvBodyMaterial(0).MainTexture);
    }

    [Fact]
    public void The_bot_buys_the_cheapest_ATV_it_can_afford_swipes_to_the_highest_level_and_launches_it()
    {
        // The coins go 6500 - 3000 (ATV 1) - 100 (handling step) - 1000 (rider 1) = 2400, and the
        // launch takes one of the two fuels.
        using var run = new MenuRun(new Dictionary<string, int>
        {
            [StoredKeys.TotalCoins] = 6500, [StoredKeys.HighestLevel] = 4, [StoredKeys.OneTimeValues] = 1, [StoredKeys.FuelCount] = 2,
        }, afterRace: true);
        // The bot takes over the input source, as on the command line.
        TrailQuad.Game.Autoplay.Start(run.Runtime, null);
        Assert.True(run.RunUntil(() => GameController.gc != null, 30), "the bot reaches the race");
        Assert.Equal(1, run.Store.GetInt(StoredKeys.ATV(1)));
        Assert.Equal(0, run.Store.GetInt(StoredKeys.ATV(2)));   // 6000 was no longer affordable after the first
        // and on the customisation screen one handling step of it (no advert service here, so no paint advert), and
        // on the rider screen the first locked rider
        Assert.Equal(2400, run.Store.GetInt(StoredKeys.TotalCoins));
        Assert.Equal(1, run.Store.GetInt(StoredKeys.Character(1)));
        Assert.Equal(0.2f, run.Store.GetFloat(StoredKeys.ATVhandlingupgrade(1)));
        Assert.Equal(0, run.Store.GetInt(StoredKeys.ATVColor1(1)));
        Assert.Equal(1, run.Store.GetInt(StoredKeys.SelectedATV));
        Assert.Equal(4, run.Store.GetInt(StoredKeys.SelectedLevel));
        Assert.Equal(1, run.Store.GetInt(StoredKeys.FuelCount));
        Assert.Equal(1, run.Logged("Autoplay: garage bought ATV 1 for 3000; coins 6500 -> 3500."));
        Assert.Equal(1, run.Logged("Autoplay: garage bought a handling step of ATV 1; coins 3500 -> 3400."));
        Assert.True(run.Logged("Snapped to level index: 4") >= 1);
    }

    [Fact]
    public void Once_per_run_the_bot_sets_its_profile_name_by_typing_and_buys_a_rider_it_can_afford_and_the_race_seats_it()
    {
        using var run = new MenuRun(new Dictionary<string, int>
        {
            [StoredKeys.TotalCoins] = 1000, [StoredKeys.OneTimeValues] = 1, [StoredKeys.FuelCount] = 3,
        }, throughTitle: true);
        // With OneTimeValues at 1 the garage does not write its first-run name, so the default is
        // stored by hand before the bot starts; the bot then has a name to replace.
        run.Store.SetString(StoredKeys.ProfileName, "Player001");
        TrailQuad.Game.Autoplay.Start(run.Runtime, null);
        Assert.True(run.RunUntil(() => GameController.gc != null, 90), "the bot reaches the race");
        Assert.Equal(TrailQuad.Game.Autoplay.BotProfileName, run.Store.GetString(StoredKeys.ProfileName));
        Assert.Equal(1, run.Logged("Autoplay: garage sets the profile name to \"" + TrailQuad.Game.Autoplay.BotProfileName + "\"."));
        Assert.Equal(1, run.Store.GetInt(StoredKeys.Character(1)));
        Assert.Equal(1, run.Store.GetInt(StoredKeys.SelectedCharacter));
        Assert.Equal(1, run.Logged("Bought rider 1 for 1000 coins."));
        run.Run(0.5);
        // Single throws unless the player's ATV carries exactly one GamePlayCharacter; passing
        // true is meant to reach inactive objects as well, and Shown is the rider index stored by
        // the garage.
        var player = GameController.gc!.carcontroller!.Object.Root.FindAllInChildren<GamePlayCharacter>(true).Single();
        Assert.Equal(1, player.Shown);
    }
}
