using System.Numerics;
using Pursuit.Engine;
using Pursuit.Game.catalog;
using Pursuit.Game.models;
using Pursuit.Game.templates;

namespace Pursuit.Game.scenes;

/// <summary>
/// Puts the police into the pursuit scene: the four unit templates and their pool, the heat levels of
/// content/heat.json with the helicopter they send, and the pursuit targets on the player's cars. The heat
/// starts with the run (the start button), so nobody is chased while the start screen is up.
/// </summary>
public static class PoliceBuilder
{
    /// <summary>What the police part of the scene consists of, for the HUD and the tests.</summary>
    public sealed record Parts(HeatLevels heat, policePool pool, GameObject[] templates, GameObject helicopter);

    /// <summary>
    /// Adds the police to <paramref name="hub"/>, the session hub: call it after the hub has its
    /// <see cref="SpawnCar"/> (the pool looks the player's car up when it is created) and its start gate.
    /// </summary>
    public static Parts Build(World world, GameObject hub, CityScene? city = null)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(hub);
        world.MakeCurrent();
        var catalog = PoliceCatalog.Load();
        var table = PoliceHeatTable.Load();

        var templates = PoliceTemplates.BuildAll(world, catalog);
        hub.AddComponent<HazardCounts>();
        var pool = hub.AddComponent<policePool>();
        pool.cruiser = templates[0];
        pool.advancedCruiser = templates[1];
        pool.rhino = templates[2];
        pool.corvette = templates[3];
        pool.totalCruisers = catalog.units[0].poolSize;
        pool.totalAdvancedCruisers = catalog.units[1].poolSize;
        pool.totalRhinos = catalog.units[2].poolSize;
        pool.totalCorvettes = catalog.units[3].poolSize;

        var heat = hub.AddComponent<HeatLevels>();
        heat.levels = table.ToSettings();
        var waiting = city?.Layout.RespawnPoints.Count > 0 ? city.Layout.RespawnPoints[0].Position : Vector3.Zero;
        var helicopter = HelicopterBuilder.Build(world, waiting + new Vector3(0f, 60f, -80f));
        heat.helicopter = helicopter;

        if (hub.GetComponent<SpawnCar>() is { } spawn)
            foreach (var car in spawn.cars)
                if (car != null) PoliceTargets.AddTo(car);

        // The heat, and with it the police, start with the run.
        var start = hub.GetComponent<StartToPlay>()?.firstPressButton?.GetComponent<Button>();
        if (start != null)
        {
            heat.enabled = false;
            start.onClick.AddListener(() =>
            {
                heat.enabled = true;
                heat.OnClick();
            });
        }
        return new Parts(heat, pool, templates, helicopter);
    }
}
