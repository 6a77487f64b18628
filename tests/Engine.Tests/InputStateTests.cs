/*
 * Checks how raw key, touch and mouse reports become per-frame input state. Each test scripts one
 * action per frame through HostWith, runs the host frame by frame and reads the runtime's
 * InputState after each. Reading in between matters, because the down, up and movement values hold
 * for a single frame and would be lost if several frames ran at once.
 */
using System.Numerics;
using TrailQuad.Engine;

namespace TrailQuad.Engine.Tests;

public class InputStateTests
{
    private static HeadlessHost HostWith(params Action<InputState>[] frames) => HeadlessHost.ForTests(input: new ScriptedInput(frames));

    /// <summary>
    /// Packs the three answers into fixed places, held, went down, went up, with a dash for no, so
    /// "HD-" is the frame in which a key is pressed.
    /// </summary>
    private static string Keys(InputState i, Key k) =>
        (i.Held(k) ? "H" : "-") + (i.WentDown(k) ? "D" : "-") + (i.WentUp(k) ? "U" : "-");

    [Fact]
    public void A_key_goes_down_is_held_and_goes_up_once_each()
    {
        using var host = HostWith(
            i => i.SetKey(Key.Space, true),
            _ => { },
            i => i.SetKey(Key.Space, false),
            _ => { });
        var seen = new Trace();
        for (int f = 0; f < 4; f++)
        {
            host.RunFrame();
            seen.Add(Keys(host.Runtime.Input, Key.Space));
        }

        Assert.Equal("HD- H-- --U ---", seen.ToString());
    }

    private static void Touch(InputState i, params (int id, Vector2 pos)[] down) => i.SetTouches(down);

    [Fact]
    public void A_touch_begins_moves_stays_and_ends_then_is_gone()
    {
        using var host = HostWith(
            i => Touch(i, (7, new Vector2(10, 10))),
            i => Touch(i, (7, new Vector2(25, 10))),
            i => Touch(i, (7, new Vector2(25, 10))),
            _ => { },
            i => Touch(i),
            i => Touch(i));
        var seen = new Trace();
        for (int f = 0; f < 6; f++)
        {
            host.RunFrame();
            var t = host.Runtime.Input.Touches;
            seen.Add(t.Count == 0 ? "none" : FormattableString.Invariant($"{t[0].Id}:{t[0].Phase}:{t[0].Delta.X}"));
        }

        Assert.Equal("7:Began:0 7:Moved:15 7:Stationary:0 7:Stationary:0 7:Ended:0 none", seen.ToString());
    }

    /// <summary>
    /// Opposite keys cancel to 0, and two directions at once give the full 1 on both axes, with no
    /// shortening of the diagonal.
    /// </summary>
    [Theory]
    [InlineData(new Key[0], 0, 0)]
    [InlineData(new[] { Key.Right }, 1, 0)]
    [InlineData(new[] { Key.D }, 1, 0)]
    [InlineData(new[] { Key.Left }, -1, 0)]
    [InlineData(new[] { Key.A }, -1, 0)]
    [InlineData(new[] { Key.Up }, 0, 1)]
    [InlineData(new[] { Key.W }, 0, 1)]
    [InlineData(new[] { Key.Down }, 0, -1)]
    [InlineData(new[] { Key.S }, 0, -1)]
    [InlineData(new[] { Key.Left, Key.Right }, 0, 0)]
    [InlineData(new[] { Key.D, Key.W }, 1, 1)]
    [InlineData(new[] { Key.A, Key.Down }, -1, -1)]
    public void Horizontal_and_vertical_axes_come_from_the_arrows_and_wasd(Key[] held, float horizontal, float vertical)
    {
        using var host = HostWith(i => { foreach (var k in held) i.SetKey(k, true); });
        host.RunFrame();

        Assert.Equal(horizontal, host.Runtime.Input.GetAxis("Horizontal"));
        Assert.Equal(vertical, host.Runtime.Input.GetAxis("Vertical"));
    }

    [Fact]
    public void Mouse_axes_are_the_movement_since_the_last_frame_with_y_up()
    {
        // Movement is scaled by a tenth and Y is turned over: 20 to the right gives 2, and going
        // from 100 to 95 gives +0.5. The first report has nothing to compare with and gives 0, not
        // a jump from the origin.
        using var host = HostWith(
            i => i.SetMouse(new Vector2(100, 100), false, false, false),
            i => i.SetMouse(new Vector2(120, 95), false, false, false),
            i => i.SetMouse(new Vector2(120, 95), false, false, false));
        var seen = new List<(float x, float y)>();
        for (int f = 0; f < 3; f++)
        {
            host.RunFrame();
            seen.Add((host.Runtime.Input.GetAxis("Mouse X"), host.Runtime.Input.GetAxis("Mouse Y")));
        }

        Assert.Equal(new[] { (0f, 0f), (2f, 0.5f), (0f, 0f) }, seen);
    }
}
