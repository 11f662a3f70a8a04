namespace Pursuit.Game.city;

/// <summary>
/// The playable area of the pursuit map. The catch volumes put a car that left it back on these lines, at
/// <see cref="RescueHeight"/>, so the street level must lie just below that height.
/// </summary>
public static class MapBounds
{
    public const float MinX = -167.76f;
    public const float MaxX = 135.2f;
    public const float MinZ = -122.1f;
    public const float MaxZ = 100.37f;
    public const float RescueHeight = -5.5f;

    public static bool Contains(float x, float z) => x >= MinX && x <= MaxX && z >= MinZ && z <= MaxZ;
}
