using Pursuit.Engine;

namespace Pursuit.Game.city;

/// <summary>The city's colours as "#RRGGBB" strings (content/city.json "palette").</summary>
public sealed class CityPalette
{
    public string asphalt = "#3B3E44";
    public string junction = "#383A40";
    public string marking = "#E8E8E0";
    public string centreLine = "#E2B93B";
    public string pavement = "#9C978E";
    public string kerb = "#C9C4BA";
    public string lot = "#7E7A73";
    public string grass = "#5C8A3E";
    public string tree = "#3F6E2E";
    public string trunk = "#6B4A2F";
    public string water = "#2E6E8E";
    public string quayWall = "#8A8378";
    public string gravel = "#6E665C";
    public string rail = "#A7A9AD";
    public string sleeper = "#5A4636";
    public string railing = "#D0D3D6";
    public string wall = "#A49C90";
    public string ramp = "#D9822B";
    public string rampStripe = "#F2F2F2";
    public string window = "#2A3A4E";
    public string windowGlow = "#FFD9A0";
    public string roof = "#5E5A55";
    /// <summary>Facade colours, picked per building.</summary>
    public string[] buildings =
    {
        "#C8B8A0", "#B5A58E", "#D8CDB8", "#A3A7AB", "#8C939B", "#C27C5E", "#A8664C",
        "#D9C27A", "#7E9CAE", "#B9C4C9", "#9B8A7A", "#E0D6C6",
    };

    public Color Get(string hex) => Color.FromHex(hex);

    internal void Validate(List<string> errors)
    {
        foreach (var f in typeof(CityPalette).GetFields())
        {
            if (f.FieldType == typeof(string)) Check((string?)f.GetValue(this), "palette." + f.Name, errors);
        }
        if (buildings is not { Length: > 0 }) errors.Add("palette.buildings needs at least one colour");
        else foreach (var b in buildings) Check(b, "palette.buildings", errors);
    }

    static void Check(string? hex, string name, List<string> errors)
    {
        try { Color.FromHex(hex ?? ""); }
        catch (FormatException) { errors.Add($"{name} '{hex}' is not a #RRGGBB colour"); }
    }
}
