using System.Numerics;
using TrailQuad.Engine;

namespace TrailQuad.Vehicles;

public sealed partial class VehiclePhysics
{
    private const int TyreIterations = 4;
    /// <summary>Share of a tyre's slip taken out per solver pass: a soft, forgiving tyre.</summary>
    private const float TyreStiffness = 0.5f;

    private void Solve(RigidBody rb, VehicleController tune, float dt, bool driven, float throttle, float brake,
        float steer, bool handbrake, bool wantsToMove)
    {
        var pw = world!;
        Quaternion q = rb.Transform.Rotation;
        Vector3 com = rb.WorldCenterOfMass;
        Vector3 v = rb.Velocity, omega = rb.AngularVelocity;
        Vector3 up = Vector3.Transform(Vector3.UnitY, q);
        Vector3 nose = Vector3.Transform(Vector3.UnitZ, q);
        float mass = rb.Mass;
        float invMass = 1f / mass;
        float forwardSpeed = Vector3.Dot(v, nose);
        Vector3 objPos = rb.Transform.Position;

        // ----- parked: put to sleep once still on its wheels with nothing asked of it -----
        if (!wantsToMove && groundedCount == wheels.Length && v.LengthSquared() < ParkSpeed * ParkSpeed &&
            omega.LengthSquared() < ParkSpeed * ParkSpeed && AllGroundStatic())
        {
            parkedFor += dt;
            if (parkedFor >= ParkDelay)
            {
                parkedFor = 0f;
                RememberGround();
                for (int i = 0; i < wheels.Length; i++) wheels[i].SpinRate = 0f;
                rb.Sleep();
                return;
            }
        }
        else parkedFor = 0f;

        // ----- driver's commands: forward, reverse, brake -----
        float drive, brakeCmd;
        if (driven)
        {
            if (reversing && throttle > 0.05f && forwardSpeed > -0.5f) reversing = false;
            else if (!reversing && brake > 0.05f && throttle < 0.05f && MathF.Abs(forwardSpeed) < 0.5f) reversing = true;
            if (reversing) { drive = -brake; brakeCmd = forwardSpeed < -0.5f ? throttle : 0f; }
            else { drive = throttle; brakeCmd = brake; }
            // Nobody on the pedals at a standstill: hold the vehicle where it is, as a parking brake would.
            if (drive == 0f && brakeCmd == 0f && MathF.Abs(forwardSpeed) < 0.3f) brakeCmd = 1f;
        }
        else { reversing = false; drive = 0f; brakeCmd = 1f; }

        bool boosting = controller != null && controller.TakeBoost(dt) && drive > 0f;
        float top = MathF.Max(0.5f, tune.TopSpeed / 3.6f) * (boosting ? tune.BoostSpeedFactor : 1f);
        float limit = drive >= 0f ? top : MathF.Max(0.5f, tune.ReverseSpeed / 3.6f);
        float along = drive >= 0f ? forwardSpeed : -forwardSpeed;
        // The push fades over the last few per cent below the limit, so the vehicle settles at its top speed.
        float taper = Math.Clamp((limit - along) / (0.06f * limit), 0f, 1f);
        float push = mass * tune.Acceleration * (boosting ? tune.BoostPush : 1f) * MathF.Abs(drive) * taper;

        // ----- steering: eased (quicker back to the centre than out), and narrower the faster the vehicle goes -----
        float maxSteer = SteerLock(tune, MathF.Abs(forwardSpeed));
        bool outward = MathF.Abs(steer) > MathF.Abs(steeringInput) && (steeringInput == 0f || MathF.Sign(steer) == MathF.Sign(steeringInput));
        float steerStep = MathF.Max(0.01f, outward ? tune.SteerSpeed : tune.SteerReturnSpeed) * dt;
        steeringInput += Math.Clamp(steer - steeringInput, -steerStep, steerStep);
        steerAngle = steeringInput * maxSteer;

        int driven_ = 0;
        for (int i = 0; i < wheels.Length; i++) if (Driven(wheels[i], tune)) driven_++;
        float massPerWheel = mass / wheels.Length;

        // ----- pass 1: rays -----
        groundedCount = 0;
        for (int i = 0; i < wheels.Length; i++)
        {
            var w = wheels[i];
            w.SteerAngle = w.IsSteered ? steerAngle : 0f;
            Vector3 hardpoint = objPos + Vector3.Transform(w.localHardpoint, q);
            float reach = w.SuspensionTravel + w.Radius;
            if (pw.RayCast(hardpoint, -up, reach, rb, out var hit))
            {
                w.IsGrounded = true;
                w.ContactPoint = hit.Point;
                w.ContactNormal = hit.Distance > 0f ? hit.Normal : up;
                w.GroundCollider = hit.Collider;
                w.Compression = w.SuspensionTravel - Math.Clamp(hit.Distance - w.Radius, 0f, w.SuspensionTravel);
                groundedCount++;
            }
            else
            {
                w.IsGrounded = false;
                w.GroundCollider = null;
                w.Compression = 0f;
                w.ContactPoint = hardpoint - up * reach;
                w.ContactNormal = up;
            }
        }

        // ----- pass 2: suspension, tyre frames, then wheel spin -----
        Vector3 vL = v, wL = omega;
        for (int i = 0; i < wheels.Length; i++)
        {
            var w = wheels[i];
            ref var s = ref scratch[i];
            float r = w.Radius, inertia = MathF.Max(0.05f, w.Inertia);
            float lastSide = s.AccSide;
            float groundSpeed = forwardSpeed; // along the tyre, m/s: the body's own speed while the wheel is up
            s.AccLong = s.AccSide = 0f;
            s.MaxImpulse = 0f;

            if (w.IsGrounded)
            {
                Vector3 contact = w.ContactPoint, normal = w.ContactNormal;
                var ground = w.GroundCollider!.AttachedRigidBody;
                s.GroundBody = ground;
                s.GroundVelocity = ground != null ? ground.GetPointVelocity(contact) : Vector3.Zero;

                // Spring on compression, damper on compression speed, a stiff bump stop in the last fifth; never pulls.
                float k = massPerWheel * Sq(MathF.Tau * w.SpringFrequency);
                float c = 2f * w.DampingRatio * MathF.Sqrt(k * massPerWheel);
                float compressionSpeed = -Vector3.Dot(PointVelocity(contact, vL, wL, com) - s.GroundVelocity, up);
                float bump = MathF.Max(0f, w.Compression - 0.8f * w.SuspensionTravel);
                float force = k * w.Compression + 6f * k * bump + c * compressionSpeed;
                if (w.partner >= 0)
                {
                    var other = wheels[w.partner];
                    force += tune.AntiRoll * k * (w.Compression - (other.IsGrounded ? other.Compression : 0f));
                }
                force = MathF.Max(0f, force);
                w.SuspensionForce = force;
                float load = force * MathF.Max(0f, Vector3.Dot(normal, up));
                s.SuspensionImpulse = force * dt;

                // Tyre frame in the ground plane; tyre forces act partway up toward the centre of mass.
                Quaternion wheelRot = q * Quaternion.CreateFromAxisAngle(Vector3.UnitY, w.SteerAngle);
                Vector3 heading = Vector3.Transform(Vector3.UnitZ, wheelRot);
                Vector3 fwd = heading - normal * Vector3.Dot(heading, normal);
                fwd = fwd.LengthSquared() > 1e-8f ? Vector3.Normalize(fwd) : nose;
                s.Forward = fwd;
                s.Side = Vector3.Cross(normal, fwd); // points right
                s.TyrePoint = contact + up * (tune.TyreForceLift * Vector3.Dot(com - contact, up));

                // Slip at the start of the step picks the grip off the ground's friction curve.
                Vector3 vp = PointVelocity(contact, v, omega, com) - s.GroundVelocity;
                float vFwd = Vector3.Dot(vp, fwd), vSide = Vector3.Dot(vp, s.Side);
                groundSpeed = vFwd;
                float denom = MathF.Max(MathF.Abs(vFwd), 2f);
                float slipRatio = (w.SpinRate * r - vFwd) / denom, slipSide = vSide / denom;
                var groundType = w.GroundType;
                float grip = groundType.Friction * w.Grip * groundType.GripAt(MathF.Sqrt(slipRatio * slipRatio + slipSide * slipSide));
                s.MaxImpulse = grip * load * dt;
            }
            else
            {
                w.SuspensionForce = 0f;
                w.ForwardSlip = w.SidewaysSlip = 0f;
                s.GroundBody = null;
            }

            // Drive and brakes turn the wheel; traction control keeps the drive within what the tyre can pass on
            // beside the cornering it is doing, so a bend taken on the throttle slides a little instead of spinning.
            float driveTorque = Driven(w, tune) && driven_ > 0 ? MathF.Sign(drive) * push * r / driven_ : 0f;
            if (w.IsGrounded && tune.TractionControl > 0f && driveTorque != 0f)
            {
                float spare = MathF.Sqrt(MathF.Max(0f, s.MaxImpulse * s.MaxImpulse - lastSide * lastSide)) / dt;
                float cap = spare * r / Math.Clamp(tune.TractionControl, 0.05f, 1f);
                driveTorque = Math.Clamp(driveTorque, -cap, cap);
            }
            // Brakes lean on the front, which carries more load while slowing; anti-lock keeps a rolling wheel
            // turning so it still steers and holds its line. The handbrake and a standstill lock them outright.
            float bias = w.IsSteered ? 1.25f : 0.75f;
            float brakeTorque = mass * tune.BrakeDeceleration * r / wheels.Length * brakeCmd * bias;
            if (w.IsGrounded && tune.AntiLock && MathF.Abs(forwardSpeed) > 1.5f && brakeTorque > 0f)
            {
                float spare = MathF.Sqrt(MathF.Max(0f, s.MaxImpulse * s.MaxImpulse - lastSide * lastSide)) / dt;
                brakeTorque = MathF.Min(brakeTorque, 0.95f * spare * r);
            }
            if (handbrake && w.HasHandbrake) brakeTorque = MathF.Max(brakeTorque, mass * 12f * r / wheels.Length);
            float spin = w.SpinRate + driveTorque / inertia * dt;
            float brakeStep = brakeTorque * dt / inertia;
            spin = MathF.Abs(spin) <= brakeStep ? 0f : spin - MathF.Sign(spin) * brakeStep;
            float maxSpin = (drive >= 0f ? top : limit) * 1.05f / r;
            if (Driven(w, tune) && drive != 0f && tune.TractionControl > 0f)
            {
                // Traction control also holds the wheel near the speed of the ground under it: a driven wheel that
                // leaves the ground over a bump must not come down spinning flat out (and spin the vehicle round).
                float allowed = w.GroundType.PeakSlip * (1f + 4f * (1f - Math.Clamp(tune.TractionControl, 0f, 1f)));
                maxSpin = MathF.Min(maxSpin, (MathF.Abs(groundSpeed) * (1f + allowed) + 1.5f) / r);
            }
            if (Driven(w, tune) && drive != 0f) spin = Math.Clamp(spin, -maxSpin, maxSpin);
            if (!w.IsGrounded) spin *= 0.99f;
            w.SpinRate = spin;
            s.Locked = brakeStep > 0f && spin == 0f;
            s.BrakeLimit = brakeTorque / r * dt;
            if (!w.IsGrounded) continue;

            Vector3 rT = s.TyrePoint - com, rC = w.ContactPoint - com;
            s.KLong = invMass + Vector3.Dot(rb.ApplyInverseInertia(Vector3.Cross(rT, s.Forward)), Vector3.Cross(rC, s.Forward))
                      + (s.Locked ? 0f : r * r / inertia);
            s.KSide = invMass + Vector3.Dot(rb.ApplyInverseInertia(Vector3.Cross(rT, s.Side)), Vector3.Cross(rC, s.Side));
            Push(rb, up * s.SuspensionImpulse, w.ContactPoint, com, invMass, ref vL, ref wL);
        }

        // ----- pass 3: tyres, a few sequential-impulse passes so the wheels see each other's pushes -----
        for (int iter = 0; iter < TyreIterations; iter++)
        {
            float share = iter == 0 ? TyreStiffness : TyreStiffness * 0.5f;
            for (int i = 0; i < wheels.Length; i++)
            {
                var w = wheels[i];
                if (!w.IsGrounded) continue;
                ref var s = ref scratch[i];
                Vector3 vp = PointVelocity(w.ContactPoint, vL, wL, com) - s.GroundVelocity;
                float vFwd = Vector3.Dot(vp, s.Forward), vSide = Vector3.Dot(vp, s.Side);
                float slipVel = w.SpinRate * w.Radius - vFwd;
                float dLong = share * slipVel / s.KLong;
                float dSide = -share * vSide / s.KSide;
                float nLong = s.AccLong + dLong, nSide = s.AccSide + dSide;
                float maxImp = s.MaxImpulse;
                if (handbrake && w.HasHandbrake) { nSide = Math.Clamp(nSide, -maxImp * tune.HandbrakeGrip, maxImp * tune.HandbrakeGrip); }
                float mag = MathF.Sqrt(nLong * nLong + nSide * nSide); // friction circle on the accumulated impulse
                if (mag > maxImp && mag > 0f) { float sc = maxImp / mag; nLong *= sc; nSide *= sc; }
                if (s.Locked) nLong = Math.Clamp(nLong, -s.BrakeLimit, s.BrakeLimit);
                dLong = nLong - s.AccLong; dSide = nSide - s.AccSide;
                s.AccLong = nLong; s.AccSide = nSide;
                Push(rb, s.Forward * dLong + s.Side * dSide, s.TyrePoint, com, invMass, ref vL, ref wL);
                if (!s.Locked) w.SpinRate -= dLong * w.Radius / MathF.Max(0.05f, w.Inertia);
            }
        }

        YawAssistStep(rb, tune, dt, forwardSpeed, up, handbrake);

        // ----- pass 4: apply, and report the slip -----
        for (int i = 0; i < wheels.Length; i++)
        {
            var w = wheels[i];
            if (!w.IsGrounded) continue;
            ref var s = ref scratch[i];
            Vector3 vp = PointVelocity(w.ContactPoint, v, omega, com) - s.GroundVelocity;
            float vFwd = Vector3.Dot(vp, s.Forward), vSide = Vector3.Dot(vp, s.Side);
            float denom = MathF.Max(MathF.Abs(vFwd), 2f);
            w.ForwardSlip = Math.Clamp((w.SpinRate * w.Radius - vFwd) / denom, -4f, 4f);
            w.SidewaysSlip = Math.Clamp(vSide / denom, -4f, 4f);
            float rolling = (w.GroundType.RollingDrag * w.SuspensionForce + w.GroundType.SpeedDrag * MathF.Abs(vFwd) * massPerWheel) * dt;
            rolling = MathF.Min(rolling, MathF.Abs(vFwd) * massPerWheel) * MathF.Sign(vFwd);

            Vector3 jS = up * s.SuspensionImpulse;
            Vector3 jT = s.Forward * (s.AccLong - rolling) + s.Side * s.AccSide;
            rb.AddImpulseAtPoint(jS, w.ContactPoint, false);
            rb.AddImpulseAtPoint(jT, s.TyrePoint, false);
            // Loose things under a wheel get pushed back, but never flung.
            var g = s.GroundBody;
            if (g != null && !g.IsKinematic)
            {
                Vector3 reaction = -(jS + jT);
                float cap = g.Mass * 5f * dt;
                if (reaction.LengthSquared() > cap * cap) reaction *= cap / reaction.Length();
                g.AddImpulseAtPoint(reaction, w.ContactPoint);
            }
        }
    }

    /// <summary>The front wheel lock at a speed (m/s), radians: see <see cref="VehicleController.SteerGrip"/>.</summary>
    internal float SteerLock(VehicleController tune, float speed)
    {
        const float deg = MathF.PI / 180f;
        float full = tune.MaxSteerAngle * deg;
        if (speed < 1f) return full;
        float grip = MathF.Atan(Wheelbase * MathF.Max(0f, tune.SteerGrip) / (speed * speed)) + tune.SteerSlipAngle * deg;
        return Math.Clamp(grip, MathF.Min(full, tune.MinSteerAngle * deg), full);
    }

    /// <summary>Distance between the steered and the other wheels' axles, metres (from the hardpoints).</summary>
    private float Wheelbase
    {
        get
        {
            float front = 0f, rear = 0f; int nf = 0, nr = 0;
            foreach (var w in wheels)
            {
                if (w.IsSteered) { front += w.localHardpoint.Z; nf++; }
                else { rear += w.localHardpoint.Z; nr++; }
            }
            return nf > 0 && nr > 0 ? MathF.Max(0.3f, MathF.Abs(front / nf - rear / nr)) : 1.3f;
        }
    }

    /// <summary>
    /// Draws the turning rate toward what the steering asks for (speed × tan(angle) / wheelbase, little more than the
    /// ground's grip allows at this speed), with at most the assist's limit of angular acceleration.
    /// </summary>
    private void YawAssistStep(RigidBody rb, VehicleController tune, float dt, float forwardSpeed, Vector3 up, bool handbrake)
    {
        if (tune.YawAssist <= 0f || handbrake || groundedCount < wheels.Length - 1 || MathF.Abs(forwardSpeed) < 2f) return;
        float friction = 0f; int n = 0;
        foreach (var w in wheels) if (w.IsGrounded) { friction += w.GroundType.Friction * w.Grip; n++; }
        friction /= MathF.Max(1, n);
        float speed = MathF.Abs(forwardSpeed);
        float wanted = forwardSpeed * MathF.Tan(steerAngle) / Wheelbase;
        // A little past what the tyres hold: a held key at speed then tightens the line by scrubbing off some speed.
        float most = 1.2f * friction * 9.81f / speed;
        wanted = Math.Clamp(wanted, -most, most);
        // Yaw about the body's up axis: a positive spin about up turns the nose toward the right, as positive steering does.
        float yaw = Vector3.Dot(rb.AngularVelocity, up);
        float change = (wanted - yaw) * MathF.Min(1f, tune.YawAssist * dt);
        float cap = MathF.Max(0f, tune.YawAssistLimit) * dt;
        change = Math.Clamp(change, -cap, cap);
        float perImpulse = Vector3.Dot(rb.ApplyInverseInertia(up), up);
        if (perImpulse <= 1e-9f || MathF.Abs(change) < 1e-6f) return;
        rb.AddTorque(up * (change / perImpulse / dt));
    }

    private static bool Driven(Wheel w, VehicleController tune) => w.IsDriven || tune.AllWheelDrive;

    private bool AllGroundStatic()
    {
        for (int i = 0; i < wheels.Length; i++)
            if (wheels[i].GroundCollider is not { } g || g.AttachedRigidBody != null) return false;
        return true;
    }

    private static Vector3 PointVelocity(Vector3 p, Vector3 v, Vector3 w, Vector3 com) => v + Vector3.Cross(w, p - com);

    private static void Push(RigidBody rb, Vector3 j, Vector3 at, Vector3 com, float invMass, ref Vector3 v, ref Vector3 w)
    {
        v += j * invMass;
        w += rb.ApplyInverseInertia(Vector3.Cross(at - com, j));
    }

    private static float Sq(float x) => x * x;
}
