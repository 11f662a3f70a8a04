using Pursuit.Engine;

namespace Pursuit.Game;

/// <summary>The end-of-run flag of the session hub. A new run is a new load of the scene, so it is never cleared.</summary>
public class OnDeath : Behaviour
{
    public bool dead;
}
