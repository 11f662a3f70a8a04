namespace Pursuit.Engine;

/// <summary>What a curve gives before its first key and after its last.</summary>
public enum WrapMode
{
    /// <summary>The value of the nearest end key.</summary>
    Clamp,
    /// <summary>The keyed span repeats.</summary>
    Loop,
    /// <summary>The keyed span runs forwards, then backwards, and so on.</summary>
    PingPong,
}
