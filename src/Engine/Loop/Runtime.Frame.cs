using System.Diagnostics;

namespace TrailQuad.Engine;

public sealed partial class Runtime
{
    /// <summary>
    /// One frame, in this fixed order:
    /// 1. posted callbacks and web results that are due, then input is polled;
    /// 2. a finished scene load is switched in;
    /// 3. fixed steps owed by the scaled time (at most 5, the rest dropped): fixed-step calls, then each scene system's step (physics and its trigger calls);
    /// 4. first-frame calls, then the scene systems' before-frame work (UI events), then per-frame calls;
    /// 5. timed routines and delayed calls that are due;
    /// 6. after-frame calls, then the scene systems' after-frame work;
    /// 7. the animation pass, then the inverse-kinematics pass;
    /// 8. the scene systems' before-draw work (the UI's one layout of the frame), then drawing;
    /// 9. destroyed objects go, and a changed settings store is written.
    /// </summary>
    /// <param name="realDelta">Seconds of real time since the last frame (the headless host passes 1/60).</param>
    public void RunFrame(float realDelta)
    {
        long t0 = Stats != null ? Stopwatch.GetTimestamp() : 0;
        long alloc0 = Stats != null ? GC.GetAllocatedBytesForCurrentThread() : 0;

        // clock
        float unscaled = Math.Clamp(realDelta, 0f, GameTime.MaxFrameTime);
        Time.unscaledDelta = unscaled;
        Time.delta = unscaled * Time.Scale;
        Time.Now += Time.delta;
        Time.UnscaledNow += unscaled;
        Time.FrameCount++;

        // 1. main-thread callbacks and input
        while (posted.TryDequeue(out var action))
        {
            try { action(); }
            catch (Exception e) { Log.Error($"A callback failed: {e}"); if (RethrowErrors) throw; }
        }
        Web.DeliverDue();
        Input.BeginFrame(unscaled);
        InputSource?.Poll(Input);

        // 2. scene switch
        Scenes.Advance();
        Stats?.SceneIs(Scene);

        // 3. fixed steps
        long tPhys = 0;
        Time.accumulator += Time.delta;
        int steps = 0;
        while (Time.accumulator + 1e-9 >= GameTime.FixedStep && steps < GameTime.MaxStepsPerFrame)
        {
            Time.accumulator -= GameTime.FixedStep;
            steps++;
            Time.inFixedStep = true;
            int n = fixedList.Count;
            for (int i = 0; i < n; i++)
            {
                var c = fixedList[i];
                // A component switched on since the last frame gets its first-frame call (step 4) before any fixed step.
                if (c == null || !c.running || !c.firstFrameDone) continue;
                try { c.OnFixedStep(); } catch (Exception e) { Fail(c, e); }
            }
            fixedList.Compact();
            long ps = Stats != null ? Stopwatch.GetTimestamp() : 0;
            var systems = Scene.Systems;
            for (int i = 0; i < systems.Count; i++) systems[i].FixedStep(GameTime.FixedStep);
            if (Stats != null) tPhys += Stopwatch.GetTimestamp() - ps;
            Time.inFixedStep = false;
        }
        if (steps == GameTime.MaxStepsPerFrame && Time.accumulator >= GameTime.FixedStep)
            Time.accumulator %= GameTime.FixedStep;
        Time.StepFraction = (float)Math.Clamp(Time.accumulator / GameTime.FixedStep, 0, 1);

        // 4. first-frame calls, then per-frame calls
        RunFirstFrameCalls();
        {
            var systems = Scene.Systems;
            for (int i = 0; i < systems.Count; i++) systems[i].BeforeFrame();
        }
        {
            int n = frameList.Count;
            for (int i = 0; i < n; i++)
            {
                var c = frameList[i];
                if (c == null || !c.running || !c.firstFrameDone) continue;
                try { c.OnFrame(); } catch (Exception e) { Fail(c, e); }
            }
            frameList.Compact();
        }

        // 5. routines and delayed calls
        Scheduler.RunDue();

        // 6. after-frame calls
        {
            int n = afterList.Count;
            for (int i = 0; i < n; i++)
            {
                var c = afterList[i];
                if (c == null || !c.running || !c.firstFrameDone) continue;
                try { c.OnAfterFrame(); } catch (Exception e) { Fail(c, e); }
            }
            afterList.Compact();
            var systems = Scene.Systems;
            for (int i = 0; i < systems.Count; i++) systems[i].AfterFrame();
        }

        // 7. animation pass, then inverse kinematics, over a copy: a failing animator leaves the list while it is walked
        animatorWalk.Clear();
        animatorWalk.AddRange(Animators);
        for (int i = 0; i < animatorWalk.Count; i++) if (animatorWalk[i].IsRunning) animatorWalk[i].Advance();
        for (int i = 0; i < animatorWalk.Count; i++) if (animatorWalk[i].IsRunning) animatorWalk[i].IkPass();
        animatorWalk.Clear();

        // 8. before-draw work, then drawing
        {
            var systems = Scene.Systems;
            for (int i = 0; i < systems.Count; i++) systems[i].BeforeDraw();
        }
        long tDraw0 = Stats != null ? Stopwatch.GetTimestamp() : 0;
        Renderer?.Draw(this);
        long tDraw1 = Stats != null ? Stopwatch.GetTimestamp() : 0;

        // 9. end of frame
        FlushDestroyed();
        Settings.EndFrame();

        if (Stats != null)
        {
            long t1 = Stopwatch.GetTimestamp();
            long total = t1 - t0;
            long draw = tDraw1 - tDraw0;
            Stats.Record(t0, total - draw - tPhys, tPhys, draw, GC.GetAllocatedBytesForCurrentThread() - alloc0);
        }
    }

    /// <summary>Running animators, in the order they started; step 7 walks them.</summary>
    internal readonly List<StateAnimator> Animators = new();
    private readonly List<StateAnimator> animatorWalk = new();

    private void RunFirstFrameCalls()
    {
        // First-frame calls may switch on more components; they get theirs in this same pass.
        while (firstFrameQueue.Count > 0)
        {
            firstFrameBatch.Clear();
            firstFrameBatch.AddRange(firstFrameQueue);
            firstFrameQueue.Clear();
            for (int i = 0; i < firstFrameBatch.Count; i++)
            {
                var c = firstFrameBatch[i];
                c.startQueued = false;
                if (!c.running || c.firstFrameDone) continue;
                c.firstFrameDone = true;
                try { c.OnFirstFrame(); } catch (Exception e) { Fail(c, e); }
            }
        }
        firstFrameBatch.Clear();
    }
}
