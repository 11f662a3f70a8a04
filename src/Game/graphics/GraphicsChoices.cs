namespace Pursuit.Game;

/// <summary>
/// The graphics choices that are not part of the player's record (only the level and bloom are, see the
/// persistent keys) but should not be lost on the way from the garage to the street: the occlusion,
/// colour and vignette switches, the frame-rate display and the frame cap. Kept for the session only.
/// </summary>
public sealed class GraphicsChoices
{
    public bool? ambientOcclusion, colorGrading, vignette;
    public bool? showFps;
    /// <summary>The chosen cap in frames per second, 0 for none; null while nothing was chosen.</summary>
    public int? frameCap;
}
