/*
 * Checks that a settled UI allocates no managed memory per frame, even while labels are rewritten
 * with text they already show. Rewriter does the rewriting each frame, and the test measures the
 * thread's allocation counter around a run of frames.
 */
using System.Numerics;
using TrailQuad.Engine;

namespace TrailQuad.UI.Tests;

public class AllocationTests
{
    private sealed class Rewriter : Behaviour
    {
        /// <summary>
        /// A and B must each hold at least as many strings as there are Labels, because they are
        /// indexed together.
        /// </summary>
        public Label[] Labels = Array.Empty<Label>(), Numbers = Array.Empty<Label>();
        public string[] A = Array.Empty<string>(), B = Array.Empty<string>();
        private bool flip;
        public override void OnFrame()
        {
            // Equal text from two different string objects, so the label must compare, not just check references.
            var src = flip ? A : B;
            flip = !flip;
            for (int i = 0; i < Labels.Length; i++) Labels[i].Text = src[i];
            for (int i = 0; i < Numbers.Length; i++) Numbers[i].SetNumber(1100 + i);
        }
    }

    [Fact]
    public void A_steady_frame_with_hover_focus_and_rewritten_labels_allocates_nothing()
    {
        using var ui = new UiHarness((s, h) =>
        {
            var c = Canvas.Create(s, "Canvas").Object;
            var labels = new Label[20];
            for (int i = 0; i < 20; i++)
            {
                var b = Button.Create(s, $"B{i}", c);
                // Five buttons to a row: button 7 falls in column 2 of row 1, at (550, 200).
                b.Rect.Place(Vector2.Zero, new Vector2(50 + (i % 5) * 250, 50 + (i / 5) * 150), new Vector2(200, 100));
                labels[i] = Label.Create(s, "Text", b.Object, $"Label <color=yellow>{i}</color>", 30);
                labels[i].Rect.Stretch();
                b.Object.Add<Recorder>();
            }
            var numbers = new Label[10];
            for (int i = 0; i < numbers.Length; i++) numbers[i] = Label.Create(s, $"N{i}", c, "", 30);
            var f = TextField.Create(s, "Field", c);
            f.Rect.Place(Vector2.Zero, new Vector2(50, 800), new Vector2(600, 90));
            var r = c.Add<Rewriter>();
            r.Labels = labels;
            r.Numbers = numbers;
            // Building from a span makes new string objects, so A and B match in text but share no
            // references.
            r.A = labels.Select(l => new string(l.Text.AsSpan())).ToArray();
            r.B = labels.Select(l => new string(l.Text.AsSpan())).ToArray();
        });
        ui.Tap(Key.Right);
        ui.MoveMouse(100, 100);
        // These frames let first-time work, such as compiling methods and filling caches, finish
        // before counting starts.
        ui.Frames(30);
        long before = GC.GetAllocatedBytesForCurrentThread();
        ui.Frames(120);
        // The counter is read before the assertion, whose own allocations would otherwise be
        // counted.
        long after = GC.GetAllocatedBytesForCurrentThread();
        Assert.Equal(0, after - before);
    }
}
