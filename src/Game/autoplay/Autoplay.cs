using System.Globalization;
using System.Numerics;
using TrailQuad.Engine;

namespace TrailQuad.Game;

/// <summary>
/// A bot that plays the game through its own controls and buttons, never by calling game methods: in a race it
/// holds the on-screen gas and steers with the left and right controls toward a point ahead on the opponent's
/// route; in the training run it uses each prompt's control; on a results screen it presses Retry. It lives on an
/// object that survives scene changes and counts the ordinary races it finished.
/// </summary>
public sealed class Autoplay : Behaviour
{
    private const int GasFinger = BotFingers.FirstId + 1, BrakeFinger = BotFingers.FirstId + 2,
        LeftFinger = BotFingers.FirstId + 3, RightFinger = BotFingers.FirstId + 4, ClickFinger = BotFingers.FirstId + 10;

    private BotFingers fingers = null!;
    private int? racesWanted;
    private GameController? seenController;
    private bool resultCounted;
    private float screenTime, steerCredit, stuckTime;
    private int clickFrames, routeCursor;
    private string? clickTarget;

    public int RacesFinished { get; private set; }
    public int RacesWon { get; private set; }
    public bool Finished => racesWanted is int n && RacesFinished >= n;

    public static Autoplay Start(Runtime runtime, int? races)
    {
        var fingers = new BotFingers(runtime.InputSource);
        runtime.InputSource = fingers;
        var o = runtime.Scene.Create("Autoplay");
        o.SurvivesSceneChange = true;
        var bot = o.Add<Autoplay>();
        bot.fingers = fingers;
        bot.racesWanted = races;
        runtime.Log.Info(races is int r ? $"Autoplay: playing {r} races." : "Autoplay: playing until stopped.");
        return bot;
    }

    public override void OnFrame()
    {
        var gc = GameController.gc;
        if (gc == null || gc.IsDestroyed) { fingers.LiftAll(); return; }
        if (gc != seenController)
        {
            seenController = gc;
            resultCounted = false;
            screenTime = 0;
            routeCursor = 0;
            stuckTime = 0;
            fingers.LiftAll();
        }
        if (clickFrames > 0 && --clickFrames == 0) fingers.Lift(ClickFinger);

        if (Visible(gc.LevelCompleteUI) || Visible(gc.LevelFailedUI))
        {
            ReleaseDriving();
            bool won = Visible(gc.LevelCompleteUI);
            if (!resultCounted)
            {
                resultCounted = true;
                RacesFinished++;
                if (won) RacesWon++;
                Log.Info(string.Create(CultureInfo.InvariantCulture,
                    $"Autoplay: race {RacesFinished} {(won ? "won" : "lost")} in {gc.timerTexts.FirstOrDefault()?.Text ?? "?"} on level {Store.GetInt(StoredKeys.SelectedLevel)} with ATV {Store.GetInt(StoredKeys.SelectedATV)}; coins {Store.GetInt(StoredKeys.TotalCoins)}."));
            }
            if (Finished) return;
            PressAfter(won ? gc.LevelCompleteUI! : gc.LevelFailedUI!, RaceNames.Retry, 2.5f);
            return;
        }
        if (Visible(gc.TrainingCompleteUI))
        {
            ReleaseDriving();
            PressAfter(gc.TrainingCompleteUI!, RaceNames.Retry, 1.5f);
            return;
        }
        if (gc.IsPaused) { ReleaseDriving(); return; }

        if (Store.GetInt(StoredKeys.Training) == 0) Train(gc);
        else if (gc.PlayerControls != null && gc.PlayerControls.ActiveInScene) Drive(gc);
        else ReleaseDriving();
    }

    private void Train(GameController gc)
    {
        screenTime += Time.UnscaledDelta;
        if (Visible(gc.AccelButton)) HoldControl(GasFinger, gc.AccelButton!, RaceNames.GasTraining);
        else fingers.Lift(GasFinger);
        if (Visible(gc.Leftrightbuttons))
        {
            // Left for a moment, then right.
            bool left = (screenTime % 2f) < 1f;
            HoldControl(left ? LeftFinger : RightFinger, gc.Leftrightbuttons!, left ? RaceNames.LeftTraining : RaceNames.RightTraining);
            fingers.Lift(left ? RightFinger : LeftFinger);
        }
        else { fingers.Lift(LeftFinger); fingers.Lift(RightFinger); }
        if (Visible(gc.BrakeButton)) HoldControl(BrakeFinger, gc.BrakeButton!, RaceNames.BrakeTraining);
        else fingers.Lift(BrakeFinger);
    }

    private void Drive(GameController gc)
    {
        var car = gc.carcontroller;
        var controls = gc.PlayerControls!;
        if (car == null) return;
        var routes = gc.aiwaypointholders;
        int level = Store.GetInt(StoredKeys.SelectedLevel);
        if (level < 0 || level >= routes.Length) return;
        var points = routes[level].Points;
        if (points.Count < 2) return;

        var pos = car.Transform.Position;
        var fwd = car.Transform.Forward;
        float speed = car.SpeedKmh;

        // Follow the route from where we were: search a window ahead of the last closest point.
        int best = routeCursor; float bestD = float.MaxValue;
        for (int i = Math.Max(0, routeCursor - 5); i < Math.Min(points.Count, routeCursor + 40); i++)
        {
            float d = Vector3.DistanceSquared(points[i], pos);
            if (d < bestD) { bestD = d; best = i; }
        }
        routeCursor = best;
        float lookAhead = 10f + speed * 0.15f;
        int target = best;
        float run = 0;
        while (target + 1 < points.Count && run < lookAhead) { run += Vector3.Distance(points[target], points[target + 1]); target++; }
        var to = points[target] - pos;
        float angle = MathF.Atan2(Vector3.Cross(new Vector3(fwd.X, 0, fwd.Z), new Vector3(to.X, 0, to.Z)).Y,
                                  Vector3.Dot(new Vector3(fwd.X, 0, fwd.Z), new Vector3(to.X, 0, to.Z)));
        float steer = Math.Clamp(angle / 0.5f, -1f, 1f);

        // Bend ahead: how much the route turns over the next stretch.
        int far = Math.Min(points.Count - 1, target + 8);
        var d1 = Vector3.Normalize(points[target] - points[best] + new Vector3(0, 0, 1e-4f));
        var d2 = Vector3.Normalize(points[far] - points[target] + new Vector3(0, 0, 1e-4f));
        float bend = 1f - Vector3.Dot(d1, d2);
        bool slow = bend > 0.25f && speed > 55f;

        HoldOrLift(GasFinger, controls, RaceNames.Gas, !slow);
        HoldOrLift(BrakeFinger, controls, RaceNames.Brake, slow && speed > 70f);

        // Proportional steering through two on/off controls: press in the share of frames the steering asks for.
        steerCredit += MathF.Abs(steer);
        bool press = MathF.Abs(steer) > 0.08f && steerCredit >= 1f;
        if (press) steerCredit -= 1f;
        if (steerCredit > 2f) steerCredit = 2f;
        HoldOrLift(LeftFinger, controls, RaceNames.Left, press && steer < 0);
        HoldOrLift(RightFinger, controls, RaceNames.Right, press && steer > 0);

        // Stuck against something: the recover key puts the ATV back on its route.
        stuckTime = speed < 3f ? stuckTime + Time.Delta : 0f;
        if (stuckTime > 4f) { fingers.HoldKey(Key.R); stuckTime = 0; }
        else fingers.ReleaseKey(Key.R);
    }

    private void ReleaseDriving()
    {
        fingers.Lift(GasFinger); fingers.Lift(BrakeFinger); fingers.Lift(LeftFinger); fingers.Lift(RightFinger);
        fingers.ReleaseKey(Key.R);
    }

    private void HoldOrLift(int finger, SceneObject screen, string control, bool hold)
    {
        if (hold) HoldControl(finger, screen, control);
        else fingers.Lift(finger);
    }

    private void HoldControl(int finger, SceneObject screen, string control)
    {
        var o = screen.FindChild(control);
        var rect = o?.Find<UiRect>();
        if (rect == null || !o!.ActiveInScene) { fingers.Lift(finger); return; }
        fingers.Hold(finger, rect.Box.Center);
    }

    /// <summary>Taps a button of a screen once it has been on show for a while (as a player would read it first).</summary>
    private void PressAfter(SceneObject screen, string button, float seconds)
    {
        screenTime += Time.UnscaledDelta;
        if (screenTime < seconds || clickFrames > 0) return;
        var o = screen.FindChild(button);
        var rect = o?.Find<UiRect>();
        if (rect == null || !o!.ActiveInScene) return;
        if (clickTarget == button && screenTime < seconds + 1f) return;
        clickTarget = button;
        screenTime = seconds + 1f - 0.5f; // try again in half a second if the screen is still up
        fingers.Hold(ClickFinger, rect.Box.Center);
        clickFrames = 2;
    }

    private static bool Visible(SceneObject? o) => o != null && o.ActiveInScene;
}
