/*
 * Loads the car list and refuses it when a value falls outside what the game can drive. Load hands
 * Validate to GameContent as the check for the file, and Validate stops at the first fault with an
 * InvalidDataException, sending the numeric fields through Range. CarTemplates leans on these
 * checks when it parses carType, falls back to the first colour and sizes the colliders.
 */
using Pursuit.Engine;

namespace Pursuit.Game.scenes;

/// <summary>content/cars.json: every car of the game in garage order, the starter first.</summary>
public sealed class CarCatalog
{
    public const string FileName = "cars.json";
    public const string StarterCar = "bmv z4";

    public CarSpec[] cars = Array.Empty<CarSpec>();

    static readonly string[] Styles = { "roadster", "hatchback", "estate", "suv", "coupe", "sportscar", "supercar" };

    public static CarCatalog Load() => GameContent.Load<CarCatalog>(FileName, Validate);

    /// <summary>
    /// Compares names exactly, case included, and throws for an unknown name, so callers never get
    /// null.
    /// </summary>
    public CarSpec Find(string carName)
        => Array.Find(cars, c => c.name == carName) ?? throw new KeyNotFoundException($"no car named '{carName}' in {FileName}");

    /// <summary>Throws with a message naming the car and the value when the tuning cannot make a drivable car.</summary>
    public static void Validate(CarCatalog catalog)
    {
        if (catalog.cars == null || catalog.cars.Length < 2) throw new InvalidDataException("needs at least two cars");
        if (catalog.cars[0].name != StarterCar) throw new InvalidDataException($"the first car must be the starter \"{StarterCar}\", not \"{catalog.cars[0].name}\"");
        // Find stops at the first match, so a repeated name would leave the later car out of
        // reach.
        var seen = new HashSet<string>();
        foreach (var c in catalog.cars)
        {
            if (c == null) throw new InvalidDataException("a car entry is empty");
            string who = $"car \"{c.name}\"";
            if (string.IsNullOrWhiteSpace(c.name)) throw new InvalidDataException("a car has no name");
            if (!seen.Add(c.name)) throw new InvalidDataException($"{who} is listed twice");
            if (Array.IndexOf(Styles, c.style) < 0) throw new InvalidDataException($"{who}: style \"{c.style}\" is not one of {string.Join(", ", Styles)}");
            // TryParse also accepts digits, so "1" would pass as a car type without the int test.
            // Case must match because CarTemplates parses the same text again with a
            // case-sensitive Enum.Parse.
            if (!Enum.TryParse<carai.CarType>(c.carType, false, out _) || int.TryParse(c.carType, out _))
                throw new InvalidDataException($"{who}: carType \"{c.carType}\" is not frontWheels, rearWheels or fourWheels");
            Range(who, "mass", c.mass, 300, 6000);
            Range(who, "topSpeed", c.topSpeed, 60, 400);
            Range(who, "thrustTorque", c.thrustTorque, 1, 20000);
            Range(who, "acceleration", c.acceleration, 0, 100000);
            Range(who, "antiFatigue", c.antiFatigue, 0, 100000);
            Range(who, "antifatigueVelocity", c.antifatigueVelocity, 0, 50);
            Range(who, "maxSteerAngle", c.maxSteerAngle, 5, 60);
            Range(who, "brakePower", c.brakePower, 1, 100000);
            Range(who, "downForce", c.downForce, 0, 1000);
            Range(who, "steerHelper", c.steerHelper, 0, 1);
            // Per-frame factors: 1 keeps all speed, far below 1 would stop the car dead when the throttle lifts.
            Range(who, "forwardStopingForce", c.forwardStopingForce, 0.9f, 1);
            Range(who, "reverseStopingForce", c.reverseStopingForce, 0.9f, 1);
            Range(who, "length", c.length, 2, 8);
            Range(who, "width", c.width, 1, 3);
            Range(who, "height", c.height, 0.8f, 3);
            Range(who, "wheelRadius", c.wheelRadius, 0.2f, 0.7f);
            Range(who, "wheelWidth", c.wheelWidth, 0.1f, 0.6f);
            // The upper limit is the car's own length, checked above: a car 4 long may have a
            // wheelbase from 1.5 to 4. Track depends on width, and driftGrip on grip, in the same
            // way, so keep each limit checked before its dependant.
            Range(who, "wheelbase", c.wheelbase, 1.5f, c.length);
            Range(who, "track", c.track, 0.8f, c.width);
            Range(who, "suspensionDistance", c.suspensionDistance, 0.05f, 1);
            Range(who, "spring", c.spring, 1000, 500000);
            Range(who, "damper", c.damper, 10, 100000);
            Range(who, "grip", c.grip, 0.1f, 10);
            Range(who, "driftGrip", c.driftGrip, 0.05f, c.grip);
            // CarTemplates paints with index 0 when the stored colour index is out of range, so
            // one colour must exist.
            if (c.colors == null || c.colors.Length == 0) throw new InvalidDataException($"{who} has no colours");
            foreach (var hex in c.colors)
            {
                // Parsed only to see whether it fails; the result is dropped.
                try { Color.FromHex(hex); }
                catch (Exception e) when (e is FormatException or ArgumentException or ArgumentOutOfRangeException or OverflowException)
                {
                    throw new InvalidDataException($"{who}: colour \"{hex}\" is not #rrggbb");
                }
            }
        }
    }

    static void Range(string who, string field, float value, float min, float max)
    {
        // NaN compares false with both limits and would slip through without the IsFinite test.
        // Both limits are themselves allowed.
        if (!float.IsFinite(value) || value < min || value > max)
            throw new InvalidDataException($"{who}: {field} = {value} is outside {min}..{max}");
    }
}
