using static Pursuit.Game.catalog.TuningChecks;

namespace Pursuit.Game.catalog;

/// <summary>The traffic section of content/citylife.json: the pool, the waypoint following and the car models.</summary>
public sealed class TrafficTuning
{
    public int poolSize;
    public int maxTrafficCarsInStreet;
    /// <summary>Inner and outer bound of the spawn ring, metres.</summary>
    public float[] distances = null!;
    public float distFromLastWayoint;
    /// <summary>Metres around a waypoint in which another traffic car makes it unusable for a placement.</summary>
    public float occupiedRadius;
    public float maxDistance;
    public float minPositionFromWayPoint;
    public float distToStop;
    public float distToWarpBack;
    /// <summary>Metres the pacer's path keeps from the kerb corners it turns around.</summary>
    public float pacerRadius;
    /// <summary>m/s a car slows to for a turn; degrees off its heading of the waypoint ahead that make a turn; m/s² it slows at.</summary>
    public float cornerSpeed, cornerAngle, cornerBraking;
    /// <summary>m/s².</summary>
    public float brakeLightDeceleration;
    /// <summary>Seconds without getting <see cref="jamRadius"/> metres from one spot after which a car out of sight, or beyond <see cref="unseenBeyond"/> metres of the camera, goes back to the pool.</summary>
    public float jamGiveUpAfter;
    /// <summary>Seconds after which a car stuck in one spot goes back to the pool even in sight.</summary>
    public float jamGiveUpInSightAfter;
    public float jamRadius;
    public float unseenBeyond;
    /// <summary>Seconds a wreck stands before it goes back to the pool, once out of the camera's view.</summary>
    public float wreckClearAfter;
    /// <summary>Metres from the player beyond which a car out of sight may drive on the simple model (<see cref="TrafficFarDriving"/>).</summary>
    public float farBeyond;
    /// <summary>Metres within which a police car (or the player) keeps a car on the full model.</summary>
    public float farChasersBeyond;
    /// <summary>Metres within which another car keeps a car on the full model.</summary>
    public float farCarsBeyond;
    /// <summary>Seconds the conditions must hold before the simple model takes over.</summary>
    public float farSettleTime;
    /// <summary>Physics steps between two moves of a sleeping far car's body to where its simple model has got.</summary>
    public int farCarryEvery;
    public TrafficModelSpec[] models = null!;

    public void Validate()
    {
        const string who = "traffic";
        Range(who, "poolSize", poolSize, 1, 200);
        Range(who, "maxTrafficCarsInStreet", maxTrafficCarsInStreet, 0, poolSize);
        CityLifeTuning.Pair(who, "distances", distances, 10, 500);
        Range(who, "distFromLastWayoint", distFromLastWayoint, 0, 200);
        Range(who, "occupiedRadius", occupiedRadius, 0, 50);
        // A car put on the street must not fall straight into the recycle band.
        Range(who, "maxDistance", maxDistance, distances[1] + 8f, 1000);
        Range(who, "minPositionFromWayPoint", minPositionFromWayPoint, 0.5f, 20);
        Range(who, "distToStop", distToStop, 1, 100);
        Range(who, "distToWarpBack", distToWarpBack, distToStop + 1f, 500);
        Range(who, "pacerRadius", pacerRadius, 0, 6);
        Range(who, "cornerSpeed", cornerSpeed, 1, 30);
        Range(who, "cornerAngle", cornerAngle, 5, 90);
        Range(who, "cornerBraking", cornerBraking, 0.5f, 15);
        Range(who, "brakeLightDeceleration", brakeLightDeceleration, 0.1f, 50);
        Range(who, "jamGiveUpAfter", jamGiveUpAfter, 1, 600);
        Range(who, "jamGiveUpInSightAfter", jamGiveUpInSightAfter, jamGiveUpAfter, 600);
        Range(who, "jamRadius", jamRadius, 0.5f, 50);
        Range(who, "unseenBeyond", unseenBeyond, 5, 1000);
        Range(who, "wreckClearAfter", wreckClearAfter, 1, 600);
        // Nearer than this a player could watch the simple model take a corner.
        Range(who, "farBeyond", farBeyond, 30, 1000);
        Range(who, "farChasersBeyond", farChasersBeyond, 10, 1000);
        // Two cars on the simple model do not meet: the full model must take over well before they touch.
        Range(who, "farCarsBeyond", farCarsBeyond, 8, 100);
        Range(who, "farSettleTime", farSettleTime, 0, 10);
        Range(who, "farCarryEvery", farCarryEvery, 1, 50);
        if (models is not { Length: > 0 }) throw new InvalidDataException($"{who}: models needs at least one car");
        var names = new HashSet<string>();
        foreach (var m in models)
        {
            if (m == null) throw new InvalidDataException($"{who}: a model is empty");
            m.Validate();
            if (!names.Add(m.name)) throw new InvalidDataException($"{who}: two models are named \"{m.name}\"");
        }
    }
}
