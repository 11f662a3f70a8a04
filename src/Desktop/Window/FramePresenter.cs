using Raylib_cs;

namespace Pursuit.Desktop;

/// <summary>
/// Shows drawn frames, and decides when pictures are drawn ahead. Software OpenGL fills in a frame on threads
/// of its own once it has been handed over, and showing it, or reading a picture it still draws, waits for
/// that. While the game keeps up with its cap, a frame is drawn and shown at once. When it falls behind (or
/// runs uncapped), a frame is shown only after the next frame's simulation, and once it has stayed behind
/// for a few frames the 3D picture is drawn ahead as well: at the end of a frame, so that it is filled in
/// while the next frame is simulated, and finished under that frame's interface. The picture then lags the
/// simulation by a frame, which only pays when the game is short of time.
/// </summary>
internal sealed class FramePresenter
{
    /// <summary>Frames in a row behind the cap before pictures are drawn ahead: starting costs one picture drawn twice.</summary>
    public const int BehindFramesBeforeDrawingAhead = 10;

    bool pending;
    int behindFor;

    /// <summary>Whether this frame draws the next picture ahead (see the class summary).</summary>
    public bool DrawAhead => behindFor >= BehindFramesBeforeDrawingAhead;

    /// <summary>Takes in how the last frame kept time: behind its cap, or uncapped.</summary>
    public void Paced(bool behind) => behindFor = behind ? Math.Min(behindFor + 1, BehindFramesBeforeDrawingAhead) : 0;

    /// <summary>The frame just drawn (its picture handed over): shown now, or left to finish while the next one is simulated.</summary>
    public void Drawn(bool overlap)
    {
        if (overlap) pending = true;
        else Raylib.EndDrawing();
    }

    /// <summary>Shows the frame left to finish, if there is one; call before drawing another and before the loop ends.</summary>
    public void ShowPending()
    {
        if (!pending) return;
        pending = false;
        Raylib.EndDrawing();
    }
}
