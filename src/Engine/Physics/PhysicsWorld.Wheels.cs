using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Pursuit.Engine;

public sealed partial class PhysicsWorld
{
    /// <summary>Gauss-Seidel passes over a car's wheels; four wheels converge well within this.</summary>
    const int TyreIterations = 8;
    /// <summary>Below this speed slip is measured against it, so a slow wheel does not read as sliding.</summary>
    const float SlipSpeedFloor = 1f;
    /// <summary>Share of a bottomed-out suspension's overlap pushed out per step.</summary>
    const float BumpStopBias = 0.2f;
    const float MaxWheelSpin = 500f;

    /// <summary>Per-wheel scratch of one step.</summary>
    struct TyreRow
    {
        public WheelCollider wheel;
        public bool grounded;
        public Vector3 point, r, rGround, normal, forward, side;
        public JRigidBody? ground;
        public bool groundDynamic;
        public float invMassForward, invMassSide;
        public float capForward, capSide;
        public float accForward, accSide, accBrake;
        public float brakeLimit, inertia;
    }

    TyreRow[] rows = new TyreRow[8];

    void StepWheels(float dt)
    {
        foreach (var rb in bodies)
        {
            if (rb.wheels.Count == 0 || rb.body is not { } b) continue;
            if (!b.IsActive) continue;
            if (rb.isKinematic) { foreach (var w in rb.wheels) CastWheel(w, b, out _); continue; }
            SolveCar(rb, b, dt);
        }
        foreach (var w in wheelColliders)
        {
            if (w.owner != null) continue;
            w.grounded = false;
            w.compression = 0f;
        }
    }

    /// <summary>Casts a wheel's suspension; false in the air.</summary>
    bool CastWheel(WheelCollider w, JRigidBody carBody, out RaycastHit hit)
    {
        var t = w.transform;
        var up = t.up;
        var top = t.TransformPoint(w.center);
        float reach = w.suspensionDistance + w.radius;
        int mask = layerCollisionMasks[w.gameObject.layer & 31];
        if (!Raycast(top, -up, out hit, reach, mask, QueryTriggerInteraction.Ignore, carBody))
        {
            w.grounded = false;
            w.compression = 0f;
            return false;
        }
        w.grounded = true;
        w.compression = Math.Clamp(reach - hit.distance, 0f, w.suspensionDistance);
        return true;
    }

    void SolveCar(Rigidbody rb, JRigidBody body, float dt)
    {
        var wheels = rb.wheels;
        if (rows.Length < wheels.Count) rows = new TyreRow[wheels.Count * 2];
        ref var d = ref body.Data;
        float invMass = 1f / rb.mass;
        var com = d.Position.N();
        var bodyRot = d.Orientation.N();
        float g = gravityValue.Length();
        var gravityUp = g > 0f ? -gravityValue / g : Vector3.UnitY;
        ComputeSprungMasses(rb, com, bodyRot);
        // A driven car stays awake however slowly it starts to move.
        foreach (var w in wheels)
            if (w.motorTorque != 0f) { body.SetActivationState(true); break; }

        // Suspension: an implicit spring-damper along the ground normal, so that stiff springs stay stable at any step.
        for (int i = 0; i < wheels.Count; i++)
        {
            var w = wheels[i];
            ref var row = ref rows[i];
            row = default;
            row.wheel = w;
            row.inertia = 0.5f * w.mass * w.radius * w.radius;
            row.brakeLimit = w.brakeTorque * dt;
            if (!CastWheel(w, body, out var hit))
            {
                w.lastHit = default;
                continue;
            }
            var t = w.transform;
            var up = t.up;
            var n = hit.normal.LengthSquared() > 0.5f ? hit.normal : up;
            var wheelForward = Vector3.Transform(t.forward, Mathx.AngleAxis(w.steerAngle, up));
            var f = wheelForward - n * Vector3.Dot(wheelForward, n);
            if (f.LengthSquared() < 1e-8f) { w.grounded = false; continue; }
            f = Vector3.Normalize(f);
            var s = Vector3.Cross(n, f);
            row.grounded = true;
            row.normal = n;
            row.forward = f;
            row.side = s;
            row.point = hit.point + up * w.forceAppPointDistance;
            row.r = row.point - com;
            var ground = hit.collider.owner?.body;
            row.ground = ground;
            row.groundDynamic = ground != null && ground.MotionType == MotionType.Dynamic && ground != body;
            if (ground != null) row.rGround = row.point - ground.Data.Position.N();

            float kn = InvEffMass(ref d, invMass, row.r, n, ref row);
            float closing = -Vector3.Dot(RelativeVelocity(ref d, ref row), n);
            var js = w.suspensionSpring;
            float k = MathF.Max(0f, js.spring), c = MathF.Max(0f, js.damper);
            float rest = (1f - Math.Clamp(js.targetPosition, 0f, 1f)) * w.suspensionDistance;
            // The sprung weight is carried at the rest point, so the car rides at the target whatever its mass.
            float preload = w.sprung * g * MathF.Max(0f, Vector3.Dot(up, gravityUp));
            float soft = k * dt + c;
            float jn = dt * (preload + k * (w.compression - rest) + soft * closing) / (1f + dt * soft * kn);
            jn = MathF.Max(0f, jn);
            ApplyImpulse(ref d, invMass, ref row, n * jn);
            float raw = w.suspensionDistance + w.radius - hit.distance;
            if (raw > w.suspensionDistance)
            {
                // Bottomed out: the wheel acts as a hard contact so the car cannot sink into the ground.
                float vn = Vector3.Dot(RelativeVelocity(ref d, ref row), n);
                float target = BumpStopBias * (raw - w.suspensionDistance) / dt;
                float stop = MathF.Max(0f, (target - vn) / kn);
                ApplyImpulse(ref d, invMass, ref row, n * stop);
                jn += stop;
            }
            float load = jn / dt;
            row.invMassForward = InvEffMass(ref d, invMass, row.r, f, ref row);
            row.invMassSide = InvEffMass(ref d, invMass, row.r, s, ref row);
            row.capForward = w.forwardFriction.Grip(w.slipForward) * load * dt;
            row.capSide = w.sidewaysFriction.Grip(w.slipSideways) * load * dt;
            w.lastHit = new WheelHit
            {
                point = hit.point,
                normal = n,
                forwardDir = f,
                sidewaysDir = s,
                force = load,
                collider = hit.collider,
            };
        }

        // Drive and rolling resistance act on the spin before the tyres meet the ground.
        for (int i = 0; i < wheels.Count; i++)
        {
            var w = wheels[i];
            ref var row = ref rows[i];
            w.spin += w.motorTorque * dt / row.inertia;
            w.spin /= 1f + MathF.Max(0f, w.wheelDampingRate) * dt / row.inertia;
            if (!row.grounded)
            {
                float brakeDelta = row.brakeLimit / row.inertia;
                w.spin = MathF.Abs(w.spin) <= brakeDelta ? 0f : w.spin - MathF.Sign(w.spin) * brakeDelta;
            }
        }

        for (int it = 0; it < TyreIterations; it++)
        {
            for (int i = 0; i < wheels.Count; i++)
            {
                ref var row = ref rows[i];
                if (!row.grounded) continue;
                SolveLongitudinal(ref d, invMass, ref row);
                SolveLateral(ref d, invMass, ref row);
            }
        }

        for (int i = 0; i < wheels.Count; i++)
        {
            var w = wheels[i];
            ref var row = ref rows[i];
            w.spin = Math.Clamp(w.spin, -MaxWheelSpin, MaxWheelSpin);
            w.spinAngle = Mathx.Repeat(w.spinAngle + w.spin * dt * Mathx.Rad2Deg, 360f);
            if (!row.grounded)
            {
                w.slipForward = w.slipSideways = 0f;
                continue;
            }
            var v = RelativeVelocity(ref d, ref row);
            float vf = Vector3.Dot(v, row.forward);
            float vs = Vector3.Dot(v, row.side);
            float surface = w.spin * w.radius;
            w.slipForward = (vf - surface) / MathF.Max(MathF.Max(MathF.Abs(vf), MathF.Abs(surface)), SlipSpeedFloor);
            w.slipSideways = MathF.Atan2(vs, MathF.Max(MathF.Abs(vf), SlipSpeedFloor));
            w.lastHit.forwardSlip = w.slipForward;
            w.lastHit.sidewaysSlip = w.slipSideways;
        }
    }

    /// <summary>
    /// The rolling direction: brake and ground solved together for one wheel. First try to hold the wheel
    /// still and the tyre stuck (a parked car); else let the brake slip at its torque and keep the tyre
    /// rolling; else let the tyre slide at its grip, with the brake holding the wheel if it can.
    /// </summary>
    void SolveLongitudinal(ref RigidBodyData d, float invMass, ref TyreRow row)
    {
        var w = row.wheel;
        float R = w.radius, I = row.inertia, k = row.invMassForward;
        float v = Vector3.Dot(RelativeVelocity(ref d, ref row), row.forward);
        float omega = w.spin;
        float side = row.capSide > 0f ? row.accSide / row.capSide : 0f;
        float limit = row.capForward * MathF.Sqrt(MathF.Max(0f, 1f - side * side));

        float dJ, dB;
        // Held: the wheel stops turning and the tyre stops sliding.
        dJ = -v / k;
        dB = -I * omega + dJ * R;
        bool brakeHolds = MathF.Abs(row.accBrake + dB) <= row.brakeLimit;
        if (!brakeHolds || MathF.Abs(row.accForward + dJ) > limit)
        {
            // Rolling: the brake gives what it can, the tyre keeps the ground speed equal to its surface speed.
            dB = Math.Clamp(row.accBrake + dB, -row.brakeLimit, row.brakeLimit) - row.accBrake;
            dJ = (R * (omega + dB / I) - v) / (k + R * R / I);
            if (MathF.Abs(row.accForward + dJ) > limit)
            {
                // Sliding: the tyre gives its grip; the brake tries to hold the wheel against it.
                dJ = Math.Clamp(row.accForward + dJ, -limit, limit) - row.accForward;
                dB = -I * omega + dJ * R;
                dB = Math.Clamp(row.accBrake + dB, -row.brakeLimit, row.brakeLimit) - row.accBrake;
            }
        }
        row.accForward += dJ;
        row.accBrake += dB;
        w.spin = omega + (dB - dJ * R) / I;
        ApplyImpulse(ref d, invMass, ref row, row.forward * dJ);
    }

    void SolveLateral(ref RigidBodyData d, float invMass, ref TyreRow row)
    {
        float vs = Vector3.Dot(RelativeVelocity(ref d, ref row), row.side);
        float fwd = row.capForward > 0f ? row.accForward / row.capForward : 0f;
        float limit = row.capSide * MathF.Sqrt(MathF.Max(0f, 1f - fwd * fwd));
        float dJ = -vs / row.invMassSide;
        dJ = Math.Clamp(row.accSide + dJ, -limit, limit) - row.accSide;
        row.accSide += dJ;
        ApplyImpulse(ref d, invMass, ref row, row.side * dJ);
    }

    /// <summary>Velocity of the car at the contact relative to the ground under it.</summary>
    static Vector3 RelativeVelocity(ref RigidBodyData d, ref TyreRow row)
    {
        var v = d.Velocity.N() + Vector3.Cross(d.AngularVelocity.N(), row.r);
        if (row.ground is { } gb && gb.MotionType != MotionType.Static)
        {
            ref var gd = ref gb.Data;
            v -= gd.Velocity.N() + Vector3.Cross(gd.AngularVelocity.N(), row.rGround);
        }
        return v;
    }

    static float InvEffMass(ref RigidBodyData d, float invMass, Vector3 r, Vector3 dir, ref TyreRow row)
    {
        var rn = Vector3.Cross(r, dir);
        float k = invMass + Vector3.Dot(rn, Jx.Mul(d.InverseInertiaWorld, rn));
        if (row.groundDynamic)
        {
            ref var gd = ref row.ground!.Data;
            var gn = Vector3.Cross(row.rGround, dir);
            k += 1f / MathF.Max(row.ground.Mass, 1e-6f) + Vector3.Dot(gn, Jx.Mul(gd.InverseInertiaWorld, gn));
        }
        return MathF.Max(k, 1e-9f);
    }

    static void ApplyImpulse(ref RigidBodyData d, float invMass, ref TyreRow row, Vector3 impulse)
    {
        d.Velocity = (d.Velocity.N() + impulse * invMass).J();
        d.AngularVelocity = (d.AngularVelocity.N() + Jx.Mul(d.InverseInertiaWorld, Vector3.Cross(row.r, impulse))).J();
        if (!row.groundDynamic) return;
        var gb = row.ground!;
        ref var gd = ref gb.Data;
        gd.Velocity = (gd.Velocity.N() - impulse / MathF.Max(gb.Mass, 1e-6f)).J();
        gd.AngularVelocity = (gd.AngularVelocity.N() - Jx.Mul(gd.InverseInertiaWorld, Vector3.Cross(row.rGround, impulse))).J();
        if (!gb.IsActive) gb.SetActivationState(true);
    }

    /// <summary>
    /// Shares the body's mass among its wheels so that their loads balance about the centre of mass (the
    /// least-squares split around an even share), as the preload of each suspension.
    /// </summary>
    static void ComputeSprungMasses(Rigidbody rb, Vector3 com, Quaternion bodyRot)
    {
        var wheels = rb.wheels;
        int n = wheels.Count;
        float m = rb.mass;
        var inv = Quaternion.Inverse(bodyRot);
        float mx = 0, mz = 0;
        Span<float> xs = n <= 16 ? stackalloc float[n] : new float[n];
        Span<float> zs = n <= 16 ? stackalloc float[n] : new float[n];
        for (int i = 0; i < n; i++)
        {
            var local = Vector3.Transform(wheels[i].transform.TransformPoint(wheels[i].center) - com, inv);
            xs[i] = local.X; zs[i] = local.Z;
            mx += local.X; mz += local.Z;
        }
        mx /= n; mz /= n;
        float sxx = 0, sxz = 0, szz = 0;
        for (int i = 0; i < n; i++)
        {
            float X = xs[i] - mx, Z = zs[i] - mz;
            sxx += X * X; sxz += X * Z; szz += Z * Z;
        }
        float det = sxx * szz - sxz * sxz;
        float alpha = 0f, beta = 0f;
        if (MathF.Abs(det) > 1e-9f)
        {
            // Solve [sxx sxz; sxz szz] [alpha beta] = -m [mx mz].
            alpha = (-m * mx * szz + m * mz * sxz) / det;
            beta = (-m * mz * sxx + m * mx * sxz) / det;
        }
        else if (sxx > 1e-9f) alpha = -m * mx / sxx;
        else if (szz > 1e-9f) beta = -m * mz / szz;
        float sum = 0f;
        for (int i = 0; i < n; i++)
        {
            float share = MathF.Max(0f, m / n + alpha * (xs[i] - mx) + beta * (zs[i] - mz));
            wheels[i].sprung = share;
            sum += share;
        }
        if (sum > 1e-9f)
            for (int i = 0; i < n; i++) wheels[i].sprung *= m / sum;
    }
}
