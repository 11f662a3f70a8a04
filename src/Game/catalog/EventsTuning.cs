using static Pursuit.Game.catalog.TuningChecks;

namespace Pursuit.Game.catalog;

/// <summary>content/events.json: street events, nitro pickups, the map and the corner radar.</summary>
public sealed class EventsTuning
{
    public const string FileName = "events.json";
    public static readonly string[] Looks = { "van", "coupe", "limousine" };

    /// <summary>Seconds an event lasts.</summary>
    public float startTime;
    public float providerRespawnSeconds;
    public float nitroRespawnSeconds;
    /// <summary>Share of a full tank (0..1) one pickup adds.</summary>
    public float refillAmount;
    /// <summary>Metres.</summary>
    public float pickupRadius;
    public float distanceToDisableArrow;
    public float moneyIconYOffset;
    /// <summary>How many providers and pickups are out in the city at once.</summary>
    public int providers, nitroPickups;
    public EventCarSpec[] eventCars = Array.Empty<EventCarSpec>();
    public MapSpec map = new();
    public RadarSpec radar = new();

    /// <summary>One event car: its look, how hard it is to wreck, what it pays and how it drives.</summary>
    public sealed class EventCarSpec
    {
        public string name = "";
        public string look = "";
        public string stripe = "";
        public float health;
        /// <summary>Health lost per m/s of closing speed.</summary>
        public float damageFactor;
        /// <summary>$: lowest, and the highest not paid.</summary>
        public float[] moneyRewards = Array.Empty<float>();
        /// <summary>km/h.</summary>
        public float cruiseSpeed, cornerSpeed;
        public CarSpec car = new();
    }

    public sealed class MapSpec
    {
        /// <summary>Metres above the zero level.</summary>
        public float cameraHeight;
        /// <summary>Half the view's height, metres.</summary>
        public float startZoom;
        public float cameraXOfset;
        public float zoomOutMin, zoomOutMax;
        /// <summary>Metres of half height per pixel of pinch.</summary>
        public float zoomSensitivity;
        /// <summary>Metres of half height per wheel notch.</summary>
        public float wheelNotch;
        public float metresPerPixel;
        public float margin;
    }

    public sealed class RadarSpec
    {
        /// <summary>Metres from the car to the rim.</summary>
        public float range;
        /// <summary>Diameter in reference pixels.</summary>
        public float size;
        /// <summary>Red–blue changes per second.</summary>
        public float flashRate;
    }

    public static EventsTuning Load() => GameContent.Load<EventsTuning>(FileName, Validate);

    /// <summary>Throws with a message naming the value when the tuning cannot make a playable event or map.</summary>
    public static void Validate(EventsTuning t)
    {
        const string who = "events";
        Range(who, "startTime", t.startTime, 5, 600);
        Range(who, "providerRespawnSeconds", t.providerRespawnSeconds, 1, 3600);
        Range(who, "nitroRespawnSeconds", t.nitroRespawnSeconds, 1, 3600);
        Range(who, "refillAmount", t.refillAmount, 0.01f, 1);
        Range(who, "pickupRadius", t.pickupRadius, 0.5f, 20);
        Range(who, "distanceToDisableArrow", t.distanceToDisableArrow, 1, 100);
        Range(who, "moneyIconYOffset", t.moneyIconYOffset, 0, 50);
        Range(who, "providers", t.providers, 1, 50);
        Range(who, "nitroPickups", t.nitroPickups, 1, 100);
        if (t.eventCars == null || t.eventCars.Length == 0) throw new InvalidDataException("events: eventCars is empty; an event needs a car to chase");
        var names = new HashSet<string>();
        foreach (var e in t.eventCars)
        {
            if (e == null || e.car == null) throw new InvalidDataException("events: an event car entry is empty");
            string car = $"event car \"{e.name}\"";
            if (string.IsNullOrWhiteSpace(e.name) || !names.Add(e.name)) throw new InvalidDataException($"{car}: every event car needs a name of its own");
            if (Array.IndexOf(Looks, e.look) < 0) throw new InvalidDataException($"{car}: look \"{e.look}\" is not one of {string.Join(", ", Looks)}");
            Colour(car, e.stripe);
            Range(car, "health", e.health, 1, 100000);
            Range(car, "damageFactor", e.damageFactor, 0.01f, 1000);
            if (e.moneyRewards == null || e.moneyRewards.Length != 2) throw new InvalidDataException($"{car}: moneyRewards needs two numbers, the lowest and the highest not paid");
            Range(car, "moneyRewards[0]", e.moneyRewards[0], 0, 1000000);
            Range(car, "moneyRewards[1]", e.moneyRewards[1], e.moneyRewards[0], 1000000);
            Range(car, "cornerSpeed", e.cornerSpeed, 5, 200);
            Range(car, "cruiseSpeed", e.cruiseSpeed, e.cornerSpeed, 300);
            var c = e.car;
            StyleAndDrive(car, c);
            Range(car, "car.mass", c.mass, 300, 8000);
            Range(car, "car.topSpeed", c.topSpeed, e.cruiseSpeed, 400);
            Drive(car, "car.", c);
            Dimensions(car, "car.", c);
            Springs(car, "car.", c);
            if (c.colors == null || c.colors.Length == 0) throw new InvalidDataException($"{car}: car.colors is empty");
            foreach (var hex in c.colors) Colour(car, hex);
        }
        var m = t.map ?? throw new InvalidDataException("events: map is missing");
        Range(who, "map.cameraHeight", m.cameraHeight, 10, 500);
        Range(who, "map.zoomOutMin", m.zoomOutMin, 1, 500);
        Range(who, "map.zoomOutMax", m.zoomOutMax, m.zoomOutMin, 500);
        Range(who, "map.startZoom", m.startZoom, m.zoomOutMin, m.zoomOutMax);
        Range(who, "map.cameraXOfset", m.cameraXOfset, -200, 200);
        Range(who, "map.zoomSensitivity", m.zoomSensitivity, 0.001f, 10);
        Range(who, "map.wheelNotch", m.wheelNotch, 0.1f, 50);
        Range(who, "map.metresPerPixel", m.metresPerPixel, 0.1f, 4);
        Range(who, "map.margin", m.margin, 0, 500);
        var r = t.radar ?? throw new InvalidDataException("events: radar is missing");
        Range(who, "radar.range", r.range, 20, 1000);
        Range(who, "radar.size", r.size, 80, 800);
        Range(who, "radar.flashRate", r.flashRate, 0.1f, 20);
    }
}
