using Pursuit.Engine;

namespace Pursuit.Game.city;

/// <summary>A low-poly building: a box on its lot, optionally with a narrower upper tier and a roof parapet.</summary>
public sealed class CityBuilding
{
    public int Index { get; internal set; }
    /// <summary>The block it stands on; -1 for the skyline beyond the walls.</summary>
    public int Block { get; internal set; }
    public CityRect Footprint { get; internal set; }
    /// <summary>Height of the ground it stands on.</summary>
    public float Base { get; internal set; }
    /// <summary>Height of the main box above <see cref="Base"/>.</summary>
    public float Height { get; internal set; }
    public CityRect? Tier { get; internal set; }
    public float TierHeight { get; internal set; }
    public bool Parapet { get; internal set; }
    public Color Facade { get; internal set; }
    /// <summary>Turns see-through when it stands between the camera and the car.</summary>
    public bool SeeThrough { get; internal set; }

    public float Top => Base + Height + (Tier != null ? TierHeight : 0f);
}
