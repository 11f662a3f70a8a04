namespace Pursuit.Engine;

/// <summary>A light's shadow mode: none, hard edges (one sample) or soft edges (filtered).</summary>
public enum LightShadows { None, Hard, Soft }
