using Pursuit.Engine;

namespace Pursuit.Game;

/// <summary>The flashing light bar: red and blue swell and fade in turn while <see cref="effects"/> is on.</summary>
public class PoliceEffects : Behaviour
{
    /// <summary>Entry 0 the red light, entry 1 the blue light.</summary>
    public Material[] materials = Array.Empty<Material>();
    public float redValue;
    public float blueValue = 4f;
    /// <summary>Peak intensity.</summary>
    public int strength = 4;
    public float lightSpeed = 10f;
    /// <summary>Red is rising.</summary>
    public bool Rback;
    /// <summary>Blue is rising.</summary>
    public bool Bback;
    public bool effects;

    const float Glow = 14f;

    protected override void Update()
    {
        if (!effects) return;
        redValue = Channel(redValue, ref Rback);
        if (materials.Length > 0) Light(materials[0], Color.red, redValue);
        blueValue = Channel(blueValue, ref Bback);
        if (materials.Length > 1) Light(materials[1], Color.blue, blueValue);
    }

    float Channel(float value, ref bool rising)
    {
        if (value >= strength - 0.1f) rising = false;
        if (value <= 0.1f) rising = true;
        float target = rising ? strength : 0f;
        return Mathx.Lerp(value, target, Time.deltaTime * lightSpeed);
    }

    static void Light(Material? material, Color colour, float value)
    {
        if (material == null) return;
        material.SetColor("_EmissionColor", colour * (value * Glow));
        material.EnableKeyword("_EMISSION");
    }
}
