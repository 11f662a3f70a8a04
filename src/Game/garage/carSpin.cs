using Pursuit.Engine;

namespace Pursuit.Game;

/// <summary>The garage turntable: turns about its own up axis on real time, so it keeps turning while the game is paused.</summary>
public class carSpin : Behaviour
{
    /// <summary>Degrees per second.</summary>
    public float spinSpeed;

    protected override void Update()
    {
        transform.Rotate(0f, spinSpeed * Time.unscaledDeltaTime, 0f, Space.Self);
    }
}
