/*
 * Checks the shared UI kit on a small scene of its own: who gets the pointer and the keyboard
 * focus while a popup is open or hidden, and where rows and columns place their slots. KitScene
 * builds a screen with a popup on the same canvas and logs each clicked button's name in Clicks.
 * The tests send input through its PointerInput, then compare that log and the focused name with
 * what should have been reachable.
 */
using System.Numerics;
using TrailQuad.Engine;
using TrailQuad.Game.Tests.Rewards;

namespace TrailQuad.Game.Tests.Ui;

/// <summary>The shared UI kit in a scene of its own: popups, focus and the row and column helpers.</summary>
public class UiKitTests
{
    private sealed class KitScene : IDisposable
    {
        public readonly PointerInput Input = new();
        public readonly HeadlessHost Host;
        public Button Under = null!, Navigable = null!, Keyed = null!;
        public ModalParts Popup = null!;
        public readonly List<string> Clicks = new();

        /// <summary>A screen with two buttons (one kept out of key navigation) and, over it, a popup with a close control.</summary>
        public KitScene(bool popupShown)
        {
            Host = HeadlessHost.ForTests(input: Input);
            // The screen size is set before the scene loads, so the layout is worked out for 1920
            // by 1080.
            Host.Runtime.ScreenWidth = 1920;
            Host.Runtime.ScreenHeight = 1080;
            Host.Runtime.Scenes.Register("Kit", s =>
            {
                var kit = UiKit.For(s);
                var canvas = kit.CanvasRoot("Canvas", 0);
                var screen = kit.Group(canvas, "Screen");
                var size = new Placement(Anchors.Bottom, Vector2.Zero, UiKit.WideButtonSize);
                // Two slots 460 apart around x = 0 put the buttons at -230 and 230, both at y =
                // -40.
                var row = Slots.Row(2, 460f, new Vector2(0f, -40f));
                Under = kit.Button(screen, "Under", "GO", UiIcon.Play, kit.Look.ButtonGreen, size.At(row[0]));
                Keyed = kit.Button(screen, "Keyed", "PAUSE", UiIcon.Pause, kit.Look.ButtonBlue, size.At(row[1]), navigable: false);
                Popup = kit.Modal(canvas, "Popup", Placement.Centre(new Vector2(900f, 500f)), closeButton: true);
                Navigable = kit.Button(Popup.Panel, "Ok", "OK", UiIcon.Tick, kit.Look.ButtonGreen, new Placement(Anchors.Bottom, new Vector2(0f, -40f), UiKit.WideButtonSize));
                Popup.Holder.Active = popupShown;
                // The listeners are added beside what the kit wired up itself, so the close
                // control still hides the popup as well as being logged.
                foreach (var b in new[] { Under, Keyed, Navigable, Popup.Close! })
                {
                    var name = b.Object.Name;
                    b.AddListener(() => Clicks.Add(name));
                }
            });
            Host.Runtime.Scenes.LoadNow("Kit");
            // Frames must run before a test reads a button's box for its click position.
            Host.RunFrames(2);
        }

        public string Focused => UiSystem.Of(Host.Runtime.Scene).Focused?.Object.Name ?? "none";

        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void A_popup_keeps_the_pointer_and_the_focus_inside_and_its_close_control_hides_it()
    {
        using var ui = new KitScene(popupShown: true);
        ui.Input.Click(ui.Host, ui.Under.Rect.Box.Center);
        Assert.Empty(ui.Clicks);                      // the popup's dim stops the pointer

        var seen = new HashSet<string>();
        // Four Tabs are more than the popup's two controls, so the focus has to wrap round;
        // leaving the popup would add another name to the set.
        for (int i = 0; i < 4; i++) { ui.Input.Press(ui.Host, Key.Tab); seen.Add(ui.Focused); }
        Assert.Equal(new[] { "Close", "Ok" }, seen.Order());

        ui.Input.Click(ui.Host, ui.Popup.Close!.Rect.Box.Center);
        Assert.False(ui.Popup.Holder.ActiveInScene);
        Assert.Equal(new[] { "Close" }, ui.Clicks);
        // The same click that was stopped before now arrives, which shows that the hidden popup no
        // longer blocks the pointer.
        ui.Input.Click(ui.Host, ui.Under.Rect.Box.Center);
        Assert.Equal(new[] { "Close", "Under" }, ui.Clicks);
    }

    [Fact]
    public void Keys_reach_every_kit_button_but_one_built_not_navigable()
    {
        using var ui = new KitScene(popupShown: false);
        var seen = new HashSet<string>();
        // With the popup hidden, its buttons are out of reach and Keyed is not navigable, so
        // repeated Tabs keep landing on Under.
        for (int i = 0; i < 3; i++) { ui.Input.Press(ui.Host, Key.Tab); seen.Add(ui.Focused); }
        Assert.Equal(new[] { "Under" }, seen);
        ui.Input.Press(ui.Host, Key.Enter);
        Assert.Equal(new[] { "Under" }, ui.Clicks);
    }

    /// <summary>
    /// Slot i lies (i - (count - 1) / 2) * step from the point. Three in a column at step 140
    /// around y = 330 give 190, 330 and 470, rising with the index; a single slot lies on the point
    /// itself.
    /// </summary>
    [Theory]
    [InlineData(true, 3, 120f, 0f, 190f, "-120,190 0,190 120,190")]
    [InlineData(true, 2, 220f, 0f, -50f, "-110,-50 110,-50")]
    [InlineData(false, 3, 140f, 0f, 330f, "0,190 0,330 0,470")]
    [InlineData(false, 1, 140f, 10f, 20f, "10,20")]
    public void Rows_and_columns_are_centred_on_their_point(bool row, int count, float step, float x, float y, string expected)
    {
        var slots = row ? Slots.Row(count, step, new Vector2(x, y)) : Slots.Column(count, step, new Vector2(x, y));
        // Invariant formatting keeps the comma as the separator of X and Y, whatever the machine's
        // culture.
        var got = string.Join(" ", Enumerable.Range(0, count).Select(i => FormattableString.Invariant($"{slots[i].X},{slots[i].Y}")));
        Assert.Equal(expected, got);
    }
}
