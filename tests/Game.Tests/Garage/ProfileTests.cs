/*
 * Checks the profile popup on the main screen, where the two settings are stored at different
 * moments: the picture as soon as it is tapped, the name only on Save or Enter. Open builds a
 * garage on its first run, so the name starts as Player001, and returns with the popup fully
 * shown. The tests then tap inside the popup, set or type a name and compare the store with what
 * the popup shows. One test goes on into a race to see the stored name on its labels.
 */
using TrailQuad.Engine;
using TrailQuad.Game;
using TrailQuad.Game.Tests.Race;

namespace TrailQuad.Game.Tests.Garage;

/// <summary>The profile popup: the picture stored on the tap, the name stored by Save or Enter, and Esc.</summary>
public class ProfileTests
{
    /// <summary>
    /// The main screen has to settle before the tap, and the panel needs its half second to pop in,
    /// because Tap aims at a button's position at that moment.
    /// </summary>
    private static MenuRun Open(Action<SettingsStore>? before = null)
    {
        var run = new MenuRun();
        before?.Invoke(run.Store);
        run.Settle(UIController_ATV.MainSlot);
        run.Tap(run.ButtonOnScreen(MenuNames.ProfileOpen));
        Assert.True(run.Ui.IsProfileOpen);
        run.Run(0.5);   // the panel pops in
        return run;
    }

    /// <summary>
    /// Searches beneath the popup only, so a button of the same name on the screen behind it cannot
    /// be picked.
    /// </summary>
    private static Button In(MenuRun run, string name) => run.Ui.ProfileUI!.FindChild(name)!.Find<Button>()!;

    /// <summary>A tap on the name field: typing starts.</summary>
    private static void TapField(MenuRun run)
    {
        // The name field is not a Button, so MenuRun.Tap cannot take it; this repeats the same two
        // frames down and two frames up.
        run.Fingers.Hold(1, run.Ui.playerprofileIF!.Rect.Box.Center);
        run.Frames(2);
        run.Fingers.Lift(1);
        run.Frames(2);
    }

    [Fact]
    public void The_first_run_opens_on_picture_0_and_Player001()
    {
        using var run = Open();
        var ui = run.Ui;
        Assert.Equal("Player001", ui.playerprofileIF!.Text);
        Assert.True(ui.profileselects[0].Active);
        Assert.Equal(1, ui.profileselects.Count(s => s.Active));
        Assert.Same(ui.profilepics[0], ui.profilepicDisplay!.Sprite);
    }

    [Fact]
    public void Picture_3_then_close_keeps_picture_3_and_drops_a_typed_name()
    {
        using var run = Open();
        var ui = run.Ui;
        run.Tap(In(run, MenuNames.ProfilePicture(3)));
        Assert.Equal(3, run.Store.GetInt(StoredKeys.SelectedProfilepic));
        Assert.True(ui.profileselects[3].Active);
        // Sets the text without Save or Enter, so closing has to leave the stored name as it was.
        ui.playerprofileIF!.Text = "Nobody";
        ui.ProfileDisable();
        Assert.False(ui.IsProfileOpen);
        Assert.Equal(3, run.Store.GetInt(StoredKeys.SelectedProfilepic));
        Assert.Equal("Player001", run.Store.GetString(StoredKeys.ProfileName));
    }

    /// <summary>
    /// A single space counts as a name and is stored untrimmed. Only the empty text is refused:
    /// Player001 stays stored and the popup stays open.
    /// </summary>
    [Theory]
    [InlineData(" ", " ", false)]
    [InlineData("", "Player001", true)]
    [InlineData("Ana", "Ana", false)]
    public void Save_stores_any_text_but_the_empty_one_which_keeps_the_popup_open(string typed, string stored, bool staysOpen)
    {
        using var run = Open();
        run.Ui.playerprofileIF!.Text = typed;
        run.Tap(In(run, MenuNames.ProfileSave));
        Assert.Equal(stored, run.Store.GetString(StoredKeys.ProfileName));
        Assert.Equal(staysOpen, run.Ui.IsProfileOpen);
    }

    /// <summary>
    /// The limit of 16 cuts plain text and markup alike: "&lt;color=red&gt;" is 11 characters, X
    /// the 12th and "&lt;/co" fills the rest. The other names are shorter and have to come back
    /// unchanged.
    /// </summary>
    [Theory]
    [InlineData("AVeryLongRiderNameIndeed", "AVeryLongRiderNa")]
    [InlineData("<color=red>X</color>", "<color=red>X</co")]
    [InlineData("Zo\U0001F3CE\U0001F525", "Zo\U0001F3CE\U0001F525")]
    [InlineData("\u05E8\u05D5\u05DB\u05D1 \u0641\u0627\u0631\u0633", "\u05E8\u05D5\u05DB\u05D1 \u0641\u0627\u0631\u0633")]
    [InlineData("<b>Bo</b>", "<b>Bo</b>")]
    public void A_long_emoji_right_to_left_or_tagged_name_typed_and_entered_is_stored_held_to_16_and_shown_as_typed(string typed, string stored)
    {
        using (var run = Open())
        {
            var field = run.Ui.playerprofileIF!;
            // Clears Player001 first, so that the typed text is the whole name and not an addition
            // to it.
            field.Text = "";
            TapField(run);
            Assert.True(field.IsEditing);
            run.Fingers.Type(typed);
            run.Frames(1);
            run.Press(Key.Enter);
            Assert.Equal(stored, run.Store.GetString(StoredKeys.ProfileName));
            Assert.False(run.Ui.IsProfileOpen);
        }
        // The race's name labels show it as typed, markup and all.
        using var race = new RaceRun(new Dictionary<string, int> { [StoredKeys.Training] = 1 }, firstScene: GamePlaySceneBuilder.Name);
        // The race runs on its own host with its own store, so the name saved above is put in by
        // hand before the first second is run.
        race.Store.SetString(StoredKeys.ProfileName, stored);
        race.Run(1.0);
        var names = new List<ProfileName>();
        race.Runtime.Scene!.FindAll(names);
        var labels = names.Select(p => p.Object.Find<Label>()!).ToList();
        // Assert.All passes on an empty list, so this makes sure there are labels to check.
        Assert.NotEmpty(labels);
        Assert.All(labels, l => { Assert.False(l.RichText); Assert.Equal(stored, l.Text); });
    }

    [Fact]
    public void Esc_first_ends_typing_then_closes_the_popup_and_Back_is_not_pressed_beneath_it()
    {
        using var run = Open();
        var ui = run.Ui;
        var field = ui.playerprofileIF!;
        TapField(run);
        Assert.True(field.IsEditing);
        // Each Esc may undo one layer only: the first ends the typing and leaves the popup open,
        // the second closes the popup, and neither may reach the screen beneath.
        run.Press(Key.Escape);
        Assert.False(field.IsEditing);
        Assert.True(ui.IsProfileOpen);
        run.Press(Key.Escape);
        Assert.False(ui.IsProfileOpen);
        run.Frames(2);
        Assert.Equal(UIController_ATV.MainSlot, ui.ShowingSlot);
    }
}
