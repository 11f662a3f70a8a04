using System.Numerics;

namespace Pursuit.Game.city;

/// <summary>The four ways a road leaves a junction: north is +z, east is +x.</summary>
public enum CompassDirection { North = 0, East = 1, South = 2, West = 3 }

public static class CompassDirectionExtensions
{
    public static Vector3 Vector(this CompassDirection d) => d switch
    {
        CompassDirection.North => new Vector3(0, 0, 1),
        CompassDirection.East => new Vector3(1, 0, 0),
        CompassDirection.South => new Vector3(0, 0, -1),
        _ => new Vector3(-1, 0, 0),
    };

    public static CompassDirection Opposite(this CompassDirection d) => (CompassDirection)(((int)d + 2) & 3);

    /// <summary>Heading in degrees about the up axis (0 = north, 90 = east: positive turns clockwise seen from above).</summary>
    public static float Yaw(this CompassDirection d) => (int)d * 90f;

    /// <summary>The side a driver heading along <paramref name="forward"/> keeps to (right-hand traffic).</summary>
    public static Vector3 RightOf(Vector3 forward) => new(forward.Z, 0f, -forward.X);

    /// <summary>Heading in degrees about the up axis of a flat direction.</summary>
    public static float YawOf(Vector3 forward) => MathF.Atan2(forward.X, forward.Z) * (180f / MathF.PI);
}
