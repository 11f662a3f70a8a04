using System.Numerics;
using Pursuit.Engine;
using Pursuit.Game.catalog;
using Pursuit.Game.models;

namespace Pursuit.Game.templates;

/// <summary>
/// What a player's car carries beyond driving: the nitro with its exhaust flames, glow and roar, the engine
/// sound with its gearbox, the impact sounds, and the phone controls with the flip prompt. Added to a
/// template after its driving components and before the session's parts, so the engine's sound is the
/// car's first audio source (the one the end of a run holds at pitch 1).
/// </summary>
public static class PlayerCarKit
{
    public static void AddTo(GameObject root, CarSpec s, CarCatalog catalog)
    {
        ArgumentNullException.ThrowIfNull(root);
        AddEngineSound(root, s, catalog);
        AddImpacts(root);
        AddNitro(root, s, catalog);
        root.AddComponent<TouchInputs>();
        root.AddComponent<touchInputsSchemeSwitcher>();
        root.AddComponent<PlayerCarFlipReset>();
    }

    static CarEngineAudio AddEngineSound(GameObject root, CarSpec s, CarCatalog catalog)
    {
        var loop = root.AddComponent<AudioSource>();
        loop.clip = SoundBank.Engine(s.sound.Voice);
        loop.loop = true;
        loop.playOnAwake = true;
        loop.volume = s.sound.volume;
        // The player's own engine sits in the middle of the mix, whatever the camera does.
        loop.spatialBlend = 0f;

        var gear = Child(root, "Gear Sound").AddComponent<AudioSource>();
        gear.clip = SoundBank.GearChange;
        gear.playOnAwake = false;
        gear.volume = 0.35f;

        var audio = root.AddComponent<CarEngineAudio>();
        audio.engineAudioSource = loop;
        audio.GearAudioSource = gear;
        audio.editPitch = true;
        audio.curve = CarCatalog.ToCurve(catalog.engineRevCurve);
        return audio;
    }

    static void AddImpacts(GameObject root)
    {
        var hit = Child(root, "Impact Sound").AddComponent<AudioSource>();
        hit.playOnAwake = false;
        hit.volume = 0.8f;
        var audio = root.AddComponent<CarAudio>();
        // The engine is CarEngineAudio's; this one only sounds the knocks.
        audio.engineAudio = false;
        audio.HitAudioSource = hit;
        audio.hitSounds = SoundBank.Impacts.ToList();
    }

    static void AddNitro(GameObject root, CarSpec s, CarCatalog catalog)
    {
        var roar = Child(root, "Nitro Sound").AddComponent<AudioSource>();
        roar.clip = SoundBank.Nitro;
        roar.loop = true;
        roar.playOnAwake = false;
        roar.volume = 0.7f;

        var nitro = root.AddComponent<Nitro>();
        nitro.nitroThrust = s.nitro.nitroThrust;
        nitro.nitroUsageRate = s.nitro.nitroUsageRate;
        nitro.nitroRegenerationRate = 0f;
        nitro.exraTopSpeed = s.nitro.exraTopSpeed;
        nitro.accelerationRate = s.nitro.accelerationRate;
        nitro.deaccelerationRate = s.nitro.deaccelerationRate;
        nitro.reffilCurve = CarCatalog.ToCurve(catalog.nitroRefillCurve);
        nitro.nitroAudioSource = roar;
        nitro.suspensionScript = root.GetComponent<carai>()?.SystemOptions.suspensionScript;
        nitro.usePointLights = true;
        float y = CarModel.Clearance(s) + 0.22f, z = -s.length * 0.5f - 0.05f, x = s.width * 0.27f;
        foreach (float side in new[] { -1f, 1f })
        {
            var pipe = new Vector3(side * x, y, z);
            nitro.nitroEffects.Add(Flame(root.transform, pipe));
            // Behind the bumper and low: it lights the road under the flames, not the car's own paint.
            nitro.pointLights.Add(Glow(root.transform, pipe + new Vector3(0f, -0.1f, -1.2f)));
        }
    }

    static ParticleSystem Flame(Transform parent, Vector3 at)
    {
        var go = new GameObject("Nitro Flame", parent);
        go.transform.localPosition = at;
        // Cones fly along their local forward: turn it to face out of the exhaust.
        go.transform.localRotation = Mathx.Euler(0f, 180f, 0f);
        var ps = go.AddComponent<ParticleSystem>();
        var main = ps.main;
        main.loop = true;
        main.playOnAwake = false;
        main.startLifetime = new MinMaxCurve(0.12f, 0.22f);
        main.startSpeed = new MinMaxCurve(7f, 11f);
        main.startSize = new MinMaxCurve(0.22f, 0.34f);
        // Added onto the picture, so moderate colours: full ones would burn out to white.
        main.startColor = new MinMaxGradient(new Color(0.25f, 0.4f, 0.95f, 0.9f), new Color(0.95f, 0.45f, 0.1f, 0.9f));
        main.maxParticles = 60;
        main.simulationSpace = ParticleSystemSimulationSpace.Local;
        ps.blendMode = ParticleBlendMode.Additive;
        var emission = ps.emission;
        emission.rateOverTime = 200f;
        var shape = ps.shape;
        shape.shapeType = ParticleSystemShapeType.Cone;
        shape.angle = 6f;
        shape.radius = 0.05f;
        var size = ps.sizeOverLifetime;
        size.enabled = true;
        size.start = 1f;
        size.end = 0.25f;
        var colour = ps.colorOverLifetime;
        colour.enabled = true;
        colour.start = Color.white;
        colour.end = new Color(1f, 0.3f, 0.05f, 0f);
        return ps;
    }

    static GameObject Glow(Transform parent, Vector3 at)
    {
        var go = new GameObject("Nitro Glow", parent);
        go.transform.localPosition = at;
        var light = go.AddComponent<Light>();
        light.type = LightType.Point;
        light.color = new Color(1f, 0.55f, 0.25f);
        light.intensity = 0.9f;
        light.range = 3.5f;
        go.SetActive(false);
        return go;
    }

    static GameObject Child(GameObject root, string name) => new(name, root.transform);
}
