using Pursuit.Game.models;
using Pursuit.Game.templates;
using Pursuit.Game.scenes;
namespace Pursuit.Game.catalog;

/// <summary>The tuning of one kind of police unit as content/police.json gives it.</summary>
public sealed class PoliceUnitSpec
{
    /// <summary>cruiser, advancedCruiser, rhino or corvette.</summary>
    public string kind = "";
    /// <summary>Units of this kind made when the pursuit scene is created.</summary>
    public int poolSize;
    /// <summary>The car itself: body style, drive, mass, speed, dimensions, suspension; colors[0] is the body paint.</summary>
    public CarSpec car = new();
    /// <summary>Door panels, "#rrggbb".</summary>
    public string livery = "#f2f2f2";
    /// <summary>Where the light bar sits along the roof, metres from the middle of the car.</summary>
    public float lightBarZ;
    /// <summary>A heavy push bar across the nose.</summary>
    public bool pushBar;
    public float health;
    public float damageFactor;
    /// <summary>Average contact force (N) a ram must exceed to do damage.</summary>
    public float minimumForceToApplyDamage;
    /// <summary>Lowest and highest bounty for destroying one.</summary>
    public float[] moneyRewards = Array.Empty<float>();
    public float distanceFromObstacleToBrake;
    public float aiForwardVisionDistance;
    /// <summary>Seconds stuck before it backs up.</summary>
    public float timeToWait;
    public float minDistnaceFromAi;
    public float maxDistnaceFromAi;
    public float distanceFromPlayerToSnap;
    /// <summary>How quickly the pacer gets up to speed, m/s².</summary>
    public float pacerAcceleration;
    /// <summary>Lift in water, m/s²: a little over gravity, so a car in the river bobs as it goes under.</summary>
    public float upwardForce;
    /// <summary>"Siren" or "SirenYelp".</summary>
    public string siren = "Siren";
}
