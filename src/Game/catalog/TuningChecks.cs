using Pursuit.Engine;
using Pursuit.Game.models;
using Pursuit.Game.templates;
using Pursuit.Game.scenes;

namespace Pursuit.Game.catalog;

/// <summary>
/// The checks the car and police catalogs share. Each throws an <see cref="InvalidDataException"/> naming the
/// entry (<c>who</c>) and the field, the field's name led by <c>prefix</c> where the car sits inside a larger
/// entry. The limits are what still makes a drivable car.
/// </summary>
internal static class TuningChecks
{
    public static readonly string[] Styles = { "roadster", "hatchback", "estate", "suv", "coupe", "sportscar", "supercar" };

    /// <summary>The body style and the driven axle, both read by name when the car is built.</summary>
    public static void StyleAndDrive(string who, CarSpec c)
    {
        if (Array.IndexOf(Styles, c.style) < 0) throw new InvalidDataException($"{who}: style \"{c.style}\" is not one of {string.Join(", ", Styles)}");
        if (!Enum.TryParse<carai.CarType>(c.carType, false, out _) || int.TryParse(c.carType, out _))
            throw new InvalidDataException($"{who}: carType \"{c.carType}\" is not frontWheels, rearWheels or fourWheels");
    }

    /// <summary>Engine, brakes and steering.</summary>
    public static void Drive(string who, string prefix, CarSpec c)
    {
        Range(who, prefix + "thrustTorque", c.thrustTorque, 1, 20000);
        Range(who, prefix + "acceleration", c.acceleration, 0, 100000);
        Range(who, prefix + "antiFatigue", c.antiFatigue, 0, 100000);
        Range(who, prefix + "antifatigueVelocity", c.antifatigueVelocity, 0, 50);
        Range(who, prefix + "maxSteerAngle", c.maxSteerAngle, 5, 60);
        Range(who, prefix + "brakePower", c.brakePower, 1, 100000);
        Range(who, prefix + "downForce", c.downForce, 0, 1000);
        Range(who, prefix + "steerHelper", c.steerHelper, 0, 1);
    }

    /// <summary>The body's size, the wheels and where they stand, and the suspension travel.</summary>
    public static void Dimensions(string who, string prefix, CarSpec c)
    {
        Range(who, prefix + "length", c.length, 2, 8);
        Range(who, prefix + "width", c.width, 1, 3);
        Range(who, prefix + "height", c.height, 0.8f, 3);
        Range(who, prefix + "wheelRadius", c.wheelRadius, 0.2f, 0.7f);
        Range(who, prefix + "wheelWidth", c.wheelWidth, 0.1f, 0.6f);
        Range(who, prefix + "wheelbase", c.wheelbase, 1.5f, c.length);
        Range(who, prefix + "track", c.track, 0.8f, c.width);
        Range(who, prefix + "suspensionDistance", c.suspensionDistance, 0.05f, 1);
    }

    /// <summary>Springs, dampers and tyre grip.</summary>
    public static void Springs(string who, string prefix, CarSpec c)
    {
        Range(who, prefix + "spring", c.spring, 1000, 500000);
        Range(who, prefix + "damper", c.damper, 10, 100000);
        Range(who, prefix + "grip", c.grip, 0.1f, 10);
    }

    public static void Range(string who, string field, float value, float min, float max)
    {
        if (!float.IsFinite(value) || value < min || value > max)
            throw new InvalidDataException($"{who}: {field} = {value} is outside {min}..{max}");
    }

    /// <summary>A colour written "#rrggbb"; a missing one is as wrong as a malformed one.</summary>
    public static void Colour(string who, string? hex)
    {
        try { Color.FromHex(hex!); }
        catch (Exception e) when (e is FormatException or ArgumentException or ArgumentOutOfRangeException or OverflowException or NullReferenceException)
        {
            throw new InvalidDataException($"{who}: colour \"{hex}\" is not #rrggbb");
        }
    }
}
