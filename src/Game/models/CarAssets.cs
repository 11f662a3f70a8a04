using Pursuit.Engine;
using static Pursuit.Game.models.SceneMaterials;
using Pursuit.Game.catalog;
using Pursuit.Game.templates;
using Pursuit.Game.scenes;

namespace Pursuit.Game.models;

/// <summary>
/// The meshes and materials of every car, made once per world. The garage display car and the pursuit
/// template of a car share one paint material, so the colour the garage shows is the colour that drives.
/// </summary>
public sealed class CarAssets
{
    readonly Dictionary<string, Set> sets = new();
    Material? trim, glass, headLights;

    internal sealed record Set(CarSpec tuning, Mesh body, Mesh wheel, Material paint, Color[] colors);

    public static CarAssets Of(World world) => world.GetService<CarAssets>();

    /// <summary>The paint of a car: its "_BaseColor" is the car's colour.</summary>
    public Material PaintOf(string carName) => Get(carName).paint;

    /// <summary>The colours a car can be painted in; the first is the colour before any purchase.</summary>
    public Color[] ColorsOf(string carName) => (Color[])Get(carName).colors.Clone();

    internal Set Get(string carName)
    {
        if (sets.TryGetValue(carName, out var set)) return set;
        var tuning = CarCatalog.Load().Find(carName);
        var colors = tuning.colors.Select(Color.FromHex).ToArray();
        var paint = Lit(tuning.name + " Paint", colors[0], 0.75f, 0.35f);
        set = new Set(tuning, CarModel.Body(tuning), CarModel.Wheel(tuning), paint, colors);
        sets[carName] = set;
        return set;
    }

    /// <summary>Colours come from the vertices: tyres, rims, bumpers, seats.</summary>
    internal Material Trim => trim ??= Lit("Car Trim", Color.white, 0.45f, 0.2f);

    internal Material Glass => glass ??= Lit("Car Glass", new Color(0.12f, 0.16f, 0.22f), 0.95f, 0.1f);

    internal Material HeadLights
    {
        get
        {
            if (headLights != null) return headLights;
            headLights = Lit("Car Head Lights", new Color(1f, 0.97f, 0.85f), 0.9f);
            headLights.EnableKeyword("_EMISSION");
            headLights.SetColor("_EmissionColor", new Color(0.9f, 0.85f, 0.7f));
            return headLights;
        }
    }

    /// <summary>Each car gets its own tail-light material: its controller lights it when braking.</summary>
    internal static Material NewTailLights(string carName)
    {
        var m = Lit(carName + " Tail Lights", new Color(0.55f, 0.05f, 0.05f), 0.8f);
        m.EnableKeyword("_EMISSION");
        m.SetColor("_EmissionColor", new Color(0.25f, 0f, 0f));
        return m;
    }
}
