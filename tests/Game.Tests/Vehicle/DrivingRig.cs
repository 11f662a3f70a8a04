using System.Numerics;
using Pursuit.Engine;
using Pursuit.Game.scenes;
using Pursuit.Game.catalog;
using Pursuit.Game.models;
using Pursuit.Game.templates;

namespace Pursuit.Game.Tests.Vehicle;

/// <summary>A flat test track with one of the player's cars on it, driven through the real keyboard bindings.</summary>
public sealed class DrivingRig : IDisposable
{
    public readonly World world;
    public readonly GameObject car;
    public readonly carai ai;
    public readonly Rigidbody body;
    public InputDevices Keys => InputDevices.Of(world);

    /// <param name="phone">The platform reports Android, as --phone makes it, before the car is made.</param>
    public DrivingRig(string carName = "bmv z4", Action<World>? scenery = null, Vector3? start = null, float heading = 0f,
        bool phone = false, PersistentStore? store = null)
    {
        world = new World(7, store ?? PersistentStore.InMemory()) { RethrowComponentErrors = true };
        world.MakeCurrent();
        if (phone) world.SetService<IPlatformHost>(new HeadlessPlatform { Platform = RuntimePlatform.Android });
        var ground = new GameObject("Ground") { tag = "Ground" };
        var box = ground.AddComponent<BoxCollider>();
        box.size = new Vector3(4000f, 2f, 4000f);
        ground.transform.position = new Vector3(0f, -1f, 0f);
        scenery?.Invoke(world);
        var templates = CarTemplates.BuildPlayerTemplates(world);
        var template = templates.First(t => t.name == carName);
        car = GameObject.Instantiate(template, start ?? Vector3.Zero, Mathx.Euler(0f, heading, 0f));
        ai = car.GetComponent<carai>()!;
        body = car.GetComponent<Rigidbody>()!;
        // Let the car settle on its springs.
        world.RunSeconds(1.5f);
    }

    public float SpeedKmh => body.velocity.Length() * 3.6f;

    public bool Upright => Vector3.Dot(car.transform.up, Vector3.UnitY) > 0.7f;

    public bool AllWheelsGrounded => ai.EngineOptions.wheels.All(w => w.GetComponent<WheelCollider>()!.isGrounded);

    public void Hold(KeyCode key, bool down = true) => Keys.SetKey(key, down);

    public Nitro Nitro => car.GetComponent<Nitro>()!;

    /// <summary>
    /// For <c>scenery</c>: a session hub whose <see cref="References"/> hold the touch buttons (steer, nitro,
    /// reset, the two sliders) and the controls the flip prompt hides, as the pursuit scene's UI has them.
    /// </summary>
    public static References TouchHub()
    {
        var hub = new GameObject("GameMaster") { tag = "GameMaster" };
        var refs = hub.AddComponent<References>();
        var canvas = UIFactory.CreateCanvas("Touch UI");
        EventTrigger Trigger(string name) => UIFactory.CreateImage(canvas.transform, name, Color.white).gameObject.AddComponent<EventTrigger>();
        refs.steerLeft = Trigger("Steer Left");
        refs.steerRight = Trigger("Steer Right");
        refs.nitroLeft = Trigger("Nitro Left");
        refs.nitroRight = Trigger("Nitro Right");
        refs.ResetCar = Trigger("Reset Car");
        refs.resetUiButton = refs.ResetCar.gameObject;
        refs.resetUiButton.SetActive(false);
        refs.disableOnRessetButton = new[] { refs.steerLeft.gameObject, refs.steerRight.gameObject, refs.nitroLeft.gameObject, refs.nitroRight.gameObject };
        refs.steeringSlider = UIFactory.CreateSlider(canvas.transform, "Steering", -1f, 1f, 0f);
        refs.speedSlider = UIFactory.CreateSlider(canvas.transform, "Speed", -1f, 1f, 0f);
        return refs;
    }

    /// <summary>
    /// Gives the car the four parts of the nitro buttons (the scene's UI does this in a real run), which
    /// unlocks the boost; returns the two fill images, left then right.
    /// </summary>
    public (Image left, Image right) UnlockNitro()
    {
        world.MakeCurrent();
        var canvas = UIFactory.CreateCanvas("Nitro Buttons");
        Image fillLeft = null!, fillRight = null!;
        foreach (var (left, mask) in new[] { (true, false), (true, true), (false, false), (false, true) })
        {
            var img = UIFactory.CreateImage(canvas.transform, $"Nitro {(left ? "L" : "R")} {(mask ? "mask" : "fill")}", Color.white);
            var ui = img.gameObject.AddComponent<NitroUi>();
            ui.isLeft = left;
            ui.isMask = mask;
            ui.SetUi();
            if (!mask) { if (left) fillLeft = img; else fillRight = img; }
        }
        return (fillLeft, fillRight);
    }

    public void Dispose() => world.Dispose();
}
