/*
 * Describes one civilian car and checks that it can be built and driven. Chassis copies the
 * running gear into a CarSpec, turning the top speed from m/s into km/h, and Validate uses that
 * same copy to run the dimension and spring checks shared with the police cars. Values with limits
 * of their own for traffic, such as mass and torque, are checked directly.
 */
using static Pursuit.Game.catalog.TuningChecks;

namespace Pursuit.Game.catalog;

/// <summary>One civilian car of content/citylife.json: its body, its running gear and how it drives.</summary>
public sealed class TrafficModelSpec
{
    public static readonly string[] Styles = { "sedan", "hatch", "taxi", "van", "boxtruck" };

    public string name = "";
    public string style = "";
    /// <summary>kg.</summary>
    public float mass;
    /// <summary>N·m on each rear wheel.</summary>
    public float motorTork;
    /// <summary>m/s.</summary>
    public float topSpeed;
    public float maxSteerAngle;
    public float downForce;
    public float steerHelper;
    public int bountyReward;
    public float length, width, height;
    public float wheelRadius, wheelWidth, wheelbase, track;
    public float suspensionDistance, spring, damper, grip;
    /// <summary>"#rrggbb". A car drawn a colour never shows the last one of the list.</summary>
    public string[] colors = null!;

    public void Validate()
    {
        // The name comes first because every later message uses it to say which model is wrong.
        if (string.IsNullOrWhiteSpace(name)) throw new InvalidDataException("traffic: a model has no name");
        string who = $"traffic model \"{name}\"";
        if (Array.IndexOf(Styles, style) < 0) throw new InvalidDataException($"{who}: style \"{style}\" is not one of {string.Join(", ", Styles)}");
        // Chassis only copies values, so it can run before they are checked; Dimensions and
        // Springs below need them as a CarSpec.
        var c = Chassis();
        Range(who, "mass", mass, 300, 12000);
        Range(who, "motorTork", motorTork, 1, 20000);
        // In m/s, unlike the police cars' limits: the highest, 40, becomes 40 × 3.6 = 144 km/h in
        // Chassis.
        Range(who, "topSpeed", topSpeed, 2, 40);
        Range(who, "maxSteerAngle", maxSteerAngle, 5, 60);
        Range(who, "downForce", downForce, 0, 1000);
        Range(who, "steerHelper", steerHelper, 0, 1);
        Range(who, "bountyReward", bountyReward, 0, 100000);
        Dimensions(who, "", c);
        // Equality fails as well: a wheel of radius 0.35 needs more than 0.5 of travel, since 0.5
        // × 0.7 = 0.35.
        if (suspensionDistance * 0.7f <= wheelRadius)
            throw new InvalidDataException($"{who}: suspensionDistance = {suspensionDistance} is too short for wheels of radius {wheelRadius} to feel the ground");
        Springs(who, "", c);
        CityLifeTuning.Colours(who, "colors", colors);
    }

    /// <summary>The running gear in the form the shared chassis builder takes.</summary>
    public CarSpec Chassis() => new()
    {
        name = name, style = style, carType = "rearWheels", mass = mass, topSpeed = topSpeed * 3.6f,
        maxSteerAngle = maxSteerAngle, downForce = downForce, steerHelper = steerHelper,
        length = length, width = width, height = height, wheelRadius = wheelRadius, wheelWidth = wheelWidth,
        wheelbase = wheelbase, track = track, suspensionDistance = suspensionDistance, spring = spring, damper = damper,
        grip = grip, colors = colors,
    };
}
