/*
 * Holds the tuning of the police units and checks it against limits before use. Load hands
 * Validate to the content loader; Validate settles the count and order of the units, then takes
 * each one's car and behaviour through the shared TuningChecks, and the first bad value throws. Of
 * finds a unit purely by its position, so it depends on the order Validate enforces.
 */
using static Pursuit.Game.catalog.TuningChecks;
using Pursuit.Game.models;
using Pursuit.Game.templates;
using Pursuit.Game.scenes;

namespace Pursuit.Game.catalog;

/// <summary>content/police.json: the four kinds of police unit, in the order cruiser, advanced cruiser, rhino, corvette.</summary>
public sealed class PoliceCatalog
{
    public const string FileName = "police.json";
    static readonly string[] Kinds = { "cruiser", "advancedCruiser", "rhino", "corvette" };

    /// <summary>
    /// Starts empty, so a catalog whose units were never filled in fails the length check in
    /// Validate.
    /// </summary>
    public PoliceUnitSpec[] units = Array.Empty<PoliceUnitSpec>();

    public static PoliceCatalog Load() => GameContent.Load<PoliceCatalog>(FileName, Validate);

    /// <summary>
    /// The enum value is the index: hp.UnitType must number its members in the order of Kinds, so a
    /// kind added or moved in one has to change in the other.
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
            // Of never looks at kind, so without this check a swapped pair, such as rhino at index
            // 1, would hand out the wrong tuning.
            if (u.kind != Kinds[k]) throw new InvalidDataException($"unit {k} must be \"{Kinds[k]}\", not \"{u.kind}\"");
            string who = $"police unit \"{u.kind}\"";
            var c = u.car ?? throw new InvalidDataException($"{who} has no car");
            if (string.IsNullOrWhiteSpace(c.name)) throw new InvalidDataException($"{who}: the car has no name");
            // The style must be one of TuningChecks.Styles; carType must be an enum name in its
            // exact case, as a number is refused.
            StyleAndDrive(who, c);
            Range(who, "poolSize", u.poolSize, 0, 40);
            Range(who, "car.mass", c.mass, 300, 8000);
            Range(who, "car.topSpeed", c.topSpeed, 40, 400);
            Drive(who, "car.", c);
            Dimensions(who, "car.", c);
            // The wheel feels the ground only within its travel, measured from the top of it.
            if (c.suspensionDistance * 0.7f <= c.wheelRadius)
                throw new InvalidDataException($"{who}: car.suspensionDistance = {c.suspensionDistance} is too short for wheels of radius {c.wheelRadius} to feel the ground");
            Springs(who, "car.", c);
            if (c.sound == null) throw new InvalidDataException($"{who}: the car has no sound");
            Range(who, "car.sound.volume", c.sound.volume, 0.05f, 1);
            c.sound.Voice.Check(who + " car.sound");
            Range(who, "health", u.health, 1, 1e9f);
            Range(who, "damageFactor", u.damageFactor, 0, 1000);
            Range(who, "minimumForceToApplyDamage", u.minimumForceToApplyDamage, 0, 1e9f);
            if (u.moneyRewards == null || u.moneyRewards.Length != 2) throw new InvalidDataException($"{who}: moneyRewards must be [lowest, highest]");
            Range(who, "moneyRewards[0]", u.moneyRewards[0], 0, 1e6f);
            // The lowest reward is the lower limit here, so [500, 200] throws while [500, 500]
            // passes; entry 0 is checked first so that this limit is finite.
            Range(who, "moneyRewards[1]", u.moneyRewards[1], u.moneyRewards[0], 1e6f);
            Range(who, "distanceFromObstacleToBrake", u.distanceFromObstacleToBrake, 0, 100);
            Range(who, "aiForwardVisionDistance", u.aiForwardVisionDistance, 0.1f, 100);
            Range(who, "timeToWait", u.timeToWait, 0.1f, 30);
            Range(who, "minDistnaceFromAi", u.minDistnaceFromAi, 0.5f, 100);
            Range(who, "maxDistnaceFromAi", u.maxDistnaceFromAi, u.minDistnaceFromAi, 200);
            Range(who, "distanceFromPlayerToSnap", u.distanceFromPlayerToSnap, 0, 100);
            Range(who, "pacerAcceleration", u.pacerAcceleration, 1, 1000);
            Range(who, "upwardForce", u.upwardForce, 0, 50);
            // The match is exact, case included, so "siren" throws.
            if (u.siren is not ("Siren" or "SirenYelp")) throw new InvalidDataException($"{who}: siren \"{u.siren}\" is not Siren or SirenYelp");
            if (c.colors == null || c.colors.Length == 0) throw new InvalidDataException($"{who}: the car has no colour");
            Colour(who, c.colors[0]);
            Colour(who, u.livery);
        }
    }
}
