/*
 * Carries the numbers for six kinds of street hazard as one nested object per kind, and refuses
 * values outside fixed limits. Load passes Validate to the content loader; Validate walks the
 * sections from breakers to spike strips and throws at the first problem, so one run reports one
 * mistake. Whole-number counts go through the local Count, while the other values go through the
 * shared range check. Some limits are taken from a value checked just before, so the order of
 * those checks matters.
 */
namespace Pursuit.Game.catalog;

/// <summary>content/hazards.json: how many street hazards there are and how they are built and broken.</summary>
public sealed class HazardsSpec
{
    public const string FileName = "hazards.json";

    /// <summary>
    /// Each section starts as an object full of zeros, so only an explicit null reaches the
    /// "missing" errors in Validate. Zeros left in place mostly fail a lower limit, such as
    /// legHeight 0 against 2. Bus stops are the exception: all their limits begin at 0, so an
    /// untouched section passes and means no bus stops.
    /// </summary>
    public BreakerSpec breakers = new();
    public StationSpec stations = new();
    public BarrierSpec barriers = new();
    public HydrantSpec hydrants = new();
    public BusStopSpec busStops = new();
    public SpikeStripSpec spikeStrips = new();

    public sealed class BreakerSpec
    {
        public int count;
        /// <summary>Metres between two breakers at least.</summary>
        public float minimumSpacing;
        /// <summary>m/s.</summary>
        public float minimumVelocityToBreak;
        public float carryThrough;
        /// <summary>Metres.</summary>
        public float legHeight;
        /// <summary>kg.</summary>
        public float legMass, tankMass;
        /// <summary>
        /// Nested one level deeper, so Validate needs a null check of its own for it before reading
        /// the sizes.
        /// </summary>
        public SignSpec warningSign = new();
    }

    public sealed class SignSpec
    {
        /// <summary>Uniform scales.</summary>
        public float minSize, maxSize;
        public float scaleSpeed;
    }

    public sealed class StationSpec
    {
        public int count;
        public float minimumVelocityToBreak;
        public float carryThrough;
        public BlastSpec blast = new();
        /// <summary>Metres between the two stations that share a park.</summary>
        public float pairGap;
    }

    public sealed class BlastSpec
    {
        /// <summary>Metres.</summary>
        public float startRadius, endRadius;
        /// <summary>Seconds.</summary>
        public float duration;
        /// <summary>Impulse on a loose body at the centre, N·s.</summary>
        public float push;
    }

    /// <summary>
    /// Has neither a count nor a spacing, unlike breakers, hydrants and bus stops: these values
    /// only tune how a barrier breaks, not how many there are.
    /// </summary>
    public sealed class BarrierSpec
    {
        public float minimumVelocityToBreak;
        public float carryThrough;
        /// <summary>kg.</summary>
        public float armMass, postMass;
    }

    public sealed class HydrantSpec
    {
        public int count;
        public float minimumSpacing;
        public float minimumVelocityToBreak;
        /// <summary>Seconds the water flows.</summary>
        public float waterAliveTime;
        public float carryThrough;
        public float mass;
    }

    /// <summary>
    /// Despite its name, forceToBreak is a speed, and it is held to the same 0..100 as the
    /// minimumVelocityToBreak fields of the other hazards.
    /// </summary>
    public sealed class BusStopSpec
    {
        public int count;
        public float minimumSpacing;
        /// <summary>m/s.</summary>
        public float forceToBreak;
    }

    public sealed class SpikeStripSpec
    {
        /// <summary>Seconds.</summary>
        public float interval;
        /// <summary>m/s.</summary>
        public float minimumPlayerSpeed;
        /// <summary>Metres ahead of the player.</summary>
        public float nearest, farthest, copRange;
        /// <summary>Seconds a police car sent ahead to lay a strip waits there.</summary>
        public float holdSeconds;
        /// <summary>Metres across the road.</summary>
        public float length;
        /// <summary>Seconds.</summary>
        public float lifetime, burstSeconds;
        /// <summary>Shares of the whole tyre's grip and of the car's top speed, and of a wheel's height.</summary>
        public float gripFactor, topSpeedFactor, wheelSag;
    }

    public static HazardsSpec Load() => GameContent.Load<HazardsSpec>(FileName, Validate);

    public static void Validate(HazardsSpec h)
    {
        var b = h.breakers ?? throw new InvalidDataException("hazards: breakers are missing");
        // Zero is accepted here and for the other counts, so a kind of hazard can be turned off
        // without removing its section.
        Count("breakers.count", b.count, 0, 40);
        TuningChecks.Range("hazards", "breakers.minimumSpacing", b.minimumSpacing, 0, 500);
        TuningChecks.Range("hazards", "breakers.minimumVelocityToBreak", b.minimumVelocityToBreak, 0, 100);
        TuningChecks.Range("hazards", "breakers.carryThrough", b.carryThrough, 0, 1);
        TuningChecks.Range("hazards", "breakers.legHeight", b.legHeight, 2, 20);
        // Masses here and below start at 1 kg, which keeps zero and negative masses out of the
        // data.
        TuningChecks.Range("hazards", "breakers.legMass", b.legMass, 1, 10000);
        TuningChecks.Range("hazards", "breakers.tankMass", b.tankMass, 1, 50000);
        var sign = b.warningSign ?? throw new InvalidDataException("hazards: breakers.warningSign is missing");
        TuningChecks.Range("hazards", "breakers.warningSign.minSize", sign.minSize, 0.05f, 10);
        // The smallest size, checked one line earlier, is the lower limit here: with minSize 0.5,
        // maxSize may be 0.5 to 10. Equal sizes pass. Checking minSize first also ensures that
        // this range cannot be upside down.
        TuningChecks.Range("hazards", "breakers.warningSign.maxSize", sign.maxSize, sign.minSize, 10);
        TuningChecks.Range("hazards", "breakers.warningSign.scaleSpeed", sign.scaleSpeed, 0, 100);

        var s = h.stations ?? throw new InvalidDataException("hazards: stations are missing");
        Count("stations.count", s.count, 0, 3);
        TuningChecks.Range("hazards", "stations.minimumVelocityToBreak", s.minimumVelocityToBreak, 0, 100);
        TuningChecks.Range("hazards", "stations.carryThrough", s.carryThrough, 0, 1);
        var blast = s.blast ?? throw new InvalidDataException("hazards: stations.blast is missing");
        TuningChecks.Range("hazards", "stations.blast.startRadius", blast.startRadius, 0.1f, 100);
        // The end radius may equal the start radius but not fall below it, so a blast can stay the
        // same size or grow, never shrink.
        TuningChecks.Range("hazards", "stations.blast.endRadius", blast.endRadius, blast.startRadius, 100);
        // The lower limit above zero rules out a blast that lasts no time at all.
        TuningChecks.Range("hazards", "stations.blast.duration", blast.duration, 0.02f, 10);
        TuningChecks.Range("hazards", "stations.blast.push", blast.push, 0, 1e6f);
        TuningChecks.Range("hazards", "stations.pairGap", s.pairGap, 14, 100);

        var r = h.barriers ?? throw new InvalidDataException("hazards: barriers are missing");
        TuningChecks.Range("hazards", "barriers.minimumVelocityToBreak", r.minimumVelocityToBreak, 0, 100);
        TuningChecks.Range("hazards", "barriers.carryThrough", r.carryThrough, 0, 1);
        TuningChecks.Range("hazards", "barriers.armMass", r.armMass, 1, 5000);
        TuningChecks.Range("hazards", "barriers.postMass", r.postMass, 1, 5000);

        var y = h.hydrants ?? throw new InvalidDataException("hazards: hydrants are missing");
        Count("hydrants.count", y.count, 0, 200);
        TuningChecks.Range("hazards", "hydrants.minimumSpacing", y.minimumSpacing, 0, 500);
        TuningChecks.Range("hazards", "hydrants.minimumVelocityToBreak", y.minimumVelocityToBreak, 0, 100);
        TuningChecks.Range("hazards", "hydrants.waterAliveTime", y.waterAliveTime, 0, 600);
        TuningChecks.Range("hazards", "hydrants.carryThrough", y.carryThrough, 0, 1);
        TuningChecks.Range("hazards", "hydrants.mass", y.mass, 1, 5000);

        var u = h.busStops ?? throw new InvalidDataException("hazards: busStops are missing");
        Count("busStops.count", u.count, 0, 100);
        TuningChecks.Range("hazards", "busStops.minimumSpacing", u.minimumSpacing, 0, 500);
        TuningChecks.Range("hazards", "busStops.forceToBreak", u.forceToBreak, 0, 100);

        var k = h.spikeStrips ?? throw new InvalidDataException("hazards: spikeStrips are missing");
        TuningChecks.Range("hazards", "spikeStrips.interval", k.interval, 1, 600);
        TuningChecks.Range("hazards", "spikeStrips.minimumPlayerSpeed", k.minimumPlayerSpeed, 0, 100);
        TuningChecks.Range("hazards", "spikeStrips.nearest", k.nearest, 5, 300);
        // Both this limit and the next one start at nearest. With nearest 40, farthest may be 40
        // to 300 and copRange 40 to 500. The two are not compared with each other, so copRange may
        // be shorter or longer than farthest.
        TuningChecks.Range("hazards", "spikeStrips.farthest", k.farthest, k.nearest, 300);
        TuningChecks.Range("hazards", "spikeStrips.copRange", k.copRange, k.nearest, 500);
        TuningChecks.Range("hazards", "spikeStrips.length", k.length, 1, 30);
        TuningChecks.Range("hazards", "spikeStrips.holdSeconds", k.holdSeconds, 0, 60);
        TuningChecks.Range("hazards", "spikeStrips.lifetime", k.lifetime, 1, 600);
        TuningChecks.Range("hazards", "spikeStrips.burstSeconds", k.burstSeconds, 1, 120);
        // Grip and top speed are shares that must stay above zero, so the tuning cannot take away
        // all of either; 1 leaves them unreduced.
        TuningChecks.Range("hazards", "spikeStrips.gripFactor", k.gripFactor, 0.05f, 1);
        TuningChecks.Range("hazards", "spikeStrips.topSpeedFactor", k.topSpeedFactor, 0.1f, 1);
        TuningChecks.Range("hazards", "spikeStrips.wheelSag", k.wheelSag, 0, 0.5f);
    }

    /// <summary>
    /// Both ends are allowed. With the limits 0..40, 40 breakers pass and 41 throws "hazards:
    /// breakers.count = 41 is outside 0..40". The section name has to be part of field, because
    /// only the "hazards" prefix is added here.
    /// </summary>
    static void Count(string field, int value, int min, int max)
    {
        if (value < min || value > max) throw new InvalidDataException($"hazards: {field} = {value} is outside {min}..{max}");
    }
}
