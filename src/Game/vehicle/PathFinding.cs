using Pursuit.Engine;

namespace Pursuit.Game;

/// <summary>Navigation settings of a computer-driven car.</summary>
public struct PathFinding
{
    /// <summary>The pacer object the car follows.</summary>
    public GameObject? agent;
    /// <summary>Length of the vision ray and the braking distance, metres.</summary>
    public float distanceFromObstacleToBrake;
    /// <summary>Forward part of the vision ray's local direction; smaller values sweep wider.</summary>
    public float aiForwardVisionDistance;
}
