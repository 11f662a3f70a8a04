using System.Numerics;
using Pursuit.Engine;

namespace Pursuit.Game;

/// <summary>
/// What comes on as the sun goes down: the street lamps' glow and the light they throw on the street next
/// to the camera, brighter headlights on every car, and the player's own headlight beams. Each follows how
/// far the sun has sunk, so dusk fades in rather than switching.
/// </summary>
public class NightLights : Behaviour
{
    public Light? sun;
    /// <summary>Sine of the sun's elevation below which the lights are on; they fade in over the 0.15 above it.</summary>
    public float onBelow;
    /// <summary>The lamp heads' shared material.</summary>
    public Material? lampGlass;
    /// <summary>Every car's shared headlight material.</summary>
    public Material? headLights;
    public Color lampColour;
    public Color headLightDay, headLightNight;
    /// <summary>Where the street lamps stand (their heads).</summary>
    public Vector3[] lamps = Array.Empty<Vector3>();
    /// <summary>The few lights that light the ground under the lamps nearest the camera.</summary>
    public Light[] lampLights = Array.Empty<Light>();
    public float lampIntensity;
    /// <summary>The player's headlight beams, fitted to the car once it exists.</summary>
    public Light? beams;

    const float Fade = 0.15f;

    /// <summary>0 by day, 1 at night.</summary>
    public float Night { get; private set; } = -1f;

    readonly List<(float d, int i)> nearest = new();

    protected override void LateUpdate()
    {
        if (sun == null) return;
        float height = -sun.transform.forward.Y;
        float night = SkyModel.SmoothStep(onBelow + Fade, onBelow, height);
        if (MathF.Abs(night - Night) > 0.002f) Apply(night);
        PlaceLampLights(night);
        FitBeams(night);
    }

    void Apply(float night)
    {
        Night = night;
        if (lampGlass != null)
        {
            lampGlass.EnableKeyword("_EMISSION");
            lampGlass.SetColor("_EmissionColor", lampColour * (0.05f + 3f * night));
        }
        if (headLights != null)
        {
            headLights.EnableKeyword("_EMISSION");
            headLights.SetColor("_EmissionColor", Color.Lerp(headLightDay, headLightNight, night));
        }
    }

    /// <summary>Puts the few lamp lights on the lamps nearest the camera, fading each out with its distance so none pops.</summary>
    void PlaceLampLights(float night)
    {
        if (lampLights.Length == 0) return;
        var cam = Camera.main;
        if (cam == null || night <= 0f || lamps.Length == 0)
        {
            foreach (var l in lampLights) l.intensity = 0f;
            return;
        }
        var c = cam.transform.position;
        nearest.Clear();
        for (int i = 0; i < lamps.Length; i++) nearest.Add((Vector3.DistanceSquared(lamps[i], c), i));
        nearest.Sort((a, b) => a.d.CompareTo(b.d));
        for (int k = 0; k < lampLights.Length; k++)
        {
            var l = lampLights[k];
            if (k >= nearest.Count) { l.intensity = 0f; continue; }
            var p = lamps[nearest[k].i];
            l.transform.position = p;
            float d = MathF.Sqrt(nearest[k].d);
            float near = 1f - SkyModel.SmoothStep(l.range * 1.2f, l.range * 3f, d);
            l.intensity = lampIntensity * night * near;
        }
    }

    void FitBeams(float night)
    {
        if (beams == null)
        {
            var car = GameObject.FindWithTag("Player");
            if (car == null) return;
            var go = new GameObject("Headlight Beams", car.transform);
            go.transform.localPosition = new Vector3(0f, 0.9f, 2.2f);
            go.transform.localRotation = Mathx.Euler(8f, 0f, 0f);
            beams = go.AddComponent<Light>();
            beams.type = LightType.Spot;
            beams.color = new Color(1f, 0.95f, 0.82f);
            beams.range = 38f;
            beams.spotAngle = 70f;
        }
        beams.intensity = 2.6f * night;
    }
}
