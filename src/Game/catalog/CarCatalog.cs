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
    /// <summary>Rate of the engine-sound gearbox against (frame time, s × car speed, m/s): points (x, y).</summary>
    public float[][] engineRevCurve = Array.Empty<float[]>();
    /// <summary>Pace of the nitro gauge as it fills, against 5 × frame time, s: points (x, y).</summary>
    public float[][] nitroRefillCurve = Array.Empty<float[]>();

    public static CarCatalog Load() => GameContent.Load<CarCatalog>(FileName, Validate);

    public CarSpec Find(string carName)
        => Array.Find(cars, c => c.name == carName) ?? throw new KeyNotFoundException($"no car named '{carName}' in {FileName}");

    static void NitroAndSound(string who, CarSpec c)
    {
        if (c.nitro == null) throw new InvalidDataException($"{who} has no nitro");
        Range(who, "nitro.nitroThrust", c.nitro.nitroThrust, 1, 20000);
        // A tank lasts between one and twenty seconds of boost.
        Range(who, "nitro.nitroUsageRate", c.nitro.nitroUsageRate, 0.05f, 1);
        Range(who, "nitro.exraTopSpeed", c.nitro.exraTopSpeed, 0, 200);
        Range(who, "nitro.accelerationRate", c.nitro.accelerationRate, 1, 500);
        Range(who, "nitro.deaccelerationRate", c.nitro.deaccelerationRate, 1, 500);
        if (c.sound == null) throw new InvalidDataException($"{who} has no sound");
        Range(who, "sound.volume", c.sound.volume, 0.05f, 1);
        c.sound.Voice.Check(who + " sound");
    }

    /// <summary>At least two points (x, y), x rising, every value finite and y not negative.</summary>
    static void Curve(string field, float[][]? points)
    {
        if (points == null || points.Length < 2) throw new InvalidDataException($"{field} needs at least two points");
        for (int i = 0; i < points.Length; i++)
        {
            var p = points[i];
            if (p == null || p.Length != 2 || !float.IsFinite(p[0]) || !float.IsFinite(p[1]) || p[1] < 0)
                throw new InvalidDataException($"{field}: point {i} is not (x, y) with y ≥ 0");
            if (i > 0 && p[0] <= points[i - 1][0]) throw new InvalidDataException($"{field}: x must rise from point to point (point {i})");
        }
    }

    /// <summary>A curve of content as the runtime's response curve.</summary>
    public static Pursuit.Engine.AnimationCurve ToCurve(float[][] points)
        => Pursuit.Engine.AnimationCurve.Polyline(points.Select(p => (p[0], p[1])).ToArray());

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
            NitroAndSound(who, c);
            if (c.colors == null || c.colors.Length == 0) throw new InvalidDataException($"{who} has no colours");
            foreach (var hex in c.colors) Colour(who, hex);
        }
        Curve("engineRevCurve", catalog.engineRevCurve);
        Curve("nitroRefillCurve", catalog.nitroRefillCurve);
    }
}
