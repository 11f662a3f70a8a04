using Pursuit.Engine;

namespace Pursuit.Game;

/// <summary>A traffic waypoint with a single way on.</summary>
public class YealowWayPoint : Behaviour
{
    /// <summary>The next waypoint.</summary>
    public GameObject? tuen;
    /// <summary>Write a line to the log on start when the successor is missing.</summary>
    public bool debugNullObjects;

    protected override void Start()
    {
        if (debugNullObjects && tuen == null) Log.Info("tuen of " + name + " is null");
    }
}
