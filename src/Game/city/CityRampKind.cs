namespace Pursuit.Game.city;

public enum CityRampKind
{
    /// <summary>In the inner lane of a straight road.</summary>
    Lane,
    /// <summary>On the grass of a park.</summary>
    Park,
    /// <summary>On the quay where a road meets the river without a bridge: a jump across the water.</summary>
    RiverJump,
}
