/*
 * Checks the police tuning data and the objects built from it. The first tests load the heat table
 * and the catalog, compare them with each other and with the player's starter car, and feed
 * spoiled data to the two Validate methods. The later ones build units and a player car in a
 * PoliceRig world and check that their parts are wired to one another and carry the catalog's
 * values. Expected numbers mostly come from the loaded tuning, so retuning a car does not break
 * the wiring tests.
 */
using System.Numerics;
using Pursuit.Engine;
using Pursuit.Game.scenes;
using Pursuit.Game.catalog;
using Pursuit.Game.models;
using Pursuit.Game.templates;

namespace Pursuit.Game.Tests.Police;

public class PoliceContentTests
{
    [Fact]
    public void The_heat_table_escalates_from_one_or_two_cruisers_to_the_helicopter_and_ends_out_of_reach()
    {
        var table = PoliceHeatTable.Load();
        var catalog = PoliceCatalog.Load();
        var levels = table.levels;
        Assert.True(levels.Length >= 7);
        // Level 0 is the state before any heat and needs no bounty; the units start with level 1.
        Assert.Equal(0f, levels[0].bountyUntilNextHeatLevel);
        Assert.InRange(levels[1].cruisers, 1, 2);
        int firstHelicopter = Array.FindIndex(levels, l => l.allowHelicopter);
        // FindIndex gives -1 when no level allows the helicopter, which falls outside this range
        // and fails too.
        Assert.InRange(firstHelicopter, 3, 5);
        Assert.True(levels[^1].bountyUntilNextHeatLevel >= PoliceHeatTable.OutOfReach);
        // Every level brings someone, and at the top the whole pool can be out.
        Assert.All(levels.Skip(1), l => Assert.True(l.cruisers + l.advancedCruisers + l.rhinos + l.corvettes > 0));
        // The counts of a level are what it adds, not a running total, so their sum over the
        // levels must equal the pool size exactly. Levels adding 2, 1 and 3 cruisers, for example,
        // need a pool of 6. Raising a count in the heat table therefore means raising poolSize in
        // the catalog, whose units stand in the order cruiser, advanced cruiser, rhino, corvette.
        Assert.Equal(catalog.units[0].poolSize, levels.Sum(l => l.cruisers));
        Assert.Equal(catalog.units[1].poolSize, levels.Sum(l => l.advancedCruisers));
        Assert.Equal(catalog.units[2].poolSize, levels.Sum(l => l.rhinos));
        Assert.Equal(catalog.units[3].poolSize, levels.Sum(l => l.corvettes));
    }

    [Fact]
    public void The_kinds_differ_as_the_tuning_says_a_rhino_is_heavy_and_slow_a_corvette_fast()
    {
        var c = PoliceCatalog.Load();
        // The player's first car is the yardstick, so the kinds are held to relations rather than
        // fixed speeds. Changing the starter car can therefore fail this test with the police data
        // untouched.
        var starter = CarCatalog.Load().Find(CarCatalog.StarterCar);
        var cruiser = c.Of(hp.UnitType.cruiser).car;
        var advanced = c.Of(hp.UnitType.advancedCruiser).car;
        var rhino = c.Of(hp.UnitType.rhino).car;
        var corvette = c.Of(hp.UnitType.corvette).car;
        Assert.True(cruiser.topSpeed < starter.topSpeed);
        Assert.InRange(advanced.topSpeed, starter.topSpeed - 5f, starter.topSpeed + 10f);
        Assert.True(rhino.mass > 1.8f * starter.mass && rhino.topSpeed < cruiser.topSpeed);
        Assert.True(corvette.topSpeed > advanced.topSpeed);
        // Four distinct styles among four cars means that no two kinds look the same.
        Assert.Equal(4, new[] { cruiser.style, advanced.style, rhino.style, corvette.style }.Distinct().Count());
    }

    /// <summary>
    /// In turn: two levels where six are needed; a threshold of 4 at index 2 following one of 5; a
    /// last threshold of 500, which a player could reach; a cruiser count of -1. The first table
    /// also ends at a reachable 10, so the number of levels has to be reported ahead of that.
    /// </summary>
    [Theory]
    [InlineData("{ \"levels\": [ { \"bountyUntilNextHeatLevel\": 0 }, { \"bountyUntilNextHeatLevel\": 10 } ] }", "at least 6 levels")]
    [InlineData("{ \"levels\": [ {}, {\"bountyUntilNextHeatLevel\": 5}, {\"bountyUntilNextHeatLevel\": 4}, {\"bountyUntilNextHeatLevel\": 9}, {\"bountyUntilNextHeatLevel\": 10}, {\"bountyUntilNextHeatLevel\": 11}, {\"bountyUntilNextHeatLevel\": 1e9} ] }", "level 2")]
    [InlineData("{ \"levels\": [ {}, {\"bountyUntilNextHeatLevel\": 5}, {\"bountyUntilNextHeatLevel\": 6}, {\"bountyUntilNextHeatLevel\": 9}, {\"bountyUntilNextHeatLevel\": 10}, {\"bountyUntilNextHeatLevel\": 11}, {\"bountyUntilNextHeatLevel\": 500} ] }", "out of reach")]
    [InlineData("{ \"levels\": [ {}, {\"cruisers\": -1, \"bountyUntilNextHeatLevel\": 5}, {\"bountyUntilNextHeatLevel\": 6}, {\"bountyUntilNextHeatLevel\": 9}, {\"bountyUntilNextHeatLevel\": 10}, {\"bountyUntilNextHeatLevel\": 11}, {\"bountyUntilNextHeatLevel\": 1e9} ] }", "negative")]
    public void A_bad_heat_table_is_refused_with_a_message_that_names_the_fault(string json, string message)
    {
        // The serializer skips public fields unless IncludeFields is set. The table is parsed here
        // rather than loaded, so the exception can only come from the Validate call below.
        var table = System.Text.Json.JsonSerializer.Deserialize<PoliceHeatTable>(json, new System.Text.Json.JsonSerializerOptions { IncludeFields = true, PropertyNameCaseInsensitive = true })!;
        var e = Assert.Throws<InvalidDataException>(() => PoliceHeatTable.Validate(table));
        Assert.Contains(message, e.Message);
    }

    [Fact]
    public void A_police_car_whose_wheels_cannot_feel_the_ground_is_refused()
    {
        // Parsed straight from the content file, this is the test's own copy, which it can spoil
        // freely. Comments and trailing commas are let through because plain JSON parsing would
        // stop at them.
        var catalog = System.Text.Json.JsonSerializer.Deserialize<PoliceCatalog>(File.ReadAllText(Path.Combine(GameContent.Directory, PoliceCatalog.FileName)),
            new System.Text.Json.JsonSerializerOptions { IncludeFields = true, PropertyNameCaseInsensitive = true, ReadCommentHandling = System.Text.Json.JsonCommentHandling.Skip, AllowTrailingCommas = true })!;
        // The untouched catalog has to pass first; otherwise the exception below could have
        // another cause.
        PoliceCatalog.Validate(catalog);
        // Equality is already refused: the suspension distance has to be greater than the wheel
        // radius. Index 2 is the rhino, which is why the message must name it.
        catalog.units[2].car.suspensionDistance = catalog.units[2].car.wheelRadius;
        var e = Assert.Throws<InvalidDataException>(() => PoliceCatalog.Validate(catalog));
        Assert.Contains("rhino", e.Message);
        catalog.units[2].kind = "tank";
        Assert.Throws<InvalidDataException>(() => PoliceCatalog.Validate(catalog));
    }

    [Theory]
    [InlineData(hp.UnitType.cruiser)]
    [InlineData(hp.UnitType.advancedCruiser)]
    [InlineData(hp.UnitType.rhino)]
    [InlineData(hp.UnitType.corvette)]
    public void A_unit_is_a_root_with_its_body_first_and_its_pacer_wired_to_it(hp.UnitType kind)
    {
        using var rig = new PoliceRig();
        var tuning = PoliceRig.Catalog.Of(kind);
        var unit = rig.AddUnit(kind, new Vector3(0, 0.3f, 0));
        Assert.Equal("Enemy", unit.body.tag);
        Assert.Equal(carai.ControlType.Cpu, unit.ai.controlType);
        // The links run both ways: the AI follows the pacer's transform, while the pacer measures
        // its lead from the unit's body. With one of them missing, the car would chase nothing or
        // the pacer would lead nobody.
        Assert.Same(unit.pacer, unit.ai.PathFinding.agent);
        Assert.Same(unit.pacer.transform, unit.ai.navAgentObj);
        Assert.Same(unit.body, unit.nav.aiCar);
        Assert.Same(unit.agent, unit.nav.agent);
        Assert.True(unit.nav.getTargetOnStart);
        Assert.Equal(CityScene.RoadMeshName, unit.agent.navMeshName);
        Assert.True(unit.ai.EngineOptions.aiOptions.autoBrakes && unit.ai.EngineOptions.aiOptions.useReverse);
        Assert.Equal(tuning.car.mass, unit.rb.mass);
        Assert.Equal(kind, unit.health.unitType);
        Assert.Equal(tuning.health, unit.health.initHealth);
        // The two-element array of the catalog becomes a vector, element 0 as X and element 1 as
        // Y.
        Assert.Equal(new Vector2(tuning.moneyRewards[0], tuning.moneyRewards[1]), unit.health.moneyRewards);
        var h = unit.health;
        // Smoke and explosion hang directly under the body so that they travel with it, and start
        // inactive so that a fresh unit shows no damage.
        Assert.All(new[] { h.lightSmokes, h.mediumSmokes, h.heavySmokes, h.explosion }, part =>
        {
            Assert.NotNull(part);
            Assert.Same(unit.body.transform, part!.transform.parent);
            Assert.False(part.activeSelf);
        });
        // The explosion points back to the health component that holds it, not to that of another
        // unit.
        Assert.Same(h, h.explosion!.GetComponent<ExplosionParticle>()!.parentHp);
        Assert.NotNull(h.explosion.GetComponent<ExplosionParticle>()!.ps);
        var bar = unit.body.GetComponentInChildren<PoliceEffects>()!;
        Assert.True(bar.effects);
        Assert.Equal(2, bar.materials.Length);
        Assert.True(unit.body.GetComponent<AudioSource>()!.loop);
        // Its wheels are on the ground and its vision ray starts above the kerbs.
        rig.world.RunSeconds(1f);
        Assert.True(unit.ai.SystemOptions.suspensionScript!.isGrounded);
        Assert.InRange(unit.body.transform.position.Y, 0.3f, 1.2f);
    }

    [Fact]
    public void Copies_of_a_unit_flash_each_in_their_own_rhythm()
    {
        using var rig = new PoliceRig();
        var template = PoliceTemplates.Build(rig.world, hp.UnitType.cruiser, PoliceRig.Catalog.Of(hp.UnitType.cruiser));
        var a = rig.AddUnit(template, new Vector3(0, 0.3f, 0));
        // The 7 frames between the two copies put their lights out of step: at the comparison the
        // first has run 12 frames and the second 5.
        rig.world.RunFrames(7);
        var b = rig.AddUnit(template, new Vector3(10, 0.3f, 0));
        rig.world.RunFrames(5);
        var ma = a.body.GetComponentInChildren<PoliceEffects>()!.materials;
        var mb = b.body.GetComponentInChildren<PoliceEffects>()!.materials;
        // With shared materials both bars would write to the same colours and flash as one.
        Assert.NotSame(ma[0], mb[0]);
        Assert.NotSame(ma[1], mb[1]);
        Assert.NotEqual(ma[0].GetColor("_EmissionColor"), mb[0].GetColor("_EmissionColor"));
        // The bar must change the very material that its Red Light renderer shows, or the flashing
        // would not be seen.
        Assert.Same(ma[0], a.body.GetComponentsInChildren<MeshRenderer>().First(r => r.name == "Red Light").sharedMaterial);
    }

    [Fact]
    public void The_players_car_carries_pursuit_targets_on_and_around_it_with_the_first_on_the_car()
    {
        using var rig = new PoliceRig();
        // Away from the origin and turned by 90 degrees, so targets placed in world space instead
        // of relative to the car would miss the distances below.
        var car = rig.AddPlayer(new Vector3(5, 0, 5), 90f);
        var targets = GameObject.FindGameObjectsWithTag("navAgentTarget");
        Assert.Equal(PoliceTargets.Offsets.Length, targets.Length);
        Assert.All(targets, t => Assert.True(t.transform.IsChildOf(car.transform)));
        // The order matters to the pacer, whose draw leaves out index 0 when there are several
        // targets: the one on the car itself is the one it skips.
        Assert.True(Vector3.Distance(targets[0].transform.position, car.transform.position) < 1f);
        Assert.All(targets.Skip(1), t => Assert.InRange(Vector3.Distance(t.transform.position, car.transform.position), 2f, 10f));
        // AddPlayer has already attached the targets, so a second call must add none.
        PoliceTargets.AddTo(car);
        Assert.Equal(targets.Length, GameObject.FindGameObjectsWithTag("navAgentTarget").Length);
    }
}
