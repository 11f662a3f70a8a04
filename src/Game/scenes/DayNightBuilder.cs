using System.Numerics;
using Pursuit.Engine;
using static Pursuit.Game.models.SceneMaterials;
using Pursuit.Game.catalog;
using Pursuit.Game.city;
using Pursuit.Game.models;

namespace Pursuit.Game.scenes;

/// <summary>
/// The turning sun and what lights the city at night: the sun starts in the morning of content/citylife.json
/// and turns through the day; street lamps line the pavements, and <see cref="NightLights"/> brings them,
/// the cars' headlights and the player's beams up as it sinks. The sky, the ambient light and the fog
/// colour follow the sun by themselves.
/// </summary>
public static class DayNightBuilder
{
    public sealed record Parts(DayAndNightCycle cycle, NightLights lights, Vector3[] lamps);

    /// <summary>Lamps keep this far from the junction squares, clear of the crossings and the corners cars cut.</summary>
    const float JunctionClearance = 10f;
    /// <summary>Distance of a lamp post from the back of the pavement: against the buildings, out of the way of cars that mount the kerb.</summary>
    const float WallSetback = 0.35f;

    public static Parts Build(World world, Light sun, CityScene city)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(sun);
        ArgumentNullException.ThrowIfNull(city);
        world.MakeCurrent();
        var t = CityLifeTuning.Load().dayNight;
        var cycle = TurnSun(sun, t);
        var go = cycle.gameObject;

        var glass = Lit("Street Lamp Glass", new Color(1f, 0.95f, 0.85f), 0.8f);
        glass.EnableKeyword("_EMISSION");
        var heads = Lamps(city, t, glass);
        var lights = go.AddComponent<NightLights>();
        lights.sun = sun;
        lights.onBelow = t.lampsOnBelow;
        lights.lampGlass = glass;
        lights.headLights = CarAssets.Of(world).HeadLights;
        lights.lampColour = new Color(1f, 0.8f, 0.5f);
        lights.headLightDay = new Color(0.9f, 0.85f, 0.7f);
        lights.headLightNight = new Color(4f, 3.8f, 3.2f);
        lights.lamps = heads;
        lights.lampIntensity = t.lampIntensity;
        lights.lampLights = Enumerable.Range(0, t.litLamps).Select(i =>
        {
            var l = new GameObject($"Lamp Light {i}", go.transform).AddComponent<Light>();
            l.type = LightType.Point;
            l.color = new Color(1f, 0.78f, 0.5f);
            l.range = t.lampRange;
            l.intensity = 0f;
            return l;
        }).ToArray();
        return new Parts(cycle, lights, heads);
    }

    /// <summary>
    /// Posts along both pavements of every road but the bridges, staggered from one side to the other. They
    /// have no colliders: an unbreakable post that stops a car dead at speed is no fun to meet, and they stand
    /// at the back of the pavement, where few cars go.
    /// </summary>
    /// <summary>Sets the sun to the morning of <paramref name="t"/> and puts the turn on it, on an object "Day And Night".</summary>
    public static DayAndNightCycle TurnSun(Light sun, DayNightTuning t)
    {
        sun.transform.rotation = Mathx.Euler(t.startTilt, t.startHeading, 0f);
        var cycle = new GameObject("Day And Night").AddComponent<DayAndNightCycle>();
        cycle.sun = sun.gameObject;
        cycle.transitionSpeed = t.transitionSpeed;
        cycle.nightShrinker = t.nightShrinker;
        return cycle;
    }

    static Vector3[] Lamps(CityScene city, DayNightTuning t, Material glass)
    {
        var layout = city.Layout;
        float offset = layout.Config.CorridorHalfWidth - WallSetback;
        var places = new List<(Vector3, Vector3)>();
        foreach (var s in layout.Roads.Segments)
        {
            if (s.IsBridge) continue;
            var dir = s.Direction;
            var side = CompassDirectionExtensions.RightOf(dir);
            var start = new Vector3(s.Surface.MinX, layout.KerbY, s.Surface.MinZ);
            start = s.AlongX ? new Vector3(start.X, start.Y, s.Surface.CentreZ) : new Vector3(s.Surface.CentreX, start.Y, start.Z);
            float usable = s.Length - 2f * JunctionClearance;
            if (usable <= 0f) continue;
            int n = Math.Max(1, (int)(usable / t.lampSpacing) + 1);
            float pitch = n > 1 ? usable / (n - 1) : 0f;
            for (int i = 0; i < n; i++)
            {
                float along = JunctionClearance + (n > 1 ? i * pitch : usable * 0.5f);
                foreach (float sign in new[] { -1f, 1f })
                {
                    // Staggered: each side skips every other place, the two sides out of step.
                    if ((i % 2 == 0) != (sign > 0f) && n > 1) continue;
                    var p = start + dir * along + side * (sign * offset);
                    places.Add((p, -side * sign));
                }
            }
        }
        var (mesh, heads) = StreetLampModel.Build(places);
        var root = new GameObject("Street Lamps", city.Root!.transform);
        var art = Primitives.CreateObject("Lamps", mesh, Lit("Street Lamp Post", Color.white, 0.3f, 0.4f), glass);
        art.transform.SetParent(root.transform, false);
        art.GetComponent<MeshRenderer>()!.isStatic = true;
        return heads;
    }
}
