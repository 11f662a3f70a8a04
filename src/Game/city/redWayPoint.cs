using Pursuit.Engine;

namespace Pursuit.Game;

/// <summary>A traffic waypoint before a junction: a car takes one of its turns at random.</summary>
public class redWayPoint : Behaviour
{
    /// <summary>The first waypoint of each way out of the junction.</summary>
    public List<GameObject>? turns = new();
    /// <summary>Write a line to the log on start when the list is missing.</summary>
    public bool debugNullObjects;

    protected override void Start()
    {
        if (debugNullObjects && turns == null) Log.Info("turns of " + name + " is null");
    }
}
