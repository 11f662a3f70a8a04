/*
 * Checks the car catalogue against the templates and display cars built from it. The tests read
 * tuning through CarCatalog, build objects through CarTemplates, and compare wiring, wheel
 * positions, paint and refusal messages; a car's name is the key that links its tuning, template,
 * paint and stored colour. xUnit makes a new instance of the class for each test case, so the
 * constructor's world and in-memory store start fresh and Dispose ends them. A test that needs a
 * stored colour must write it before it builds the templates.
 */
using System.Numerics;
using System.Text.Json;
using Pursuit.Engine;
using Pursuit.Game.scenes;
using Pursuit.Game.catalog;
using Pursuit.Game.models;
using Pursuit.Game.templates;

namespace Pursuit.Game.Tests.Vehicle;

public class CarTemplatesTests : IDisposable
{
    readonly World world;

    public CarTemplatesTests()
    {
        world = new World(12, PersistentStore.InMemory()) { RethrowComponentErrors = true };
        // The tests call BuildDisplayCar and the GameObject constructor without passing a world,
        // so they depend on one being current.
        world.MakeCurrent();
    }

    public void Dispose() => world.Dispose();

    [Fact]
    public void TheGarageOrderStartsWithTheStarterAndNamesSixOrMoreDistinctCars()
    {
        var names = CarTemplates.Names;
        Assert.Equal("bmv z4", names[0]);
        Assert.True(names.Length >= 6);
        Assert.Equal(names.Length, names.Distinct().Count());
        var specs = CarCatalog.Load().cars;
        // Equal counts mean no two cars share a style; a car that reuses one fails here even if
        // its name is new.
        Assert.Equal(specs.Length, specs.Select(s => s.style).Distinct().Count());
        Assert.Contains(specs, s => s.carType == "frontWheels");
        Assert.Contains(specs, s => s.carType == "rearWheels");
        Assert.Contains(specs, s => s.carType == "fourWheels");
    }

    [Fact]
    public void EveryTemplateIsAPlayerCarWithItsDrivingComponentsWiredInsideItself()
    {
        var templates = CarTemplates.BuildPlayerTemplates(world);
        // Compares the sequences in order, so a template out of garage order fails just as a
        // missing one does.
        Assert.Equal(CarTemplates.Names, templates.Select(t => t.name));
        foreach (var t in templates)
        {
            Assert.True(t.isTemplate);
            Assert.Equal("Player", t.tag);
            var tuning = CarCatalog.Load().Find(t.name);
            var ai = t.GetComponent<carai>()!;
            Assert.Equal(carai.ControlType.Player, ai.controlType);
            // Enum.Parse is case-sensitive and throws on an unknown word, so the catalogue has to
            // spell carType exactly like the enum member.
            Assert.Equal(Enum.Parse<carai.CarType>(tuning.carType), ai.carType);
            Assert.Equal(tuning.topSpeed, ai.EngineOptions.topSpeed);
            Assert.Equal(tuning.mass, t.GetComponent<Rigidbody>()!.mass);
            Assert.Equal(4, ai.EngineOptions.wheels.Length);
            Assert.Equal(4, ai.EngineOptions.wheelsMeshes.Length);
            Assert.All(ai.EngineOptions.wheels, w => Assert.True(w.transform.IsChildOf(t.transform) && w.GetComponent<WheelCollider>() != null && w.GetComponent<wheelsSlipEffects>()?.dustParticle != null));
            // Pairs model and collider by index: the model at position 2 must have a
            // SuspensionScript whose wheelC sits on wheels[2]. Reordering one array alone breaks
            // the pairing.
            Assert.All(ai.EngineOptions.wheelsMeshes, m => Assert.Same(m.GetComponent<SuspensionScript>()!.wheelC!.gameObject, ai.EngineOptions.wheels[Array.IndexOf(ai.EngineOptions.wheelsMeshes, m)]));
            Assert.True(ai.SystemOptions.suspensionScript!.transform.IsChildOf(t.transform));
            Assert.NotNull(ai.material);
            Assert.True(ai.EngineOptions.centerOfMass!.IsChildOf(t.transform));
            var hb = t.GetComponent<HandBrakeHelper>()!;
            Assert.Equal(4, hb.wheelColliders.Length);
            // The handbrake works by lowering sideways grip, so its stiffness has to stay under
            // the wheel's normal value; equal numbers would make it do nothing sideways.
            Assert.True(hb.stiffness < ai.EngineOptions.wheels[0].GetComponent<WheelCollider>()!.sidewaysFriction.stiffness);
            Assert.NotNull(t.GetComponent<Controls>());
            Assert.NotNull(t.GetComponent<MouseWheelFov>());
            Assert.NotNull(t.GetComponent<CamerFovSpeed>());
            Assert.NotNull(t.GetComponent<FallUndergroundFix>());
            Assert.NotNull(t.GetComponentInChildren<MeshRenderer>(includeInactive: true));
        }
    }

    [Fact]
    public void ACopyDrivesItsOwnWheelsAndSharesItsPaintWithTheDisplayCar()
    {
        var templates = CarTemplates.BuildPlayerTemplates(world);
        var a = GameObject.Instantiate(templates[0], Vector3.Zero, Quaternion.Identity);
        var ai = a.GetComponent<carai>()!;
        // A copy's references must lead to its own parts. A wheel still pointing into the template
        // would not be a child of the copy, and its controller would drive the wrong car.
        Assert.All(ai.EngineOptions.wheels, w => Assert.True(w.transform.IsChildOf(a.transform)));
        Assert.True(ai.SystemOptions.suspensionScript!.transform.IsChildOf(a.transform));
        Assert.Same(ai, ai.EngineOptions.wheels[0].GetComponent<wheelsSlipEffects>()!.carScript);

        var display = CarTemplates.BuildDisplayCar("bmv z4", null);
        Assert.Equal("bmv z4", display.name);
        Assert.Null(display.GetComponentInChildren<carai>());
        Assert.Null(display.GetComponentInChildren<Rigidbody>());
        var paint = CarTemplates.PaintOf("bmv z4");
        // Both renderers must list the material that PaintOf returns, so one colour change shows
        // on the display car and the driven copy alike.
        Assert.Contains(paint, display.GetComponentInChildren<MeshRenderer>()!.sharedMaterials);
        Assert.Contains(paint, a.GetComponentInChildren<MeshRenderer>()!.sharedMaterials);
    }

    [Fact]
    public void DisplayWheelsPivotOnTheirAxlesInFrontLeftFrontRightRearLeftRearRightOrder()
    {
        var parent = new GameObject("turntable");
        var car = CarTemplates.BuildDisplayCar("jeeb wrangled", parent.transform);
        Assert.Same(parent.transform, car.transform.parent);
        var wheels = CarTemplates.WheelsOf(car);
        var tuning = CarCatalog.Load().Find("jeeb wrangled");
        // Left is negative X and front is positive Z, so the sign pairs fix the order for indices
        // 0 to 3: (-,+), (+,+), (-,-), (+,-).
        Assert.True(wheels[0].transform.localPosition.X < 0 && wheels[0].transform.localPosition.Z > 0);
        Assert.True(wheels[1].transform.localPosition.X > 0 && wheels[1].transform.localPosition.Z > 0);
        Assert.True(wheels[2].transform.localPosition.X < 0 && wheels[2].transform.localPosition.Z < 0);
        Assert.True(wheels[3].transform.localPosition.X > 0 && wheels[3].transform.localPosition.Z < 0);
        // An axle one wheel radius above the car's origin puts the bottom of the tyre level with
        // that origin.
        Assert.All(wheels, w => Assert.Equal(tuning.wheelRadius, w.transform.localPosition.Y, 4));
        // Rolled about its right axis, the wheel's bounds stay where they were: it turns on its own axle.
        var mesh = wheels[0].GetComponent<MeshFilter>()!.sharedMesh!;
        Assert.True(mesh.bounds.center.Length() < 1e-3f);
        // The turntable has the car as its child, yet it is not a car itself: WheelsOf must throw
        // instead of searching further down.
        Assert.Throws<ArgumentException>(() => CarTemplates.WheelsOf(parent));
    }

    [Fact]
    public void TheStoredColourPaintsTheTemplateAndABadIndexFallsBackToTheFirst()
    {
        // The key is the car's name with Color joined on, without a space. Both values go in
        // before the build, which is when the stored index is read.
        world.Store.SetInt("toyoda supro" + "Color", 2);
        world.Store.SetInt("porshe 911" + "Color", 99);
        CarTemplates.BuildPlayerTemplates(world);
        Assert.Equal(CarTemplates.ColorsOf("toyoda supro")[2], CarTemplates.PaintOf("toyoda supro").color);
        Assert.Equal(CarTemplates.ColorsOf("porshe 911")[0], CarTemplates.PaintOf("porshe 911").color);
        Assert.Equal(CarTemplates.ColorsOf("bmv z4")[0], CarTemplates.PaintOf("bmv z4").color);
    }

    /// <summary>
    /// Each row holds a field name, its replacement as raw JSON text (so strings carry their own
    /// quotes), and a fragment the refusal must contain. The fragment differs from the field name
    /// where the fault lies in the colour list.
    /// </summary>
    public static TheoryData<string, string, string> BadTuning => new()
    {
        { "topSpeed", "-5", "topSpeed" },
        { "carType", "\"sixWheels\"", "carType" },
        { "style", "\"tank\"", "style" },
        { "colors", "[]", "no colours" },
        { "colors", "[\"#12345\"]", "colour" },
        { "forwardStopingForce", "0.5", "forwardStopingForce" },
        { "driftGrip", "5", "driftGrip" },
    };

    [Theory]
    [MemberData(nameof(BadTuning))]
    public void TuningThatCannotMakeADrivableCarIsRefusedWithItsName(string field, string value, string message)
    {
        var path = Path.Combine(GameContent.Directory, CarCatalog.FileName);
        // The strict parser would reject comments and trailing commas. Skipping them here means
        // ToJsonString later writes plain JSON, so the deserializer needs no such options.
        var json = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(path), documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true })!;
        // Spoils the second car and leaves the starter at index 0 alone, so the rule about the
        // starter cannot be what refuses the catalogue.
        json["cars"]![1]![field] = System.Text.Json.Nodes.JsonNode.Parse(value);
        var catalog = JsonSerializer.Deserialize<CarCatalog>(json.ToJsonString(), new JsonSerializerOptions { IncludeFields = true, PropertyNameCaseInsensitive = true })!;
        var e = Assert.Throws<InvalidDataException>(() => CarCatalog.Validate(catalog));
        Assert.Contains(message, e.Message);
        Assert.Contains(catalog.cars[1].name, e.Message);
    }

    [Fact]
    public void TheShippedTuningIsValidAndTheStarterMustComeFirst()
    {
        var catalog = CarCatalog.Load();
        CarCatalog.Validate(catalog);
        // ToArray makes a new array, so the loaded catalogue keeps its order for the next case.
        var swapped = new CarCatalog { cars = catalog.cars.Reverse().ToArray() };
        Assert.Contains("starter", Assert.Throws<InvalidDataException>(() => CarCatalog.Validate(swapped)).Message);
        // The starter still comes first here, so the refusal has to come from the repetition.
        var twice = new CarCatalog { cars = new[] { catalog.cars[0], catalog.cars[0] } };
        Assert.Contains("twice", Assert.Throws<InvalidDataException>(() => CarCatalog.Validate(twice)).Message);
    }
}
