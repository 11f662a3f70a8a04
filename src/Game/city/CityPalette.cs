/*
 * Holds the city's colours as text and parses them into engine colours on request. Validate finds
 * the single colours by reflection and adds each failure to the caller's list instead of throwing,
 * so one pass can report several bad entries. Get has no such guard, so a malformed string throws
 * there.
 */
using Pursuit.Engine;

namespace Pursuit.Game.city;

/// <summary>The city's colours as "#RRGGBB" strings (content/city.json "palette").</summary>
public sealed class CityPalette
{
    public string asphalt = null!;
    public string junction = null!;
    public string marking = null!;
    public string centreLine = null!;
    public string pavement = null!;
    public string kerb = null!;
    public string lot = null!;
    public string grass = null!;
    public string tree = null!;
    public string trunk = null!;
    public string water = null!;
    public string quayWall = null!;
    public string gravel = null!;
    public string rail = null!;
    public string sleeper = null!;
    public string railing = null!;
    public string wall = null!;
    public string ramp = null!;
    public string rampStripe = null!;
    public string window = null!;
    public string windowGlow = null!;
    public string roof = null!;
    /// <summary>Facade colours, picked per building.</summary>
    public string[] buildings =
    {
        "#C8B8A0", "#B5A58E", "#D8CDB8", "#A3A7AB", "#8C939B", "#C27C5E", "#A8664C",
        "#D9C27A", "#7E9CAE", "#B9C4C9", "#9B8A7A", "#E0D6C6",
    };

    public Color Get(string hex) => Color.FromHex(hex);

    internal void Validate(List<string> errors)
    {
        // GetFields returns only public fields, so a colour added as a property or private field
        // would go unchecked.
        foreach (var f in typeof(CityPalette).GetFields())
        {
            if (f.FieldType == typeof(string)) Check((string?)f.GetValue(this), "palette." + f.Name, errors);
        }
        // A null or empty array adds one error and skips the loop, which would throw on null.
        if (buildings is not { Length: > 0 }) errors.Add("palette.buildings needs at least one colour");
        else foreach (var b in buildings) Check(b, "palette.buildings", errors);
    }

    static void Check(string? hex, string name, List<string> errors)
    {
        try { Color.FromHex(hex ?? ""); }
        catch (FormatException) { errors.Add($"{name} '{hex}' is not a #RRGGBB colour"); }
    }
}
