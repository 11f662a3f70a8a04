using static Pursuit.Game.catalog.TuningChecks;
using Pursuit.Game.models;
using Pursuit.Game.templates;
using Pursuit.Game.scenes;

namespace Pursuit.Game.catalog;

/// <summary>content/cars.json: every car of the game in garage order, the starter first.</summary>
public sealed class CarCatalog
{
    public const string FileName = "cars.json";
    public const string StarterCar = "bmv z4";

    public CarSpec[] cars = Array.Empty<CarSpec>();

    public static CarCatalog Load() => GameContent.Load<CarCatalog>(FileName, Validate);

    public CarSpec Find(string carName)
        => Array.Find(cars, c => c.name == carName) ?? throw new KeyNotFoundException($"no car named '{carName}' in {FileName}");

    /// <summary>Throws with a message naming the car and the value when the tuning cannot make a drivable car.</summary>
    public static void Validate(CarCatalog catalog)
    {
        if (catalog.cars == null || catalog.cars.Length < 2) throw new InvalidDataException("needs at least two cars");
        if (catalog.cars[0].name != StarterCar) throw new InvalidDataException($"the first car must be the starter \"{StarterCar}\", not \"{catalog.cars[0].name}\"");
        var seen = new HashSet<string>();
        foreach (var c in catalog.cars)
        {
            if (c == null) throw new InvalidDataException("a car entry is empty");
            string who = $"car \"{c.name}\"";
            if (string.IsNullOrWhiteSpace(c.name)) throw new InvalidDataException("a car has no name");
            if (!seen.Add(c.name)) throw new InvalidDataException($"{who} is listed twice");
            StyleAndDrive(who, c);
            Range(who, "mass", c.mass, 300, 6000);
            Range(who, "topSpeed", c.topSpeed, 60, 400);
            Drive(who, "", c);
            // Per-frame factors: 1 keeps all speed, far below 1 would stop the car dead when the throttle lifts.
            Range(who, "forwardStopingForce", c.forwardStopingForce, 0.9f, 1);
            Range(who, "reverseStopingForce", c.reverseStopingForce, 0.9f, 1);
            Dimensions(who, "", c);
            Springs(who, "", c);
            Range(who, "driftGrip", c.driftGrip, 0.05f, c.grip);
            if (c.colors == null || c.colors.Length == 0) throw new InvalidDataException($"{who} has no colours");
            foreach (var hex in c.colors) Colour(who, hex);
        }
    }
}
