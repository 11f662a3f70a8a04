namespace Pursuit.Game.city;

/// <summary>The land between four roads: a raised pavement ring around a lot of buildings, or a park.</summary>
public sealed class CityBlock
{
    public int Index { get; internal set; }
    public int Ix { get; internal set; }
    public int Iz { get; internal set; }
    /// <summary>Everything inside the kerbs.</summary>
    public CityRect Area { get; internal set; }
    /// <summary>The area inside the pavement ring.</summary>
    public CityRect Lot { get; internal set; }
    public bool IsPark { get; internal set; }
    public List<CityBuilding> Buildings { get; } = new();
}
