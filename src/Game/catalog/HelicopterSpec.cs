namespace Pursuit.Game.catalog;

/// <summary>content/helicopter.json: the police helicopter's flight, its rotors, searchlight and sound.</summary>
public sealed class HelicopterSpec
{
    public const string FileName = "helicopter.json";

    /// <summary>Turn rate, degrees per second.</summary>
    public float rotationSpeed;
    /// <summary>Forward force, newtons.</summary>
    public float thrust;
    /// <summary>Base speed limit, km/h.</summary>
    public float topSpeed;
    public float mass;
    /// <summary>Linear drag, per second.</summary>
    public float drag;
    /// <summary>Height above the player's car at arrival, metres; kept from then on.</summary>
    public float height;
    /// <summary>How far behind the car it appears, metres.</summary>
    public float arrivalDistance;
    /// <summary>Degrees per second.</summary>
    public float mainRotorSpeed, tailRotorSpeed;
    public SearchlightSpec searchlight = new();
    public SoundSpec sound = new();

    public sealed class SearchlightSpec
    {
        /// <summary>Metres.</summary>
        public float spotRadius;
        /// <summary>Per second.</summary>
        public float follow;
        /// <summary>Seconds.</summary>
        public float lead;
        /// <summary>Metres.</summary>
        public float range;
    }

    public sealed class SoundSpec
    {
        public float volume;
        /// <summary>Metres.</summary>
        public float minDistance, maxDistance;
    }

    public static HelicopterSpec Load() => GameContent.Load<HelicopterSpec>(FileName, Validate);

    public static void Validate(HelicopterSpec h)
    {
        const string who = "helicopter";
        TuningChecks.Range(who, "rotationSpeed", h.rotationSpeed, 1, 360);
        TuningChecks.Range(who, "thrust", h.thrust, 1, 1e7f);
        TuningChecks.Range(who, "topSpeed", h.topSpeed, 1, 600);
        TuningChecks.Range(who, "mass", h.mass, 100, 50000);
        TuningChecks.Range(who, "drag", h.drag, 0, 20);
        TuningChecks.Range(who, "height", h.height, 5, 200);
        TuningChecks.Range(who, "arrivalDistance", h.arrivalDistance, 0, 1000);
        TuningChecks.Range(who, "mainRotorSpeed", h.mainRotorSpeed, 0, 10000);
        TuningChecks.Range(who, "tailRotorSpeed", h.tailRotorSpeed, 0, 10000);
        var s = h.searchlight ?? throw new InvalidDataException("helicopter: searchlight is missing");
        TuningChecks.Range(who, "searchlight.spotRadius", s.spotRadius, 0.5f, 50);
        TuningChecks.Range(who, "searchlight.follow", s.follow, 0.1f, 100);
        TuningChecks.Range(who, "searchlight.lead", s.lead, 0, 5);
        TuningChecks.Range(who, "searchlight.range", s.range, 10, 2000);
        var a = h.sound ?? throw new InvalidDataException("helicopter: sound is missing");
        TuningChecks.Range(who, "sound.volume", a.volume, 0, 1);
        TuningChecks.Range(who, "sound.minDistance", a.minDistance, 0.1f, 1000);
        TuningChecks.Range(who, "sound.maxDistance", a.maxDistance, a.minDistance, 5000);
    }
}
