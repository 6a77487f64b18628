/*
 * Checks where elements end up in window pixels, in what order they are drawn and how often the
 * layout runs. A shared scene holds one element for each kind of placement, and the tests lay it
 * out at several window sizes. The canvas is designed for 1920 by 1080 units: its scale is the
 * smaller of the two window-to-design ratios, and the spare room widens or heightens the canvas.
 * Most changes made after setup need a frame before the boxes or the draw list are read.
 */
using System.Numerics;
using TrailQuad.Engine;

namespace TrailQuad.UI.Tests;

public class LayoutTests
{
    /// <summary>
    /// Passed as the setup callback to several tests. The order of creation matters, because one
    /// test compares the draw list with it name by name.
    /// </summary>
    private static void Scene(Scene s, UiHarness h)
    {
        var canvas = Canvas.Create(s, "Canvas").Object;
        Build.Box(s, canvas, "TopLeft", 100, 50, 200, 100);

        var br = Image.Create(s, "BottomRight", canvas);
        // The anchor sets both the point on the parent and the matching point on the element. At
        // 1920 by 1080 the bottom right corner sits at (1900, 1060), so the box starts at (1600,
        // 980).
        br.Rect.Place(Vector2.One, new Vector2(-20, -20), new Vector2(300, 80));

        var mid = Image.Create(s, "Centre", canvas);
        mid.Rect.Place(new Vector2(0.5f), Vector2.Zero, new Vector2(400, 200));

        var full = Image.Create(s, "Stretched", canvas);
        // The four numbers are left, top, right and bottom margins. At 1920 by 1080 the size is
        // 1920 - 10 - 30 = 1880 by 1080 - 20 - 40 = 1020.
        full.Rect.Stretch(10, 20, 30, 40);

        // A parent at half scale: its child is laid out in the parent's units and drawn at half size.
        var group = UiRect.Create(s, "Half", canvas);
        // Scaling happens about the centre here: 200 units at half scale leave a box of 100 around
        // (960, 540), which starts at (910, 490). The child's offset of 20 counts as 10, giving x
        // 920.
        group.Place(new Vector2(0.5f), Vector2.Zero, new Vector2(200, 200));
        group.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1);
        var child = Image.Create(s, "InHalf", group.Object);
        child.Rect.Place(Vector2.Zero, new Vector2(20, 0), new Vector2(100, 100));

        // An animated offset (transform position) moves the element in canvas units.
        var moved = Build.Box(s, canvas, "Moved", 0, 0, 10, 10);
        moved.Transform.LocalPosition = new Vector3(30, 40, 0);
    }

    [Theory]
    // 1920x1080: one pixel per unit.
    [InlineData(1920, 1080, "TopLeft", 100, 50, 200, 100)]
    [InlineData(1920, 1080, "BottomRight", 1600, 980, 300, 80)]
    [InlineData(1920, 1080, "Centre", 760, 440, 400, 200)]
    [InlineData(1920, 1080, "Stretched", 10, 20, 1880, 1020)]
    [InlineData(1920, 1080, "Half", 910, 490, 100, 100)]
    [InlineData(1920, 1080, "InHalf", 920, 490, 50, 50)]
    [InlineData(1920, 1080, "Moved", 30, 40, 10, 10)]
    // 1280x1024: scale 2/3 fits the width; the canvas is 1920x1536 units, the extra room at top and bottom.
    [InlineData(1280, 1024, "TopLeft", 66.667, 33.333, 133.333, 66.667)]
    [InlineData(1280, 1024, "BottomRight", 1066.667, 957.333, 200, 53.333)]
    [InlineData(1280, 1024, "Centre", 506.667, 445.333, 266.667, 133.333)]
    [InlineData(1280, 1024, "Stretched", 6.667, 13.333, 1253.333, 984)]
    [InlineData(1280, 1024, "InHalf", 613.333, 478.667, 33.333, 33.333)]
    // 2560x1080: scale 1 fits the height; the canvas is 2560 units wide, the extra room at the sides.
    [InlineData(2560, 1080, "TopLeft", 100, 50, 200, 100)]
    [InlineData(2560, 1080, "BottomRight", 2240, 980, 300, 80)]
    [InlineData(2560, 1080, "Centre", 1080, 440, 400, 200)]
    [InlineData(2560, 1080, "Stretched", 10, 20, 2520, 1020)]
    public void Elements_are_placed_for_the_window_size(int w, int h, string name, float x, float y, float bw, float bh)
    {
        using var ui = new UiHarness(Scene, w, h);
        // The box is in window pixels, after the canvas scale. At 1280 by 1024 the bottom right
        // element starts at 1536 - 20 - 80 = 1436 units down, and 1436 * 2/3 = 957.333.
        var box = ui.Scene.Find(name)!.Find<UiRect>()!.Box;
        Assert.Equal(x, box.X, 2);
        Assert.Equal(y, box.Y, 2);
        Assert.Equal(bw, box.Width, 2);
        Assert.Equal(bh, box.Height, 2);
    }

    [Fact]
    public void Resizing_the_window_lays_out_again_and_never_stretches()
    {
        using var ui = new UiHarness(Scene, 1920, 1080);
        var centre = ui.Scene.Find("Centre")!.Find<UiRect>()!;
        // The ratios are 960 / 1920 = 0.5 and 1080 / 1080 = 1, and the smaller one becomes the
        // scale. The new size shows in the boxes after the next frame.
        ui.Runtime.ScreenWidth = 960; ui.Runtime.ScreenHeight = 1080;
        ui.Frames();
        // Half a pixel per unit; the canvas grows to 1920x2160 units, so the centre stays in the middle, unstretched.
        Assert.Equal(new UiBox(380, 490, 200, 100), centre.Box);
        Assert.Equal(0.5f, ui.Ui.Canvases[0].Scale, 4);
    }

    [Fact]
    public void Inactive_objects_leave_the_draw_list_and_come_back_in_hierarchy_order()
    {
        using var ui = new UiHarness(Scene);
        // A function and not a stored string, so each call reads the draw list as it is at that
        // moment.
        var names = () => string.Join(",", ui.Ui.Nodes.Select(n => n.Object.Name));
        Assert.Equal("Canvas,TopLeft,BottomRight,Centre,Stretched,Half,InHalf,Moved", names());
        ui.Scene.Find("Half")!.Active = false;
        ui.Frames();
        // InHalf goes along with its inactive parent although its own flag was not touched.
        Assert.Equal("Canvas,TopLeft,BottomRight,Centre,Stretched,Moved", names());
        ui.Scene.Find("Half")!.Active = true;
        ui.Frames();
        Assert.Equal("Canvas,TopLeft,BottomRight,Centre,Stretched,Half,InHalf,Moved", names());
    }

    [Fact]
    public void Canvases_are_drawn_in_sort_order_and_fades_multiply_down()
    {
        using var ui = new UiHarness((s, h) =>
        {
            var top = Canvas.Create(s, "Top", sortOrder: 5);
            // Created second but given the lower order, so it must come first in the list. This
            // tells sorting apart from creation order.
            var bottom = Canvas.Create(s, "Bottom", sortOrder: -1);
            var panel = Build.Box(s, top.Object, "Panel", 0, 0, 10, 10);
            panel.Object.Add<Fade>().Opacity = 0.5f;
            var inner = Build.Box(s, panel.Object, "Inner", 0, 0, 5, 5);
            inner.Object.Add<Fade>().Opacity = 0.5f;
            Build.Box(s, bottom.Object, "Under", 0, 0, 10, 10);
        });
        Assert.Equal("Bottom,Under,Top,Panel,Inner", string.Join(",", ui.Ui.Nodes.Select(n => n.Object.Name)));
        // Half of the parent's half: 0.5 * 0.5 = 0.25.
        Assert.Equal(0.25f, ui.Ui.NodeOf(ui.Scene.Find("Inner")!)!.Opacity, 4);
        ui.Ui.Canvases.First(c => c.Object.Name == "Bottom").SortOrder = 10;
        ui.Frames();
        Assert.Equal("Top,Panel,Inner,Bottom,Under", string.Join(",", ui.Ui.Nodes.Select(n => n.Object.Name)));
    }

    /// <summary>
    /// Changes a position and a text in the after-frame call, the late point at which a layout made
    /// too early in the frame would miss them.
    /// </summary>
    private sealed class LateMover : Behaviour
    {
        public UiRect? Target;
        public Label? Text;
        public override void OnAfterFrame()
        {
            Target!.Transform.LocalPosition += new Vector3(5, 0, 0);
            Text!.SetNumber(Time.FrameCount);
        }
    }

    [Fact]
    public void The_UI_is_laid_out_once_a_steady_frame_with_the_changes_of_the_whole_frame()
    {
        using var ui = new UiHarness((s, h) =>
        {
            var canvas = Canvas.Create(s, "Canvas").Object;
            var box = Build.Box(s, canvas, "Box", 0, 0, 10, 10);
            var text = Label.Create(s, "Text", canvas, "", 30);
            text.Rect.Place(Vector2.Zero, new Vector2(0, 100), new Vector2(400, 50));
            var mover = canvas.Add<LateMover>();
            mover.Target = box.Rect;
            mover.Text = text;
            box.Record(h);
        });
        // The box is 10 wide and moves 5 a frame from 0. It covers x 12 only while its left edge
        // is at 5 or 10, which allows for one enter and one exit.
        ui.MoveMouse(12, 2);
        ui.Frames(3);
        // Counting starts after some frames have run, so layouts from setup stay out of the total.
        long before = ui.Ui.LayoutCount;
        float x = ui.Scene.Find("Box")!.Find<UiRect>()!.Box.X;
        ui.Frames(10);

        Assert.Equal(10, ui.Ui.LayoutCount - before);
        // moved in the after-frame calls, and laid out (and drawn) in the same frame
        Assert.Equal(x + 50, ui.Scene.Find("Box")!.Find<UiRect>()!.Box.X, 3);
        var text = ui.Scene.Find("Text")!.Find<Label>()!;
        string frame = ui.Runtime.Time.FrameCount.ToString(System.Globalization.CultureInfo.InvariantCulture);
        // If the layout ran before the after-frame calls, the text shown would be one frame
        // behind.
        Assert.Equal(frame, text.Layout.Plain);
        // the pointer was aimed at what was drawn: it entered the box once and left once it had moved away
        Assert.Equal("Box:enter Box:exit", ui.Events);
    }
}
