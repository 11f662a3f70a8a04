namespace Pursuit.Engine;

/// <summary>The clocks of one world. Times are kept in double so long sessions do not lose precision.</summary>
public sealed class TimeState
{
    public const float DefaultFixedDeltaTime = 0.02f;

    internal double timeD, unscaledTimeD, fixedTimeD, accumulator;
    float scale = 1f;
    float fixedDelta = DefaultFixedDeltaTime;

    public float deltaTime { get; internal set; }
    public float unscaledDeltaTime { get; internal set; }
    public float maximumDeltaTime { get; set; } = 1f / 3f;
    public long frameCount { get; internal set; }
    public bool inFixedTimeStep { get; internal set; }
    /// <summary>Physics steps run so far (for tests and reports).</summary>
    public long fixedStepCount { get; internal set; }

    public float time => (float)(inFixedTimeStep ? fixedTimeD : timeD);
    public float unscaledTime => (float)unscaledTimeD;
    public float fixedTime => (float)fixedTimeD;

    public float timeScale
    {
        get => scale;
        set => scale = float.IsFinite(value) ? MathF.Max(0f, value) : 1f;
    }

    /// <summary>Length of one physics step in game time.</summary>
    public float fixedDeltaTime
    {
        get => fixedDelta;
        set => fixedDelta = float.IsFinite(value) && value > 0f ? MathF.Max(value, 0.0001f) : DefaultFixedDeltaTime;
    }
}

/// <summary>The running world's clocks, as the game reads them.</summary>
public static class Time
{
    static TimeState T => World.Current.time;

    /// <summary>Seconds of game time this frame (the physics step inside a physics step).</summary>
    public static float deltaTime => T.inFixedTimeStep ? T.fixedDeltaTime : T.deltaTime;
    public static float unscaledDeltaTime => T.unscaledDeltaTime;
    public static float time => T.time;
    public static float unscaledTime => T.unscaledTime;
    public static float realtimeSinceStartup => T.unscaledTime;
    public static float fixedTime => T.fixedTime;
    public static long frameCount => T.frameCount;
    public static bool inFixedTimeStep => T.inFixedTimeStep;

    public static float timeScale
    {
        get => T.timeScale;
        set => T.timeScale = value;
    }

    public static float fixedDeltaTime
    {
        get => T.fixedDeltaTime;
        set => T.fixedDeltaTime = value;
    }

    public static float maximumDeltaTime
    {
        get => T.maximumDeltaTime;
        set => T.maximumDeltaTime = value;
    }
}
