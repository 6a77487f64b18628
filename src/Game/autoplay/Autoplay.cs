using System.Globalization;
using System.Numerics;
using TrailQuad.Engine;
using TrailQuad.Vehicles;

namespace TrailQuad.Game;

/// <summary>
/// A bot that plays the game through its own controls and buttons, never by calling game methods: in a race it
/// holds the on-screen gas and steers with the left and right controls toward a point ahead on the opponent's
/// route; in the training run it uses each prompt's control; on a results screen it presses Home and goes through the
/// garage to the next race (Autoplay.Garage.cs). It lives on an object that survives scene changes and counts the
/// ordinary races it finished.
/// </summary>
public sealed partial class Autoplay : Behaviour
{
    private const int GasFinger = BotFingers.FirstId + 1, BrakeFinger = BotFingers.FirstId + 2,
        LeftFinger = BotFingers.FirstId + 3, RightFinger = BotFingers.FirstId + 4, ClickFinger = BotFingers.FirstId + 10;

    private BotFingers fingers = null!;
    private int? racesWanted;
    private GameController? seenController;
    private bool resultCounted;
    private float screenTime, steerLevel, stuckTime;
    private int steerSide;
    private int clickFrames;
    private float progress = -1f;
    private float roadFriction = -1f;
    /// <summary>Passing: half the trail's width (-1 until read), the side chosen (0: none), and the lane aimed at, metres from the centre line.</summary>
    private float roadHalfWidth = -1f, lane;
    private int passSide;
    /// <summary>The speed the trail alone allowed at the last frame (bends, bumps), m/s: what an opponent is measured against.</summary>
    private float freePace;
    /// <summary>Metres between the two ATVs' centres when passing; the trail edge margin; the lane change rate, m/s.</summary>
    private const float PassSpacing = 2.8f, PassEdgeMargin = 1.5f, PassLaneRate = 1.5f;
    /// <summary>Side distance between centres that counts as out of its line; how far ahead it plans a pass and how far past it stays out.</summary>
    private const float PassClearSide = 2.2f, PassLookAhead = 30f, PassClearBehind = 6f;
    /// <summary>How far ahead along the trail the opponent must be for a pass to start (alongside it is no pass), and to cross behind it to its other side.</summary>
    private const float PassStartAhead = 2.5f, PassCrossAhead = 6f;
    private const float CorneringGrip = 5.5f, BrakingDecel = 6f;
    /// <summary>Friction of the dirt the bend-speed rule above was tuned on; slipperier trails scale it down.</summary>
    private static float TunedFriction => GroundType.Dirt.Friction;
    /// <summary>How long the touch controls take to ramp the steering from 0 to full.</summary>
    private const float RampSeconds = 0.12f;
    private string? clickTarget;
    private string botKind = "route";
    private HumanDriver? human;
    private readonly RaceTally tally = new();

    public int RacesFinished { get; private set; }
    public int RacesWon { get; private set; }
    /// <summary>The wanted races are played and the last result has been on show for a moment (as long as the bot reads a result before pressing on).</summary>
    public bool Finished => racesWanted is int n && RacesFinished >= n && resultSeen >= ResultReadSeconds;

    private const float ResultReadSeconds = 2.5f;
    private float resultSeen;

    public static Autoplay Start(Runtime runtime, int? races, string kind = "route")
    {
        var fingers = new BotFingers(runtime.InputSource);
        runtime.InputSource = fingers;
        var o = runtime.Scene.Create("Autoplay");
        o.SurvivesSceneChange = true;
        var bot = o.Add<Autoplay>();
        bot.fingers = fingers;
        bot.racesWanted = races;
        bot.botKind = kind;
        if (kind == "human") bot.human = new HumanDriver(fingers, runtime.Random.Seed ^ 0x2f6e1);
        runtime.Log.Info(races is int r ? $"Autoplay: playing {r} races with the {kind} bot." : $"Autoplay: playing until stopped with the {kind} bot.");
        return bot;
    }

    public override void OnFrame()
    {
        var garage = UIController_ATV.uatv;
        if (garage != null && !garage.IsDestroyed) { Garage(garage); return; }
        var gc = GameController.gc;
        if (gc == null || gc.IsDestroyed) { fingers.LiftAll(); return; }
        if (gc != seenController)
        {
            seenController = gc;
            resultCounted = false;
            screenTime = 0;
            progress = -1f;
            roadFriction = -1f;
            roadHalfWidth = -1f;
            lane = 0f;
            passSide = 0;
            freePace = 0f;
            stuckTime = 0;
            fingers.LiftAll();
            human?.Reset();
            tally.Reset();
        }
        if (clickFrames > 0 && --clickFrames == 0) fingers.Lift(ClickFinger);

        // An advert on screen takes all input: close it once its close control shows, as a player would.
        if (TrailQuad.Ads.AdService.IsShowingAdvert)
        {
            ReleaseDriving();
            var card = Scene.Find(TrailQuad.Ads.AdvertCardPresenter.CanvasName);
            if (card != null) PressAfter(card, TrailQuad.Ads.AdvertCardPresenter.CloseName, 0.5f);
            return;
        }

        if (Visible(gc.LevelCompleteUI) || Visible(gc.LevelFailedUI))
        {
            ReleaseDriving();
            bool won = Visible(gc.LevelCompleteUI);
            if (!resultCounted)
            {
                resultCounted = true;
                resultSeen = 0f;
                RacesFinished++;
                if (won) RacesWon++;
                if (Store.GetInt(StoredKeys.Training) == 1)
                    Log.Info(tally.Line(gc, won, botKind, Store.GetInt(StoredKeys.SelectedLevel), Store.GetInt(StoredKeys.SelectedATV)));
                Log.Info(string.Create(CultureInfo.InvariantCulture,
                    $"Autoplay: race {RacesFinished} {(won ? "won" : "lost")} in {gc.timerTexts.FirstOrDefault()?.Text ?? "?"} on level {Store.GetInt(StoredKeys.SelectedLevel)} with ATV {Store.GetInt(StoredKeys.SelectedATV)}; coins {Store.GetInt(StoredKeys.TotalCoins)}."));
            }
            resultSeen = resultCounted ? resultSeen + Time.UnscaledDelta : 0f;
            if (racesWanted is int wanted && RacesFinished >= wanted) return;
            PressAfter(won ? gc.LevelCompleteUI! : gc.LevelFailedUI!, RaceNames.Home, 2.5f);
            return;
        }
        if (Visible(gc.TrainingCompleteUI))
        {
            ReleaseDriving();
            PressAfter(gc.TrainingCompleteUI!, RaceNames.Home, 1.5f);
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
        var route = routes[level];
        if (route.Count < 2) return;

        if (roadFriction < 0f) roadFriction = RoadFriction(gc, level);
        tally.Frame(gc, LevelOf(gc, level), route, Time.Delta);
        if (human != null) { human.Drive(car, route, roadFriction, Time.Delta); return; }

        var pos = car.Transform.Position;
        var fwd = car.Transform.Forward; fwd.Y = 0;
        float speed = car.SpeedKmh / 3.6f;

        // Follow the route from where we were, forward only unless put back a long way.
        if (progress < 0f) progress = route.ClosestDistance(pos);
        float along = route.ClosestPointNear(pos, progress, 25f, out _, out _);
        if (along > progress || along < progress - 40f) progress = along;

        // Aim at a point ahead that moves further out with speed, to the side of the trail when passing.
        float lookAhead = 6f + speed * 0.45f;
        var aim = route.PointAt(progress + lookAhead);
        float holdTo = PlanPass(gc, route, level, pos, speed, Time.Delta);
        if (lane != 0f) aim += RouteSide(route, progress + lookAhead) * lane;
        var to = aim - pos; to.Y = 0;
        float steer = 0f;
        if (fwd.LengthSquared() > 1e-6f && to.LengthSquared() > 1e-6f)
        {
            fwd = Vector3.Normalize(fwd); to = Vector3.Normalize(to);
            float angle = MathF.Atan2(Vector3.Cross(fwd, to).Y, Vector3.Dot(fwd, to));
            steer = Math.Clamp(angle * 2.2f, -1f, 1f);
        }

        // The speed a bend ahead allows, braking in time for the tightest one within reach.
        float target = car.TopSpeed / 3.6f;
        // A slippery trail (snow, wet sand) asks for slower bends and earlier braking, as a player learns.
        float f = Math.Clamp(roadFriction / TunedFriction, 0.5f, 1f);
        float grip = f * f;
        float cornering = CorneringGrip * grip, braking = BrakingDecel * grip;
        float reach = 20f + speed * speed / (2f * braking);
        for (float d = 0f; d <= reach; d += 4f)
        {
            float bend = route.TurnAhead(progress + d - 5f, 10f, 5f) / 10f;
            if (bend < 1e-4f) continue;
            float corner = MathF.Sqrt(cornering / bend);
            float now = MathF.Sqrt(corner * corner + 2f * braking * MathF.Max(0f, d - 3f));
            if (now < target) target = now;
        }
        target = MathF.Min(target, AiDriver.BumpSpeed(route, progress, speed, braking));
        freePace = target;
        // Never ride into the opponent: close behind it, in its line, hold a little under its pace.
        target = MathF.Min(target, holdTo);
        bool tooFast = speed > target + 1.5f;
        HoldOrLift(GasFinger, controls, RaceNames.Gas, speed < target);
        HoldOrLift(BrakeFinger, controls, RaceNames.Brake, tooFast && speed > 6f);

        // Proportional steering through two on/off controls. A held control ramps the steering up and a lifted one
        // drops it at once, so the bot holds until the ramp reaches twice the steering it wants and lifts for a
        // frame: the sawtooth averages to what it wants, and the vehicle's own steering smooths it.
        // The bars let go in the air, so it lands straight.
        if (car.Physics is { GroundedWheels: 0 }) steer = 0f;
        float want = MathF.Abs(steer);
        int side = MathF.Sign(steer);
        bool press = want > 0.06f;
        if (side != steerSide) steerLevel = 0f;
        if (press && want < 0.95f && steerLevel >= 2f * want) { press = false; }
        steerLevel = press ? MathF.Min(1f, steerLevel + Time.UnscaledDelta / RampSeconds) : 0f;
        steerSide = press ? side : 0;
        HoldOrLift(LeftFinger, controls, RaceNames.Left, press && steer < 0);
        HoldOrLift(RightFinger, controls, RaceNames.Right, press && steer > 0);

        // Stuck against something: the recover key puts the ATV back on its route.
        stuckTime = speed < 1f ? stuckTime + Time.Delta : 0f;
        if (stuckTime > 4f) { fingers.HoldKey(Key.R); stuckTime = 0; }
        else fingers.ReleaseKey(Key.R);
    }

    /// <summary>
    /// Passing a slower opponent as a player does: coming up behind it, pick the side of the trail with room (away
    /// from the side of the centre line it rides on), move out to a line a little more than an ATV's width beside it,
    /// and only then go by at full pace; once clear ahead, drift back to the middle. Sets <see cref="lane"/> (metres
    /// from the route's centre line to aim at, along <see cref="RouteSide"/>) and returns the speed the bot may ride at for the opponent: a
    /// little under its pace while still in its line close behind it, unlimited otherwise.
    /// </summary>
    private float PlanPass(GameController gc, WaypointRoute route, int level, Vector3 pos, float speedNow, float dt)
    {
        float want = 0f, holdTo = float.PositiveInfinity;
        if (gc.AICarcontroller is { } rival && rival.Object.ActiveInScene)
        {
            if (roadHalfWidth < 0f) roadHalfWidth = (LevelOf(gc, level)?.RoadWidth ?? 10f) * 0.5f;
            var rivalPos = rival.Transform.Position;
            float rivalAlong = route.ClosestPointNear(rivalPos, progress, 25f, out var rivalOn, out _);
            float rivalLane = Vector3.Dot(rivalPos - rivalOn, RouteSide(route, rivalAlong));
            route.ClosestPointNear(pos, progress, 25f, out var on, out _);
            float myLane = Vector3.Dot(pos - on, RouteSide(route, progress));
            float ahead = rivalAlong - progress;
            // Room for a whole ATV between it and the trail's edge, with a margin to the edge.
            float edge = MathF.Max(0f, roadHalfWidth - PassEdgeMargin);
            // A pass starts on coming up on it in the bot's own line (closing, or held close behind it) and lasts
            // until it is well behind; one riding a clear width beside the bot's line is no reason to move over.
            // Only one slower than the trail lets the bot ride is worth passing (a faster one it just follows), and
            // once alongside it the bot carries the pass through.
            bool slower = rival.ForwardSpeed + 0.5f < freePace;
            bool closing = slower && (speedNow > rival.ForwardSpeed + 0.3f || ahead < 10f);
            bool inMyLine = MathF.Abs(myLane - rivalLane) < PassClearSide;
            if (passSide != 0 ? ahead > -PassClearBehind && ahead < PassLookAhead && (slower || ahead < 3f)
                : ahead > PassStartAhead && ahead < PassLookAhead && closing && inMyLine)
            {
                // The side of it the bot is already on, where the trail leaves room there; the other side only from
                // far enough back to cross behind it. Never across it while alongside.
                int mine = myLane >= rivalLane ? 1 : -1;
                if (passSide == 0) passSide = RoomBeside(rivalLane, mine, edge) >= PassSpacing - 0.5f || ahead < PassCrossAhead ? mine : -mine;
                else if (ahead > PassCrossAhead && RoomBeside(rivalLane, passSide, edge) < PassSpacing - 0.8f
                    && RoomBeside(rivalLane, -passSide, edge) > RoomBeside(rivalLane, passSide, edge)) passSide = -passSide;
                want = Math.Clamp(rivalLane + passSide * PassSpacing, -edge, edge);
            }
            else
            {
                passSide = 0;
                // Level with it and closer than a pass would go (at the start, or as it comes by): give it room on
                // the side the bot is on, so neither squeezes the other off its wheels.
                if (MathF.Abs(ahead) < PassStartAhead + 0.5f && MathF.Abs(myLane - rivalLane) < PassSpacing)
                    want = Math.Clamp(rivalLane + (myLane >= rivalLane ? 1 : -1) * PassSpacing, -edge, edge);
            }
            // In its line (not yet a clear ATV's width beside it) and close behind: no faster than it.
            if (inMyLine && ahead > -0.5f && ahead < 8f) holdTo = MathF.Max(0f, rival.ForwardSpeed - 1.5f);
        }
        else passSide = 0;
        lane += Math.Clamp(want - lane, -PassLaneRate * dt, PassLaneRate * dt);
        return holdTo;
    }

    /// <summary>Trail left beside a rider at <paramref name="rivalLane"/> on <paramref name="side"/> (±1), up to the lane limit <paramref name="edge"/>.</summary>
    private static float RoomBeside(float rivalLane, int side, float edge) => edge - side * rivalLane;

    /// <summary>Unit vector across the route at <paramref name="along"/>, flat, pointing to the same side everywhere.</summary>
    private static Vector3 RouteSide(WaypointRoute route, float along)
    {
        var d = route.DirectionAt(along); d.Y = 0;
        var side = Vector3.Cross(d, Vector3.UnitY);
        return side.LengthSquared() > 1e-8f ? Vector3.Normalize(side) : Vector3.UnitX;
    }

    /// <summary>The friction of the trail the bot plans its bends on: that of the level's road collider.</summary>
    internal static float RoadFriction(GameController gc, int level) => LevelOf(gc, level)?.RoadGround.Friction ?? TunedFriction;

    private static LevelData? LevelOf(GameController gc, int level) =>
        level >= 0 && level < gc.Levels.Count ? gc.Levels[level].Find<LevelContent>()?.Data : null;

    private void ReleaseDriving()
    {
        fingers.Lift(GasFinger); fingers.Lift(BrakeFinger); fingers.Lift(LeftFinger); fingers.Lift(RightFinger);
        fingers.ReleaseKey(Key.R);
        human?.Release();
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
