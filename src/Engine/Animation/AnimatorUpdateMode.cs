namespace Pursuit.Engine;

/// <summary>Which clock drives an animator or a clip animation.</summary>
public enum AnimatorUpdateMode
{
    /// <summary>Game time: slows with the time scale and stops at 0.</summary>
    Normal,
    /// <summary>Real time: menus and pop-ups that must move while the game is slowed or paused.</summary>
    UnscaledTime,
}
