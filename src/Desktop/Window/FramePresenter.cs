using Raylib_cs;

namespace Pursuit.Desktop;

/// <summary>
/// Shows drawn frames. Software OpenGL fills in a frame on threads of its own once it has been handed over,
/// and showing it waits for that. While the game keeps up with its cap, a frame is shown at once. When it
/// falls behind (or runs uncapped), a frame is shown only after the next frame's simulation, so that the
/// simulation and the filling in of the picture before it run side by side.
/// </summary>
internal sealed class FramePresenter
{
    bool pending;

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
