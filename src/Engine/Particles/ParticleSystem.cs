using System.Numerics;

namespace Pursuit.Engine;

/// <summary>
/// A particle emitter simulated on the CPU; the renderer draws its particles as camera-facing billboards.
/// Settings are grouped as modules that write through to the system, read as a variable first:
/// <code>
/// var main = ps.main; main.loop = false; main.startSize = new MinMaxCurve(0.4f, 0.8f);
/// var force = ps.forceOverLifetime; force.enabled = true; force.z = 2f;
/// var emission = ps.emission; emission.rateOverTime = 30f;
/// </code>
/// Simulated in Update with the game's delta time (so it slows and stops with the time scale). Play starts
/// emitting; Stop ends emission at once and reads as not playing, while live particles fly on to the end
/// of their lives. A system that does not loop stops emitting after its duration and stops playing when its
/// last particle dies. Disabling the component or its object clears it; enabling it again replays it when
/// <c>main.playOnAwake</c> is set. Play, Stop, Pause and Clear act on child systems too unless told not to.
/// </summary>
public partial class ParticleSystem : Behaviour
{
    /// <summary>The acceleration that <c>main.gravityModifier</c> 1 applies.</summary>
    public static Vector3 gravity = new(0f, -9.81f, 0f);

    // ---- main settings --------------------------------------------------------------------------------------
    float duration = 5f;
    bool looping = true;
    float startDelay;
    MinMaxCurve startLifetime = 5f;
    MinMaxCurve startSpeed = 5f;
    MinMaxCurve startSize = 1f;
    MinMaxGradient startColor = Color.white;
    float gravityModifier;
    float drag;
    ParticleSystemSimulationSpace simulationSpace = ParticleSystemSimulationSpace.World;
    int maxParticles = 1000;
    bool playOnAwake = true;
    float simulationSpeed = 1f;
    bool useUnscaledTime;

    // ---- emission -------------------------------------------------------------------------------------------
    bool emissionEnabled = true;
    MinMaxCurve rateOverTime = 10f;
    MinMaxCurve rateOverDistance = 0f;
    Burst[] bursts = Array.Empty<Burst>();

    // ---- shape ----------------------------------------------------------------------------------------------
    bool shapeEnabled = true;
    ParticleSystemShapeType shapeType = ParticleSystemShapeType.Cone;
    float shapeRadius = 1f;
    float shapeAngle = 25f;
    float shapeRadiusThickness = 1f;
    Vector3 shapeBoxSize = Vector3.One;

    // ---- over lifetime --------------------------------------------------------------------------------------
    bool forceEnabled;
    MinMaxCurve forceX, forceY, forceZ;
    ParticleSystemSimulationSpace forceSpace = ParticleSystemSimulationSpace.Local;
    bool colorOverLifetimeEnabled;
    Color colorStart = Color.white, colorEnd = Color.white;
    bool sizeOverLifetimeEnabled;
    float sizeStart = 1f, sizeEnd = 1f;
    AnimationCurve? sizeCurve;

    // ---- what the renderer reads ----------------------------------------------------------------------------
    public ParticleSystemRenderMode renderMode = ParticleSystemRenderMode.Billboard;
    public ParticleBlendMode blendMode = ParticleBlendMode.Alpha;
    public ParticleSprite sprite = ParticleSprite.SoftCircle;
    /// <summary>The material colour: multiplies every particle's colour.</summary>
    public Color materialColor = Color.white;
    /// <summary>Stretched billboards: length = size + speed x this.</summary>
    public float lengthScale = 0.1f;

    // ---- run time -------------------------------------------------------------------------------------------
    [NonCopied] Particle[] particles = Array.Empty<Particle>();
    [NonCopied] int count;
    [NonCopied] bool playing, emitting, paused;
    [NonCopied] double systemTime, burstFrom;
    [NonCopied] float delayLeft, emitCarry, distanceCarry;
    [NonCopied] Vector3 lastPosition;
    [NonCopied] Matrix4x4 lastMatrix;
    [NonCopied] bool hasLastMatrix;
    [NonCopied] uint rng;
    [NonCopied] internal int registrySlot = -1;

    // ---- state ----------------------------------------------------------------------------------------------

    public bool isPlaying => playing && !paused;
    public bool isEmitting => playing && emitting && !paused;
    public bool isPaused => paused;
    /// <summary>Not playing and without live particles.</summary>
    public bool isStopped => !playing && count == 0;
    public int particleCount => count;

    /// <summary>Seconds into the current cycle of <c>main.duration</c>.</summary>
    public float time
    {
        get
        {
            float d = Duration;
            if (!looping && !emitting) return d;
            return (float)(systemTime - Math.Floor(systemTime / d) * d);
        }
    }

    /// <summary>The live particles, in world space, valid until the next simulation step.</summary>
    public ReadOnlySpan<Particle> GetParticles() => particles.AsSpan(0, count);

    /// <summary>Copies the live particles into <paramref name="destination"/>; returns how many were copied.</summary>
    public int GetParticles(Particle[] destination)
    {
        int n = Math.Min(destination.Length, count);
        Array.Copy(particles, destination, n);
        return n;
    }

    /// <summary>True while playing or while particles are alive (here or, with children, below).</summary>
    public bool IsAlive(bool withChildren = true)
    {
        if (playing || count > 0) return true;
        return withChildren && AnyChildAlive(transform);
    }

    static bool AnyChildAlive(Transform t)
    {
        foreach (var c in t.ChildList)
        {
            var ps = c.gameObject.GetComponent<ParticleSystem>();
            if (ps != null && (ps.playing || ps.count > 0)) return true;
            if (AnyChildAlive(c)) return true;
        }
        return false;
    }

    float Duration => MathF.Max(duration, 0.05f);

    // ---- control --------------------------------------------------------------------------------------------

    /// <summary>Starts emitting from the beginning of the duration (continues a paused system; does nothing while already emitting).</summary>
    public void Play(bool withChildren = true)
    {
        PlaySelf();
        if (withChildren) ForChildren(transform, Op.Play, ParticleSystemStopBehavior.StopEmitting);
    }

    public void Stop(bool withChildren = true, ParticleSystemStopBehavior stopBehavior = ParticleSystemStopBehavior.StopEmitting)
    {
        StopSelf(stopBehavior);
        if (withChildren) ForChildren(transform, Op.Stop, stopBehavior);
    }

    /// <summary>Freezes the system and its particles where they are; Play continues it.</summary>
    public void Pause(bool withChildren = true)
    {
        if (playing || count > 0) paused = true;
        if (withChildren) ForChildren(transform, Op.Pause, ParticleSystemStopBehavior.StopEmitting);
    }

    /// <summary>Removes every live particle.</summary>
    public void Clear(bool withChildren = true)
    {
        count = 0;
        if (withChildren) ForChildren(transform, Op.Clear, ParticleSystemStopBehavior.StopEmitting);
    }

    enum Op { Play, Stop, Pause, Clear }

    static void ForChildren(Transform t, Op op, ParticleSystemStopBehavior behavior)
    {
        var children = t.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            var c = children[i];
            var ps = c.gameObject.GetComponent<ParticleSystem>();
            if (ps != null)
                switch (op)
                {
                    case Op.Play: ps.PlaySelf(); break;
                    case Op.Stop: ps.StopSelf(behavior); break;
                    case Op.Pause: if (ps.playing || ps.count > 0) ps.paused = true; break;
                    case Op.Clear: ps.count = 0; break;
                }
            ForChildren(c, op, behavior);
        }
    }

    void PlaySelf()
    {
        if (paused) { paused = false; if (playing) return; }
        if (playing && emitting) return;
        playing = true;
        emitting = true;
        systemTime = 0;
        burstFrom = -1e-9;
        delayLeft = MathF.Max(0f, startDelay);
        emitCarry = 0f;
        distanceCarry = 0f;
        lastPosition = IsAttached ? transform.position : default;
    }

    void StopSelf(ParticleSystemStopBehavior behavior)
    {
        playing = false;
        emitting = false;
        paused = false;
        if (behavior == ParticleSystemStopBehavior.StopEmittingAndClear) count = 0;
    }

    /// <summary>Emits <paramref name="emitCount"/> particles now, playing or not (up to <c>main.maxParticles</c>).</summary>
    public void Emit(int emitCount)
    {
        if (emitCount <= 0) return;
        if (!hasLastMatrix) { lastMatrix = transform.localToWorldMatrix; hasLastMatrix = true; }
        Spawn(emitCount, 0f, transform.localToWorldMatrix, transform.rotation);
    }

    // ---- moments --------------------------------------------------------------------------------------------

    protected internal override void OnEnable()
    {
        ParticleSystemRegistry.For(gameObject.world).Add(this);
        hasLastMatrix = false;
        if (playOnAwake) PlaySelf();
    }

    protected internal override void OnDisable()
    {
        ParticleSystemRegistry.For(gameObject.world).Remove(this);
        StopSelf(ParticleSystemStopBehavior.StopEmittingAndClear);
    }

    protected internal override void Update()
        => Advance(useUnscaledTime ? Time.unscaledDeltaTime : Time.deltaTime);

    /// <summary>Moves the simulation on by <paramref name="deltaTime"/> seconds (times <c>main.simulationSpeed</c>).</summary>
    public void Advance(float deltaTime)
    {
        if (count == 0 && !playing) { hasLastMatrix = false; return; }
        if (paused || !(deltaTime > 0f) || !float.IsFinite(deltaTime)) return;
        float dt = deltaTime * MathF.Max(0f, simulationSpeed);
        if (dt <= 0f) return;
        var m = transform.localToWorldMatrix;
        FollowTransform(m);
        UpdateParticles(dt);
        if (playing && emitting) RunEmission(dt, m);
        if (playing && !emitting && count == 0) playing = false;
    }

    void FollowTransform(in Matrix4x4 m)
    {
        if (simulationSpace == ParticleSystemSimulationSpace.Local && hasLastMatrix && count > 0 && m != lastMatrix
            && Matrix4x4.Invert(lastMatrix, out var inverse))
        {
            var delta = inverse * m;
            for (int i = 0; i < count; i++)
            {
                ref var p = ref particles[i];
                p.position = Vector3.Transform(p.position, delta);
                p.velocity = Vector3.TransformNormal(p.velocity, delta);
            }
        }
        lastMatrix = m;
        hasLastMatrix = true;
    }

    void UpdateParticles(float dt)
    {
        var g = gravity * gravityModifier;
        bool forceOn = forceEnabled;
        var forceRotation = forceOn && forceSpace == ParticleSystemSimulationSpace.Local ? transform.rotation : Quaternion.Identity;
        float dragFactor = drag > 0f ? 1f / (1f + drag * dt) : 1f;
        for (int i = 0; i < count;)
        {
            ref var p = ref particles[i];
            p.remainingLifetime -= dt;
            if (p.remainingLifetime <= 0f)
            {
                p = particles[--count];
                continue;
            }
            float age = p.normalizedAge;
            var a = g;
            if (forceOn)
            {
                var f = new Vector3(forceX.Evaluate(age, p.randomValue), forceY.Evaluate(age, p.randomValue), forceZ.Evaluate(age, p.randomValue));
                a += Vector3.Transform(f, forceRotation);
            }
            p.velocity = (p.velocity + a * dt) * dragFactor;
            p.position += p.velocity * dt;
            ApplyOverLifetime(ref p, age);
            i++;
        }
    }

    void ApplyOverLifetime(ref Particle p, float age)
    {
        float sizeFactor = sizeOverLifetimeEnabled ? sizeCurve?.Evaluate(age) ?? sizeStart + (sizeEnd - sizeStart) * age : 1f;
        p.size = MathF.Max(0f, p.startSize * sizeFactor);
        p.color = colorOverLifetimeEnabled ? p.startColor * Color.Lerp(colorStart, colorEnd, age) : p.startColor;
    }

    void RunEmission(float dt, in Matrix4x4 m)
    {
        if (delayLeft > 0f)
        {
            delayLeft -= dt;
            if (delayLeft > 0f) return;
            dt = -delayLeft;
            delayLeft = 0f;
        }
        float d = Duration;
        double prev = systemTime;
        double now = prev + dt;
        // Without looping, nothing is emitted past the end of the current cycle (the first, unless looping
        // was switched off while running).
        double cycleEnd = (Math.Floor(Math.Max(0, prev) / d) + 1) * d;
        double end = looping ? now : Math.Min(now, cycleEnd);
        int n = 0;
        if (emissionEnabled)
        {
            float cycle01 = (float)((prev - Math.Floor(prev / d) * d) / d);
            float rate = MathF.Max(0f, rateOverTime.Evaluate(cycle01, Next01()));
            emitCarry += rate * (float)Math.Max(0, end - prev);
            int continuous = (int)emitCarry;
            emitCarry -= continuous;
            n += continuous;
            var pos = transform.position;
            if (rateOverDistance.max > 0f)
            {
                distanceCarry += Vector3.Distance(pos, lastPosition) * MathF.Max(0f, rateOverDistance.Evaluate(cycle01, Next01()));
                int byDistance = (int)distanceCarry;
                distanceCarry -= byDistance;
                n += byDistance;
            }
            lastPosition = pos;
            int burstCount = BurstsBetween(burstFrom, end, d);
            if (burstCount > 0) Spawn(burstCount, 0f, m, transform.rotation);
        }
        burstFrom = end;
        if (n > 0) Spawn(n, dt, m, transform.rotation);
        systemTime = now;
        if (!looping && now >= cycleEnd) emitting = false;
    }

    int BurstsBetween(double from, double to, float d)
    {
        if (bursts.Length == 0 || to <= from) return 0;
        int total = 0;
        long firstCycle = (long)Math.Floor(Math.Max(0, from) / d);
        long lastCycle = (long)Math.Floor(to / d);
        for (long c = firstCycle; c <= lastCycle; c++)
            foreach (var b in bursts)
            {
                int cycles = Math.Max(1, b.cycleCount);
                for (int k = 0; k < cycles; k++)
                {
                    double at = c * (double)d + b.time + k * (double)MathF.Max(0.001f, b.repeatInterval);
                    if (from < at && at <= to) total += Math.Max(0, b.count);
                }
            }
        return total;
    }

    /// <summary>New particles; with <paramref name="spread"/> they are born at random moments within the last step and aged to now.</summary>
    void Spawn(int n, float spread, in Matrix4x4 m, Quaternion rotation)
    {
        int cap = Math.Max(0, maxParticles);
        if (count + n > cap) n = cap - count;
        if (n <= 0) return;
        EnsureCapacity(count + n);
        float d = Duration;
        float cycle01 = (float)((systemTime - Math.Floor(systemTime / d) * d) / d);
        for (int j = 0; j < n; j++)
        {
            var (localPos, localDir) = SampleShape();
            float r = Next01();
            var dir = Vector3.Transform(localDir, rotation);
            var p = new Particle
            {
                position = Vector3.Transform(localPos, m),
                velocity = dir * startSpeed.Evaluate(cycle01, Next01()),
                startLifetime = MathF.Max(0.001f, startLifetime.Evaluate(cycle01, Next01())),
                startSize = MathF.Max(0f, startSize.Evaluate(cycle01, Next01())),
                startColor = startColor.Evaluate(Next01()),
                randomValue = r,
            };
            p.remainingLifetime = p.startLifetime;
            if (spread > 0f)
            {
                float age = MathF.Min(spread * Next01(), p.startLifetime * 0.999f);
                p.remainingLifetime -= age;
                p.position += p.velocity * age;
            }
            ApplyOverLifetime(ref p, p.normalizedAge);
            particles[count++] = p;
        }
    }

    void EnsureCapacity(int needed)
    {
        if (particles.Length >= needed) return;
        int size = Math.Max(needed, Math.Max(16, particles.Length * 2));
        size = Math.Min(size, Math.Max(needed, maxParticles));
        Array.Resize(ref particles, size);
    }

    (Vector3 position, Vector3 direction) SampleShape()
    {
        if (!shapeEnabled) return (Vector3.Zero, Vector3.UnitZ);
        float thickness = Mathx.Clamp01(shapeRadiusThickness);
        switch (shapeType)
        {
            case ParticleSystemShapeType.Sphere:
            case ParticleSystemShapeType.Hemisphere:
            {
                var dir = OnUnitSphere();
                if (shapeType == ParticleSystemShapeType.Hemisphere) dir.Z = MathF.Abs(dir.Z);
                float inner = 1f - thickness;
                float rho = MathF.Cbrt(inner * inner * inner + (1f - inner * inner * inner) * Next01());
                return (dir * shapeRadius * rho, dir);
            }
            case ParticleSystemShapeType.Box:
            {
                var pos = new Vector3((Next01() - 0.5f) * shapeBoxSize.X, (Next01() - 0.5f) * shapeBoxSize.Y, (Next01() - 0.5f) * shapeBoxSize.Z);
                return (pos, Vector3.UnitZ);
            }
            default:
            {
                // A disc of the radius at the base; directions lean out with the distance from the axis, up to the angle at the rim.
                float inner = 1f - thickness;
                float rho = MathF.Sqrt(inner * inner + (1f - inner * inner) * Next01());
                float phi = Next01() * MathF.PI * 2f;
                float tilt = Math.Clamp(shapeAngle, 0f, 90f) * Mathx.Deg2Rad * rho;
                float c = MathF.Cos(phi), s = MathF.Sin(phi);
                var pos = new Vector3(c * rho * shapeRadius, s * rho * shapeRadius, 0f);
                var dir = new Vector3(MathF.Sin(tilt) * c, MathF.Sin(tilt) * s, MathF.Cos(tilt));
                return (pos, dir);
            }
        }
    }

    Vector3 OnUnitSphere()
    {
        float z = Next01() * 2f - 1f;
        float phi = Next01() * MathF.PI * 2f;
        float r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        return new Vector3(r * MathF.Cos(phi), r * MathF.Sin(phi), z);
    }

    /// <summary>Uniform in [0, 1). Each system draws from its own stream so that effects never shift the game's random draws.</summary>
    float Next01()
    {
        if (rng == 0)
        {
            ulong seed = (ulong)(IsAttached ? gameObject.creationId : 1) * 0x9E3779B97F4A7C15UL;
            rng = (uint)(seed >> 32) | 1u;
        }
        uint x = rng;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        rng = x;
        return (x >> 8) * (1f / (1 << 24));
    }
}
