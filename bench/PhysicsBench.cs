/*
 * Times the physics step of one city twice, through the engine's runtime and in Jitter2 alone, and
 * prints how much more the first costs. Run makes a single Layout and gives it to RunRuntime and
 * then RunRaw, so both get the same buildings and starting places. Each builds its own world,
 * warms it up untimed and then measures. BuildCar and CruiseControl serve the runtime only; the
 * bare world sets its cars' speed by hand.
 */
using System.Diagnostics;
using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Pursuit.Engine;
using JWorld = Jitter2.World;

namespace Pursuit.Bench;

/// <summary>
/// A static city of 400 buildings on a ground slab with 60 four-wheeled cars driving down its streets, stepped
/// through the runtime (colliders, contact tracking, triggers, wheel colliders); then the same boxes stepped in
/// bare Jitter2, the cars as plain boxes sliding at the same speed, as the baseline.
/// </summary>
public sealed class PhysicsBench : IBenchmark
{
    public string Name => "physics";
    public string Description => "400 static buildings and 60 cars on wheel colliders, per physics step, against bare Jitter2 [steps]";

    /// <summary>
    /// Buildings has to be a square number, because Layout builds a grid from its root while Run
    /// prints the constant.
    /// </summary>
    const int Buildings = 400, Cars = 60, WarmupSteps = 300, DefaultSteps = 1000;
    const float Step = 0.02f, Block = 18f, Street = 8f, CruiseSpeed = 15f;

    /// <summary>Optional argument: the number of measured steps (default 1000).</summary>
    public void Run(string[] args, TextWriter output)
    {
        // A missing, unreadable, zero or negative count falls back to the default, so the means
        // never divide by zero steps.
        int steps = args.Length > 0 && int.TryParse(args[0], out int n) && n > 0 ? n : DefaultSteps;
        // The fixed seed gives the same building heights on each launch, which keeps figures
        // comparable.
        var layout = Layout(new System.Random(11));

        double[] times = RunRuntime(layout, steps, out int bodies, out int grounded);
        double rawMean = RunRaw(layout, steps);
        double mean = Stats.Mean(times);

        output.WriteLine($"buildings: {Buildings}");
        output.WriteLine($"cars: {Cars}");
        output.WriteLine($"jitter_bodies: {bodies}");
        output.WriteLine($"wheels_grounded: {grounded}");
        output.WriteLine($"steps: {steps}");
        Stats.Print(output, "step_ms_mean", mean);
        Stats.Print(output, "step_ms_p99", Stats.Percentile(times, 99));
        output.WriteLine($"steps_per_second: {(mean > 0 ? 1000.0 / mean : 0):0}");
        Stats.Print(output, "raw_step_ms_mean", rawMean);
        output.WriteLine($"ratio: {(rawMean > 0 ? mean / rawMean : 0):0.###}");
    }

    /// <summary>
    /// Building centres are the middles of the boxes, car starts lie on the ground at y = 0, and
    /// extent is half the side of the ground slab.
    /// </summary>
    sealed record CityLayout(List<(Vector3 center, Vector3 size)> buildings, List<Vector3> carStarts, float extent);

    /// <summary>A 20 x 20 grid of blocks with streets between them; cars start in the streets that run along z.</summary>
    static CityLayout Layout(System.Random random)
    {
        int side = (int)MathF.Sqrt(Buildings);
        float pitch = Block + Street;
        // With 20 blocks a side and a pitch of 26, the city runs from -260 to 260 on both axes.
        float half = side * pitch * 0.5f;
        var buildings = new List<(Vector3, Vector3)>();
        for (int i = 0; i < side; i++)
        for (int j = 0; j < side; j++)
        {
            float h = 8f + (float)random.NextDouble() * 30f;
            // Half the height as y stands each building on the ground. The half pitch centres it
            // in its cell: the first column is at x = -247 and reaches from -256 to -238.
            var c = new Vector3(-half + (i + 0.5f) * pitch, h * 0.5f, -half + (j + 0.5f) * pitch);
            buildings.Add((c, new Vector3(Block, h, Block)));
        }
        var cars = new List<Vector3>();
        int streets = 6;
        for (int k = 0; k < Cars; k++)
        {
            // Cars are dealt out over the streets in turn, ten to each: car 13 gets street 1, slot
            // 2.
            int street = k % streets;
            int slot = k / streets;
            // A whole number of pitches falls midway between two columns: street 0 is at x = -234,
            // between walls at -238 and -230, and street 5 at x = 156.
            float x = -half + (street * 3 + 1) * pitch;         // on the street line between two columns of blocks
            float z = -half + 10f + slot * 12f;
            cars.Add(new Vector3(x, 0f, z));
        }
        return new CityLayout(buildings, cars, half + 20f);
    }

    static double[] RunRuntime(CityLayout city, int steps, out int bodies, out int grounded)
    {
        using var world = new World(3);
        world.MakeCurrent();
        // The frame time passed to Tick below equals this fixed step, so that one timed frame
        // stands for one physics step.
        world.Clock.fixedDeltaTime = Step;
        var ground = new GameObject("ground") { tag = "Ground" };
        // The slab is 1 thick, so its top face lies at y = 0, where the buildings stand.
        ground.transform.position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().size = new Vector3(city.extent * 2f, 1f, city.extent * 2f);
        foreach (var (center, size) in city.buildings)
        {
            var b = new GameObject("building") { tag = "TransparentBuilding" };
            b.transform.position = center;
            b.AddComponent<BoxCollider>().size = size;
        }
        var wheels = new List<WheelCollider>();
        foreach (var start in city.carStarts) wheels.AddRange(BuildCar(start));

        world.RunFrames(WarmupSteps, Step);
        var times = new double[steps];
        var sw = new Stopwatch();
        for (int i = 0; i < steps; i++)
        {
            sw.Restart();
            world.Tick(Step);
            times[i] = sw.Elapsed.TotalMilliseconds;
        }
        // Both counts are taken while the world is still alive; it is disposed when the method
        // returns.
        bodies = PhysicsWorld.Of(world).BodyCount;
        grounded = wheels.Count(w => w.isGrounded);
        return times;
    }

    /// <summary>A 1200 kg car: one chassis box and four wheel colliders, driven by a cruise control.</summary>
    static WheelCollider[] BuildCar(Vector3 groundPoint)
    {
        var root = new GameObject("car") { tag = "Enemy" };
        root.transform.position = groundPoint + new Vector3(0, 0.5f, 0);
        var box = root.AddComponent<BoxCollider>();
        box.size = new Vector3(1.8f, 0.6f, 4.2f);
        box.center = new Vector3(0, 0.4f, 0);
        var rb = root.AddComponent<Rigidbody>();
        rb.mass = 1200f;
        // The centre of mass lies just under the chassis box, whose bottom is at 0.1, which makes
        // the car harder to tip.
        rb.centerOfMass = new Vector3(0, 0.05f, 0.1f);
        var wheels = new WheelCollider[4];
        // Front pair first, then the rear pair: the driver below takes wheels 2 and 3 as the
        // driven ones, so this order must hold.
        var places = new[] { new Vector3(-0.8f, 0, 1.3f), new Vector3(0.8f, 0, 1.3f), new Vector3(-0.8f, 0, -1.3f), new Vector3(0.8f, 0, -1.3f) };
        for (int i = 0; i < 4; i++)
        {
            var go = new GameObject("wheel", root.transform);
            go.transform.localPosition = places[i];
            var w = go.AddComponent<WheelCollider>();
            w.radius = 0.35f;
            w.suspensionDistance = 0.25f;
            wheels[i] = w;
        }
        var driver = root.AddComponent<CruiseControl>();
        driver.body = rb;
        driver.rear = new[] { wheels[2], wheels[3] };
        return wheels;
    }

    sealed class CruiseControl : Behaviour
    {
        public Rigidbody? body;
        public WheelCollider[] rear = Array.Empty<WheelCollider>();

        protected internal override void FixedUpdate()
        {
            if (body == null) return;
            float speed = Vector3.Dot(body.velocity, transform.forward);
            // Torque follows the shortfall in speed and is full until 1.25 below the target: at 10
            // it is 700, at 14.5 it is 280, and above 15 it turns negative and slows the car.
            float torque = Math.Clamp((CruiseSpeed - speed) * 0.8f, -1f, 1f) * 700f;
            foreach (var w in rear) w.motorTorque = torque;
        }
    }

    /// <summary>The same boxes in a bare Jitter2 world: no runtime layer, no wheels; the cars slide on their chassis.</summary>
    static double RunRaw(CityLayout city, int steps)
    {
        using var jw = new JWorld();
        var ground = jw.CreateRigidBody();
        ground.AddShape(new BoxShape(city.extent * 2f, 1f, city.extent * 2f));
        ground.Position = new JVector(0, -0.5f, 0);
        ground.MotionType = MotionType.Static;
        foreach (var (center, size) in city.buildings)
        {
            var b = jw.CreateRigidBody();
            b.AddShape(new BoxShape(size.X, size.Y, size.Z));
            b.Position = new JVector(center.X, center.Y, center.Z);
            b.MotionType = MotionType.Static;
        }
        var cars = new List<RigidBody>();
        foreach (var start in city.carStarts)
        {
            var c = jw.CreateRigidBody();
            // A Jitter2 body's position is its centre of mass, so the box is shifted by the
            // runtime car's box centre less its centre of mass: 0.4 - 0.05 up and 0 - 0.1 along z.
            c.AddShape(new TransformedShape(new BoxShape(1.8f, 0.6f, 4.2f), new JVector(0, 0.35f, -0.1f)));
            c.SetMassInertia(1200f);
            c.Position = new JVector(start.X, 0.05f, start.Z);
            c.Friction = 0f;
            cars.Add(c);
        }
        void Drive()
        {
            // Sets the forward speed anew before each step and clears sideways drift, but keeps
            // the vertical speed so that gravity still acts. Over the default 1300 steps the
            // leading car goes 390 units, from z = -142 to 248, and stays on the slab.
            foreach (var c in cars) c.Velocity = new JVector(0, c.Velocity.Y, CruiseSpeed);
        }
        for (int i = 0; i < WarmupSteps; i++) { Drive(); jw.Step(Step, false); }
        var sw = new Stopwatch();
        double total = 0;
        for (int i = 0; i < steps; i++)
        {
            // Driving is left out of the timing, so the baseline is the solver's step alone, run
            // on the calling thread; the runtime's figure takes in the whole Tick.
            Drive();
            sw.Restart();
            jw.Step(Step, false);
            total += sw.Elapsed.TotalMilliseconds;
        }
        return total / steps;
    }
}
