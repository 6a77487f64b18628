/*
 * Checks which element receives pointer events, in what order and with which pointer id, for the
 * mouse and for fingers. Boxes carry a recorder that writes entries such as "A:down" to the
 * harness log, and each test compares the whole log as one string, so an extra, missing or
 * misplaced event fails it. The harness helpers move and press the mouse; touches are set straight
 * on the input by finger id and take effect in the next frame. Boxes created later lie on top of
 * earlier ones.
 */
using System.Numerics;
using TrailQuad.Engine;

namespace TrailQuad.UI.Tests;

public class PointerTests
{
    [Fact]
    public void Mouse_enter_down_up_click_exit_reach_the_element_under_it()
    {
        using var ui = new UiHarness((s, h) =>
        {
            var c = Canvas.Create(s, "Canvas").Object;
            Build.Box(s, c, "A", 100, 100, 200, 100).Record(h);
        });
        ui.MoveMouse(150, 150);
        ui.MouseDown();
        ui.MouseUp();
        ui.MoveMouse(500, 500);
        Assert.Equal("A:enter A:down A:up A:click A:exit", ui.Events);
        // The mouse reports itself as pointer -1, while a finger reports its own id.
        Assert.Equal(-1, ui.Scene.Find("A")!.Find<Recorder>()!.LastPointer);
    }

    [Fact]
    public void Releasing_outside_the_pressed_element_is_not_a_click()
    {
        using var ui = new UiHarness((s, h) =>
        {
            var c = Canvas.Create(s, "Canvas").Object;
            Build.Box(s, c, "A", 100, 100, 200, 100).RecordTaps(h);
        });
        ui.MoveMouse(150, 150);
        ui.MouseDown();
        ui.Input.Mouse = new Vector2(600, 150);   // no drag handler wants it, so this is just a move away
        ui.Frames();
        ui.MouseUp();
        // The release still goes to A, the element that was pressed, though the pointer has left
        // it. Only the click is withheld.
        Assert.Equal("A:enter A:down A:exit A:up", ui.Events);
    }

    [Fact]
    public void The_topmost_element_wins_and_a_handler_on_a_parent_takes_its_childs_events()
    {
        using var ui = new UiHarness((s, h) =>
        {
            var c = Canvas.Create(s, "Canvas").Object;
            Build.Box(s, c, "Under", 0, 0, 400, 400).Record(h);
            var parent = Build.Box(s, c, "Parent", 100, 100, 200, 200);
            parent.Record(h);
            Build.Box(s, parent.Object, "Child", 0, 0, 50, 50);   // no handler of its own
        });
        // The hit test names the topmost element even when it has no handler. The child fills 100
        // to 150 both ways, so (120, 120) is inside it, and its events climb to Parent. Under also
        // lies there but gets nothing.
        Assert.Equal("Child", ui.Ui.HitTest(new Vector2(120, 120))!.Name);
        ui.Click(120, 120);
        Assert.Equal("Parent:enter Parent:down Parent:up Parent:click", ui.Events);
    }

    [Theory]
    [InlineData(true, false, "")]                // a blocking popup stops the click
    [InlineData(false, false, "Button:click")]   // an image without handlers lets it through
    [InlineData(true, true, "Button:click")]     // a hidden popup blocks nothing
    public void A_popup_that_blocks_pointers_keeps_them_from_what_lies_under_it(bool blocks, bool popupHidden, string expected)
    {
        using var ui = new UiHarness((s, h) =>
        {
            var c = Canvas.Create(s, "Canvas").Object;
            var button = Button.Create(s, "Button", c);
            button.Rect.Place(Vector2.Zero, new Vector2(100, 100), new Vector2(200, 80));
            // Entries in the log are separated by a trailing space, so this one is written the
            // same way as the recorder's.
            button.AddListener(() => h.Log.Append("Button:click "));
            // Added after the button and as large as the canvas, so it covers the click at (150,
            // 130) in all three cases.
            var popup = Build.Box(s, c, "Popup", 0, 0, 1920, 1080);
            popup.Rect.BlocksPointers = blocks;
            popup.Object.Active = !popupHidden;
        });
        ui.Click(150, 130);
        Assert.Equal(expected, ui.Events);
    }

    [Theory]
    [InlineData("inactive")]
    [InlineData("switched off")]
    [InlineData("ignores pointers")]
    public void Hidden_switched_off_and_see_through_elements_are_not_hit(string how)
    {
        using var ui = new UiHarness((s, h) =>
        {
            var c = Canvas.Create(s, "Canvas").Object;
            Build.Box(s, c, "Under", 0, 0, 400, 400).Record(h);
            var top = Build.Box(s, c, "Top", 0, 0, 400, 400);
            top.Record(h);
            // Blocking stays on for the inactive and the pointer-ignoring case, which shows that
            // both states override it. In the switched-off case it is off, so that only the
            // disabled component is tested.
            top.Rect.BlocksPointers = how != "switched off";
            if (how == "inactive") top.Object.Active = false;
            if (how == "switched off") top.Enabled = false;
            if (how == "ignores pointers") top.Rect.IgnoresPointers = true;
        });
        ui.Click(50, 50);
        Assert.Equal("Under:enter Under:down Under:up Under:click", ui.Events);
    }

    [Fact]
    public void A_drag_stays_with_the_element_it_began_on_and_reports_movement_since_the_last_event()
    {
        using var ui = new UiHarness((s, h) =>
        {
            var c = Canvas.Create(s, "Canvas").Object;
            Build.Box(s, c, "A", 0, 0, 200, 200).Record(h);
            Build.Box(s, c, "B", 300, 0, 200, 200).Record(h);
        });
        ui.MoveMouse(100, 100);
        ui.MouseDown();
        ui.MoveMouse(105, 100);   // under the drag threshold: nothing yet
        ui.MoveMouse(130, 100);   // the drag begins with all the movement since the press
        ui.MoveMouse(350, 110);   // over B, but the drag stays with A
        ui.MouseUp();
        // Hover and drag are tracked apart: A gets exit and B gets enter while the drag goes on
        // reporting to A. The last step is (350 - 130, 110 - 100) = (220, 10). The drag ends
        // before the up, and no click follows because the release is over B.
        Assert.Equal("A:enter A:down A:begin(30,0) A:drag(30,0) A:exit B:enter A:drag(220,10) A:end A:up", ui.Events);
    }

    [Fact]
    public void A_touch_arrives_presses_drags_and_leaves_with_its_own_id()
    {
        Recorder? rec = null;
        using var ui = new UiHarness((s, h) =>
        {
            var c = Canvas.Create(s, "Canvas").Object;
            rec = Build.Box(s, c, "A", 0, 0, 400, 400).Record(h);
        });
        // Keeps the mouse off the box, so that each event in the log comes from the finger.
        ui.Input.Mouse = new Vector2(1000, 1000);
        ui.Input.Fingers[3] = new Vector2(50, 50); ui.Frames();
        ui.Input.Fingers[3] = new Vector2(50, 80); ui.Frames();
        ui.Input.Fingers[3] = new Vector2(60, 80); ui.Frames();
        ui.Input.Fingers.Remove(3); ui.Frames();
        // The finger is lifted over A, so a click still follows although it was dragged. The exit
        // comes last because a lifted finger, unlike a mouse, no longer hovers anywhere.
        Assert.Equal("A:enter A:down A:begin(0,30) A:drag(0,30) A:drag(10,0) A:end A:up A:click A:exit", ui.Events);
        Assert.Equal(3, rec!.LastPointer);
    }

    [Fact]
    public void A_touch_that_mirrors_the_mouse_is_delivered_once_as_the_mouse()
    {
        Recorder? rec = null;
        using var ui = new UiHarness((s, h) =>
        {
            var c = Canvas.Create(s, "Canvas").Object;
            rec = Build.Box(s, c, "A", 0, 0, 400, 400).Record(h);
        });
        ui.MoveMouse(50, 50);
        // The button and the finger change before the same frame at the same point, as when a
        // system reports one touch both ways. Taking both would log a second enter and down.
        ui.Input.Left = true; ui.Input.Fingers[0] = new Vector2(50, 50); ui.Frames();
        ui.Input.Left = false; ui.Input.Fingers.Remove(0); ui.Frames();
        Assert.Equal("A:enter A:down A:up A:click", ui.Events);
        Assert.Equal(-1, rec!.LastPointer);
    }

    [Fact]
    public void Two_fingers_press_two_elements_at_once()
    {
        using var ui = new UiHarness((s, h) =>
        {
            var c = Canvas.Create(s, "Canvas").Object;
            Build.Box(s, c, "A", 0, 0, 200, 200).Record(h);
            Build.Box(s, c, "B", 300, 0, 200, 200).Record(h);
        });
        ui.Input.Mouse = new Vector2(1500, 1000);
        ui.Input.Fingers[1] = new Vector2(50, 50); ui.Frames();
        ui.Input.Fingers[2] = new Vector2(350, 50); ui.Frames();
        ui.Input.Fingers.Remove(1); ui.Frames();
        ui.Input.Fingers.Remove(2); ui.Frames();
        // Each finger keeps its own press: lifting finger 1 clicks A while finger 2 still holds B.
        Assert.Equal("A:enter A:down B:enter B:down A:up A:click A:exit B:up B:click B:exit", ui.Events);
    }

    [Fact]
    public void A_canvas_that_survives_a_scene_change_keeps_taking_pointers()
    {
        using var ui = new UiHarness((s, h) =>
        {
            var c = Canvas.Create(s, "Overlay", sortOrder: 100);
            c.Object.SurvivesSceneChange = true;
            Build.Box(s, c.Object, "Advert", 0, 0, 400, 400).Record(h);
        });
        // The new scene is empty, so only the canvas carried over can answer the click.
        ui.Runtime.Scenes.Register("Next", s => { });
        ui.Runtime.Scenes.LoadAsync("Next");
        // The load finishes over the following frames, and the name check below makes sure the
        // change has happened before the click.
        ui.Frames(3);
        Assert.Equal("Next", ui.Scene.Name);
        ui.Click(50, 50);
        Assert.Equal("Advert:enter Advert:down Advert:up Advert:click", ui.Events);
        Assert.Contains(ui.Ui.Nodes, n => n.Object.Name == "Advert");
    }
}
