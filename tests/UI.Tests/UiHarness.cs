using System.Numerics;
using System.Text;
using TrailQuad.Engine;

namespace TrailQuad.UI.Tests;

/// <summary>A headless runtime running one scene built by the test, with scripted input and helpers that run frames.</summary>
public sealed class UiHarness : IDisposable
{
    public readonly ScriptedInput Input = new();
    public readonly HeadlessHost Host;
    public readonly StringBuilder Log = new();

    public UiHarness(Action<Scene, UiHarness> build, int width = 1920, int height = 1080)
    {
        Input.Mouse = new Vector2(-1000, -1000);   // away from everything until a test moves it
        Host = HeadlessHost.ForTests(input: Input);
        Runtime.ScreenWidth = width;
        Runtime.ScreenHeight = height;
        Runtime.Scenes.Register("Test", s => build(s, this));
        Runtime.Scenes.LoadNow("Test");
        Host.RunFrame();
    }

    public Runtime Runtime => Host.Runtime;
    public Scene Scene => Runtime.Scene;
    public UiSystem Ui => UiSystem.Of(Scene);

    public void Frames(int n = 1) => Host.RunFrames(n);

    public void MoveMouse(float x, float y) { Input.Mouse = new Vector2(x, y); Frames(); }
    public void MouseDown() { Input.Left = true; Frames(); }
    public void MouseUp() { Input.Left = false; Frames(); }

    public void Click(float x, float y) { MoveMouse(x, y); MouseDown(); MouseUp(); }

    /// <summary>Presses a key for one frame and lets it go the next.</summary>
    public void Tap(Key k)
    {
        Input.Keys.Add(k); Frames();
        Input.Keys.Remove(k); Frames();
    }

    public void Tap(PadButton b)
    {
        Input.Pad.Add(b); Frames();
        Input.Pad.Remove(b); Frames();
    }

    public void Type(string s)
    {
        foreach (var r in s.EnumerateRunes()) Input.Typed.Add(r.Value);
        Frames();
    }

    public string Events => Log.ToString().Trim();

    public void Dispose() => Host.Dispose();
}

/// <summary>Writes every pointer event it gets into the harness log as "name:event" (drags with their delta).</summary>
public sealed class Recorder : Behaviour, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler,
    IPointerClickHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public StringBuilder? Into;
    public int LastPointer;

    private void Put(string what, PointerEvent e)
    {
        LastPointer = e.PointerId;
        Into?.Append(Object.Name).Append(':').Append(what).Append(' ');
    }

    public void OnPointerEnter(PointerEvent e) => Put("enter", e);
    public void OnPointerExit(PointerEvent e) => Put("exit", e);
    public void OnPointerDown(PointerEvent e) => Put("down", e);
    public void OnPointerUp(PointerEvent e) => Put("up", e);
    public void OnPointerClick(PointerEvent e) => Put("click", e);
    public void OnBeginDrag(PointerEvent e) => Put(FormattableString.Invariant($"begin({e.Delta.X:0},{e.Delta.Y:0})"), e);
    public void OnDrag(PointerEvent e) => Put(FormattableString.Invariant($"drag({e.Delta.X:0},{e.Delta.Y:0})"), e);
    public void OnEndDrag(PointerEvent e) => Put("end", e);
}

/// <summary>Writes enter, exit, down, up and click into the harness log, like a button; it takes no drags.</summary>
public sealed class TapRecorder : Behaviour, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    public System.Text.StringBuilder? Into;
    private void Put(string what) => Into?.Append(Object.Name).Append(':').Append(what).Append(' ');
    public void OnPointerEnter(PointerEvent e) => Put("enter");
    public void OnPointerExit(PointerEvent e) => Put("exit");
    public void OnPointerDown(PointerEvent e) => Put("down");
    public void OnPointerUp(PointerEvent e) => Put("up");
    public void OnPointerClick(PointerEvent e) => Put("click");
}

/// <summary>Scene-building shortcuts for the tests.</summary>
public static class Build
{
    /// <summary>An image element pinned by its top-left corner to the canvas's top-left corner.</summary>
    public static Image Box(Scene s, SceneObject parent, string name, float x, float y, float w, float h)
    {
        var img = Image.Create(s, name, parent, color: Color.Grey);
        img.Rect.Place(Vector2.Zero, new Vector2(x, y), new Vector2(w, h));
        return img;
    }

    public static TapRecorder RecordTaps(this Image img, UiHarness h)
    {
        var r = img.Object.Add<TapRecorder>();
        r.Into = h.Log;
        return r;
    }

    public static Recorder Record(this Image img, UiHarness h)
    {
        var r = img.Object.Add<Recorder>();
        r.Into = h.Log;
        return r;
    }
}
