/*
 * Turns the sun's direction and a RenderEnvironment into the SkyState for a frame, and gives the
 * sky's colour along a view direction from that state. Evaluate derives everything from h, the
 * sine of the sun's elevation: palette weights, key light, ambient and fog. SkyColor then needs
 * only the finished state. Nothing is kept between calls.
 */
using System.Numerics;

namespace Pursuit.Engine;

/// <summary>
/// Sky colours, ambient light and the key light as functions of the sun: a blue day, an orange dusk and a
/// dark blue night, so that turning the sun makes day and night. The renderer's sky shader mixes the
/// colours worked out here with the same curve as <see cref="SkyColor"/>.
/// </summary>
public static class SkyModel
{
    static readonly Vector3 DayZenith = new(0.22f, 0.45f, 0.85f), DayHorizon = new(0.70f, 0.81f, 0.93f), DayGround = new(0.33f, 0.31f, 0.29f);
    static readonly Vector3 DuskZenith = new(0.20f, 0.25f, 0.46f), DuskHorizon = new(0.95f, 0.58f, 0.36f), DuskGround = new(0.20f, 0.16f, 0.15f);
    static readonly Vector3 NightZenith = new(0.015f, 0.025f, 0.07f), NightHorizon = new(0.05f, 0.07f, 0.14f), NightGround = new(0.015f, 0.015f, 0.02f);
    static readonly Vector3 NightAmbientFloor = new(0.09f, 0.10f, 0.16f);

    /// <summary>The sky etc. for a sun light (or none: a plain day from straight above).</summary>
    public static SkyState Evaluate(RenderEnvironment env, Light? sun)
    {
        // The fallback direction is slanted: normalised, it gives h of about 0.81, which is full
        // day.
        Vector3 travel = sun != null ? sun.transform.forward : new Vector3(0.3f, -0.8f, 0.5f);
        // Normalising a zero vector would give NaN and spoil every colour, so light falls straight
        // down instead.
        travel = travel.LengthSquared() > 1e-12f ? Vector3.Normalize(travel) : -Vector3.UnitY;
        var toSun = -travel;
        float h = toSun.Y;

        // The three weights sum to 1, since day and night are never both above zero. At h = 0.175
        // day is 0.5, night 0 and dusk 0.5; at h = 0 dusk is 1.
        float day = SmoothStep(0f, 0.35f, h);
        float night = SmoothStep(0f, 0.25f, -h);
        float dusk = MathF.Max(0f, 1f - day - night);
        Vector3 Mix(Vector3 d, Vector3 s, Vector3 n) => d * day + s * dusk + n * night;
        var zenith = Mix(DayZenith, DuskZenith, NightZenith);
        var horizon = Mix(DayHorizon, DuskHorizon, NightHorizon);
        var ground = Mix(DayGround, DuskGround, NightGround);

        Color sunColor = sun != null ? sun.color * sun.intensity : new Color(1f, 0.96f, 0.9f);
        sunColor.a = 1f;
        float sunUp = SmoothStep(-0.03f, 0.12f, h);
        var tint = Vector3.Lerp(new Vector3(1f, 0.55f, 0.3f), Vector3.One, SmoothStep(0f, 0.45f, h));
        var sunLight = new Color(sunColor.r * tint.X, sunColor.g * tint.Y, sunColor.b * tint.Z) * sunUp;
        sunLight.a = 1f;

        float moonUp = env.moonLight ? SmoothStep(0f, 0.15f, -h) : 0f;
        var moonLight = env.moonColor * (env.moonIntensity * moonUp);
        moonLight.a = 1f;
        // The two fades cross at h = -0.015, where both are about 0.028, so the key light changes
        // sides while it is dim. A tie goes to the sun, as when moonLight is off and both are 0.
        bool keyIsSun = sunUp >= moonUp;

        Color ambSky, ambEq, ambGround;
        switch (env.ambientMode)
        {
            case AmbientMode.Trilight:
                ambSky = env.ambientSkyColor; ambEq = env.ambientEquatorColor; ambGround = env.ambientGroundColor;
                break;
            case AmbientMode.Flat:
                ambSky = ambEq = ambGround = env.ambientLight;
                break;
            default:
                // Weighted by night, so it lifts dark nights and adds nothing by day. Trilight and
                // Flat colours ignore the sun's height.
                var floor = NightAmbientFloor * night;
                ambSky = C(Vector3.Lerp(zenith, horizon, 0.35f) * 0.7f + floor);
                ambEq = C(horizon * 0.6f + floor);
                ambGround = C(ground * 0.75f + floor * 0.6f);
                break;
        }
        float ai = env.ambientIntensity;
        // Fades later than sunLight: at h = -0.03 the sun lights nothing, yet its glow is still at
        // about 0.32.
        var glow = sunColor * SmoothStep(-0.06f, 0.02f, h);
        glow = new Color(glow.r * tint.X, glow.g * tint.Y, glow.b * tint.Z, 1f);

        return new SkyState
        {
            zenith = C(zenith), horizon = C(horizon), ground = C(ground),
            ambientSky = Scale(ambSky, ai), ambientEquator = Scale(ambEq, ai), ambientGround = Scale(ambGround, ai),
            toSun = toSun, sunHeight = h, sunGlow = glow,
            keyDirection = keyIsSun ? travel : -travel,
            keyColor = keyIsSun ? sunLight : moonLight,
            keyIsSun = keyIsSun,
            fogColor = env.fogColorFromSky ? C(horizon) : env.fogColor,
        };
    }

    /// <summary>The sky's colour seen along a direction (the sky shader computes the same).</summary>
    public static Color SkyColor(in SkyState s, Vector3 direction)
    {
        var d = direction.Normalized();
        Vector3 zenith = V(s.zenith), horizon = V(s.horizon), ground = V(s.ground);
        Vector3 c;
        // The root makes the horizon colour give way quickly: d.Y = 0.25 is already halfway to the
        // zenith. Below, the ground colour is reached at d.Y = -0.25.
        if (d.Y >= 0f) c = Vector3.Lerp(horizon, zenith, MathF.Sqrt(d.Y));
        else c = Vector3.Lerp(horizon, ground, MathF.Min(1f, -d.Y * 4f));
        float sd = MathF.Max(Vector3.Dot(d, s.toSun), 0f);
        // The disc is full within about 1.1 degrees of the sun and gone by 2; the power term adds
        // a wide, faint halo.
        float glow = SmoothStep(0.9994f, 0.9998f, sd) * 6f + MathF.Pow(sd, 10f) * 0.22f;
        c += V(s.sunGlow) * glow;
        return new Color(c.X, c.Y, c.Z, 1f);
    }

    /// <summary>
    /// Needs edge0 and edge1 to differ, since their difference is the divisor.
    /// </summary>
    public static float SmoothStep(float edge0, float edge1, float x)
    {
        float t = Math.Clamp((x - edge0) / (edge1 - edge0), 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    static Vector3 V(Color c) => new(c.r, c.g, c.b);
    static Color C(Vector3 v) => new(v.X, v.Y, v.Z, 1f);
    static Color Scale(Color c, float f) => new(c.r * f, c.g * f, c.b * f, 1f);
}
