/*
 * Reads the tuning of the police units and refuses values outside the limits set here. Load hands
 * Validate to GameContent.Load as the check for the file's content. Validate walks the units in
 * the order of Kinds and throws InvalidDataException at the first bad value, using Range for
 * numbers and Hex for colours. That fixed order matters beyond this class, because PoliceBuilder
 * and Of pick units by index alone.
 */
using Pursuit.Engine;

namespace Pursuit.Game.scenes;

/// <summary>content/police.json: the four kinds of police unit, in the order cruiser, advanced cruiser, rhino, corvette.</summary>
public sealed class PoliceCatalog
{
    public const string FileName = "police.json";
    /// <summary>
    /// The position in this array is the unit's index in the file. PoliceBuilder takes pool sizes
    /// from units[0] to units[3] in the same order, so a reordering here must be matched there and
    /// in hp.UnitType.
    /// </summary>
    static readonly string[] Kinds = { "cruiser", "advancedCruiser", "rhino", "corvette" };
    static readonly string[] Styles = { "roadster", "hatchback", "estate", "suv", "coupe", "sportscar", "supercar" };

    /// <summary>
    /// Starts empty rather than null, so content that sets no units fails the length check in
    /// Validate (0 is not 4).
    /// </summary>
    public PoliceUnitSpec[] units = Array.Empty<PoliceUnitSpec>();

    public static PoliceCatalog Load() => GameContent.Load<PoliceCatalog>(FileName, Validate);

    /// <summary>
    /// Casts the enum straight to an index, so it relies on hp.UnitType numbering its members as
    /// Kinds lists them.
    /// </summary>
    public PoliceUnitSpec Of(hp.UnitType kind) => units[(int)kind];

    /// <summary>Throws with a message naming the unit and the value when the tuning cannot make a working police car.</summary>
    public static void Validate(PoliceCatalog catalog)
    {
        if (catalog.units == null || catalog.units.Length != Kinds.Length)
            throw new InvalidDataException($"needs exactly {Kinds.Length} units, in the order {string.Join(", ", Kinds)}");
        for (int k = 0; k < Kinds.Length; k++)
        {
            var u = catalog.units[k] ?? throw new InvalidDataException($"unit {k} is empty");
            // Ties each entry to its slot: with the rhino and corvette swapped, unit 2 throws here
            // instead of filling the wrong pool.
            if (u.kind != Kinds[k]) throw new InvalidDataException($"unit {k} must be \"{Kinds[k]}\", not \"{u.kind}\"");
            string who = $"police unit \"{u.kind}\"";
            var c = u.car ?? throw new InvalidDataException($"{who} has no car");
            if (string.IsNullOrWhiteSpace(c.name)) throw new InvalidDataException($"{who}: the car has no name");
            if (Array.IndexOf(Styles, c.style) < 0) throw new InvalidDataException($"{who}: style \"{c.style}\" is not one of {string.Join(", ", Styles)}");
            // Enum.TryParse also accepts digits such as "1", so text that parses as an integer is
            // turned away. The names are case-sensitive.
            if (!Enum.TryParse<carai.CarType>(c.carType, false, out _) || int.TryParse(c.carType, out _))
                throw new InvalidDataException($"{who}: carType \"{c.carType}\" is not frontWheels, rearWheels or fourWheels");
            Range(who, "poolSize", u.poolSize, 0, 40);
            Range(who, "car.mass", c.mass, 300, 8000);
            Range(who, "car.topSpeed", c.topSpeed, 40, 400);
            Range(who, "car.thrustTorque", c.thrustTorque, 1, 20000);
            Range(who, "car.acceleration", c.acceleration, 0, 100000);
            Range(who, "car.antiFatigue", c.antiFatigue, 0, 100000);
            Range(who, "car.antifatigueVelocity", c.antifatigueVelocity, 0, 50);
            Range(who, "car.maxSteerAngle", c.maxSteerAngle, 5, 60);
            Range(who, "car.brakePower", c.brakePower, 1, 100000);
            Range(who, "car.downForce", c.downForce, 0, 1000);
            Range(who, "car.steerHelper", c.steerHelper, 0, 1);
            Range(who, "car.length", c.length, 2, 8);
            Range(who, "car.width", c.width, 1, 3);
            Range(who, "car.height", c.height, 0.8f, 3);
            Range(who, "car.wheelRadius", c.wheelRadius, 0.2f, 0.7f);
            Range(who, "car.wheelWidth", c.wheelWidth, 0.1f, 0.6f);
            // The upper limit is the car's own length, already checked above: a 4.5 long car with
            // a wheelbase of 4.6 throws. The track is held to the width likewise.
            Range(who, "car.wheelbase", c.wheelbase, 1.5f, c.length);
            Range(who, "car.track", c.track, 0.8f, c.width);
            // The test after this one is often stricter: a distance of 0.5 gives 0.35, enough for
            // a radius of 0.34 but not 0.36.
            Range(who, "car.suspensionDistance", c.suspensionDistance, 0.05f, 1);
            // The wheel feels the ground only within its travel, measured from the top of it.
            if (c.suspensionDistance * 0.7f <= c.wheelRadius)
                throw new InvalidDataException($"{who}: car.suspensionDistance = {c.suspensionDistance} is too short for wheels of radius {c.wheelRadius} to feel the ground");
            Range(who, "car.spring", c.spring, 1000, 500000);
            Range(who, "car.damper", c.damper, 10, 100000);
            Range(who, "car.grip", c.grip, 0.1f, 10);
            Range(who, "health", u.health, 1, 1e9f);
            Range(who, "damageFactor", u.damageFactor, 0, 1000);
            Range(who, "minimumForceToApplyDamage", u.minimumForceToApplyDamage, 0, 1e9f);
            if (u.moneyRewards == null || u.moneyRewards.Length != 2) throw new InvalidDataException($"{who}: moneyRewards must be [lowest, highest]");
            Range(who, "moneyRewards[0]", u.moneyRewards[0], 0, 1e6f);
            // The lowest reward is the floor for the highest, so [200, 200] passes and [500, 200]
            // throws.
            Range(who, "moneyRewards[1]", u.moneyRewards[1], u.moneyRewards[0], 1e6f);
            Range(who, "distanceFromObstacleToBrake", u.distanceFromObstacleToBrake, 0, 100);
            Range(who, "aiForwardVisionDistance", u.aiForwardVisionDistance, 0.1f, 100);
            Range(who, "timeToWait", u.timeToWait, 0.1f, 30);
            Range(who, "minDistnaceFromAi", u.minDistnaceFromAi, 0.5f, 100);
            Range(who, "maxDistnaceFromAi", u.maxDistnaceFromAi, u.minDistnaceFromAi, 200);
            Range(who, "distanceFromPlayerToSnap", u.distanceFromPlayerToSnap, 0, 100);
            Range(who, "pacerAcceleration", u.pacerAcceleration, 1, 1000);
            if (u.siren is not ("Siren" or "SirenYelp")) throw new InvalidDataException($"{who}: siren \"{u.siren}\" is not Siren or SirenYelp");
            if (c.colors == null || c.colors.Length == 0) throw new InvalidDataException($"{who}: the car has no colour");
            Hex(who, c.colors[0]);
            Hex(who, u.livery);
        }
    }

    static void Hex(string who, string hex)
    {
        // The parsed colour is dropped; only the exception matters, and it is rethrown with the
        // unit's name.
        try { Color.FromHex(hex); }
        catch (Exception e) when (e is FormatException or ArgumentException or ArgumentOutOfRangeException or OverflowException or NullReferenceException)
        {
            throw new InvalidDataException($"{who}: colour \"{hex}\" is not #rrggbb");
        }
    }

    static void Range(string who, string field, float value, float min, float max)
    {
        // NaN compares false with both limits, so IsFinite has to catch it. The limits themselves
        // are allowed: a poolSize of 40 passes, 41 throws.
        if (!float.IsFinite(value) || value < min || value > max)
            throw new InvalidDataException($"{who}: {field} = {value} is outside {min}..{max}");
    }
}
