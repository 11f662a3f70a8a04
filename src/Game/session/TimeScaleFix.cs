using Pursuit.Engine;

namespace Pursuit.Game;

/// <summary>Starts the scene at normal speed, whatever slow motion the previous run ended in.</summary>
public class TimeScaleFix : Behaviour
{
    protected internal override void Awake()
    {
        Time.timeScale = 1f;
        Time.fixedDeltaTime = 0.02f;
    }
}
