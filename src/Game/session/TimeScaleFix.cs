using Pursuit.Engine;

namespace Pursuit.Game;

/// <summary>Starts the scene at normal speed, whatever slow motion the previous run ended in.</summary>
public class TimeScaleFix : Behaviour
{
    protected override void Awake()
    {
        Time.timeScale = 1f;
        Time.fixedDeltaTime = 0.02f;
    }
}
