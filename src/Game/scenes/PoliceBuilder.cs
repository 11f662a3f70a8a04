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
        var helicopter = Helicopter(city);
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

    /// <summary>The police helicopter, waiting above the city until a heat level sends it.</summary>
    static GameObject Helicopter(CityScene? city)
    {
        var go = new GameObject("Police Helicopter");
        var start = city?.Layout.RespawnPoints.Count > 0 ? city.Layout.RespawnPoints[0].Position : Vector3.Zero;
        go.transform.position = start + new Vector3(0f, 60f, -80f);
        var paint = Material.Create("Helicopter Paint", new Color(0.12f, 0.14f, 0.2f));
        var white = Material.Create("Helicopter Band", new Color(0.92f, 0.92f, 0.92f));
        var glass = Material.Create("Helicopter Glass", new Color(0.1f, 0.14f, 0.2f));
        glass.SetFloat("_Smoothness", 0.95f);

        var b = new MeshBuilder();
        b.submesh = 0;
        b.AddSphere(new Vector3(0f, 0f, 0.3f), 1f, 12, 8, Color.white);
        b.AddBox(new Vector3(0f, 0.15f, -3f), new Vector3(0.35f, 0.35f, 4.2f), Color.white);
        b.AddBox(new Vector3(0f, 0.8f, -4.9f), new Vector3(0.12f, 1.3f, 0.6f), Color.white);
        b.AddBox(new Vector3(0f, 1.05f, 0f), new Vector3(0.3f, 0.4f, 0.3f), Color.white);
        b.submesh = 1;
        b.AddBox(new Vector3(0f, -0.1f, 0.3f), new Vector3(2.02f, 0.35f, 1.5f), Color.white);
        foreach (float side in new[] { -1f, 1f })
            b.AddBox(new Vector3(side * 0.8f, -1.15f, 0.2f), new Vector3(0.1f, 0.08f, 2.6f), Color.white);
        b.submesh = 2;
        b.PushTransform(new Vector3(0f, 0.1f, 0.9f), Quaternion.Identity, new Vector3(0.85f, 0.7f, 0.6f));
        b.AddSphere(Vector3.Zero, 1f, 10, 6, Color.white);
        b.PopTransform();
        var hull = Primitives.CreateObject("Hull", b.ToMesh("Police Helicopter"), paint, white, glass);
        hull.transform.SetParent(go.transform, false);

        var rotor = new GameObject("Rotor", go.transform);
        rotor.transform.localPosition = new Vector3(0f, 1.3f, 0f);
        var blades = new MeshBuilder();
        blades.AddBox(Vector3.Zero, new Vector3(9f, 0.05f, 0.3f), Color.white);
        blades.AddBox(Vector3.Zero, new Vector3(0.3f, 0.05f, 9f), Color.white);
        var bladeObject = Primitives.CreateObject("Blades", blades.ToMesh("Rotor"), Material.Create("Rotor", new Color(0.1f, 0.1f, 0.1f)));
        bladeObject.transform.SetParent(rotor.transform, false);

        var beat = go.AddComponent<AudioSource>();
        beat.clip = SoundBank.EngineLoop;
        beat.loop = true;
        beat.pitch = 0.45f;
        beat.volume = 0.35f;
        beat.spatialBlend = 1f;
        beat.minDistance = 15f;
        beat.maxDistance = 160f;

        var fly = go.AddComponent<PoliceHelicopterStandIn>();
        fly.rotor = rotor.transform;
        go.SetActive(false);
        return go;
    }
}
