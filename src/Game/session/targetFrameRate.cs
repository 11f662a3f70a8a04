using Pursuit.Engine;

namespace Pursuit.Game;

/// <summary>Asks for 60 frames per second when <see cref="frameRateBoost"/> is set; otherwise the engine's default stays.</summary>
public class targetFrameRate : Behaviour
{
    public bool frameRateBoost;

    protected override void Start()
    {
        if (frameRateBoost) Application.targetFrameRate = 60;
    }
}
