using System.Diagnostics;
using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace TrailQuad.Engine;

public sealed partial class PhysicsWorld
{
    /// <summary>
    /// One physics step (frame step 3, after the fixed-step calls): transforms moved by code go to their bodies,
    /// the step listeners push, the world steps, poses go back to the transforms, the listeners read the result,
    /// then the trigger entries and exits of this step are delivered.
    /// </summary>
    public void FixedStep(float dt)
    {
        if (disposed) return;
        long t0 = Stopwatch.GetTimestamp();
        long a0 = MeasureAllocations ? GC.GetAllocatedBytesForCurrentThread() : 0;
        SyncFromTransforms(dt);

        for (int i = 0; i < listeners.Count; i++) listeners[i]?.BeforePhysicsStep(dt);

        bool multi = ThreadCount > 1;
        if (multi && Jitter2.Parallelization.ThreadPool.Instance.ThreadCount != ThreadCount)
            Jitter2.Parallelization.ThreadPool.Instance.ChangeThreadCount(ThreadCount);
        world.Step(dt, multi);
        StepCount++;

        WriteToTransforms();

        for (int i = 0; i < listeners.Count; i++) listeners[i]?.AfterPhysicsStep(dt);
        if (listenersDirty) { listeners.RemoveAll(static l => l == null); listenersDirty = false; }

        DeliverTriggerEvents();
        LastStepTicks = Stopwatch.GetTimestamp() - t0;
        if (MeasureAllocations) LastStepAllocatedBytes = GC.GetAllocatedBytesForCurrentThread() - a0;
    }

    /// <summary>Transforms that code moved since the last step: static and kinematic bodies follow, dynamic ones jump.</summary>
    private void SyncFromTransforms(float dt)
    {
        for (int i = 0; i < staticColliders.Count; i++)
        {
            var c = staticColliders[i];
            var t = c.Transform;
            int v = t.Version;
            if (v == c.syncedVersion) continue;
            if (t.LossyScale != c.builtScale) { ColliderChanged(c); i = -1; continue; } // rebuilt: the list changed
            var b = c.staticBody!;
            WakeContacts(b);
            b.Position = t.Position.ToJ();
            b.Orientation = t.Rotation.ToJ();
            c.syncedVersion = v;
        }

        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            var t = rb.Transform;
            int v = t.Version;
            if (v == rb.syncedVersion) continue;
            var b = rb.body!;
            if (t.LossyScale != rb.builtScale) BuildBody(rb);
            if (b.MotionType == MotionType.Kinematic)
            {
                // Reach the new pose by velocity over this step, so whatever it meets is pushed, not tunnelled.
                var target = t.Position + Vector3.Transform(rb.effectiveCom, t.Rotation);
                b.Velocity = ((target - b.Position.ToN()) / dt).ToJ();
                var dq = Quaternion.Normalize(t.Rotation * Quaternion.Inverse(b.Orientation.ToN()));
                if (dq.W < 0) dq = -dq;
                float angle = 2f * MathF.Acos(Math.Clamp(dq.W, -1f, 1f));
                float s = MathF.Sqrt(MathF.Max(0f, 1f - dq.W * dq.W));
                var axis = s > 1e-6f ? new Vector3(dq.X, dq.Y, dq.Z) / s : Vector3.Zero;
                b.AngularVelocity = (axis * (angle / dt)).ToJ();
                rb.drivenByTransform = true;
                if (!b.IsActive) b.SetActivationState(true);
            }
            else
            {
                PlaceBody(rb, stop: false);
                rb.ResetInterpolation();
            }
            rb.syncedVersion = v;
        }
    }

    private void WriteToTransforms()
    {
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            var b = rb.body!;
            if (b.IsActive)
            {
                ref readonly RigidBodyData d = ref b.Data;
                var rot = d.Orientation.ToN();
                var pos = d.Position.ToN() - Vector3.Transform(rb.effectiveCom, rot);
                var t = rb.Transform;
                t.Position = pos;
                t.Rotation = rot;
                rb.syncedVersion = t.Version;
                if (rb.drivenByTransform)
                {
                    b.Velocity = JVector.Zero; b.AngularVelocity = JVector.Zero;
                    rb.drivenByTransform = false;
                }
            }
            if (rb.Interpolate) rb.CaptureStepPose();
        }
    }
}
