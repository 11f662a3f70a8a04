namespace Pursuit.Engine;

/// <summary>
/// What drawing a frame may cost, for the whole world (it outlives scene changes): the game sets it from its
/// quality level, the desktop renderer reads it every frame. <see cref="QualitySettings"/> is its face.
/// </summary>
public sealed class RenderQuality
{
    /// <summary>Size of the 3D picture relative to the window, 0.25 .. 1 (the interface is always drawn at full size).</summary>
    public float renderScale = 1f;
    /// <summary>How far from the camera the sun's shadows reach, metres; 0 draws none.</summary>
    public float shadowDistance = 45f;
    /// <summary>Texels along each side of the sun's shadow map.</summary>
    public int shadowResolution = 1024;
    /// <summary>The shadow map is redrawn every this many frames (1: every frame).</summary>
    public int shadowRefreshFrames = 1;
    /// <summary>Only surfaces at least this smooth (0 .. 1) get the sun's highlight; 0: every surface that has any.</summary>
    public float highlightsFromSmoothness;
}
