namespace Pursuit.Engine;

/// <summary>
/// The character of a synthesised engine loop: how often it fires and what its exhaust and intake ring at.
/// Small, high-revving engines fire fast through short pipes and buzz; big ones fire slowly through long
/// pipes and rumble.
/// </summary>
public sealed record EngineVoice
{
    /// <summary>Cylinders per cycle of the loop (1..16); their unevenness gives the engine its lope.</summary>
    public int cylinders { get; init; } = 4;
    /// <summary>Firings per second at pitch 1, Hz (20..200).</summary>
    public float firingHz { get; init; } = 55f;
    /// <summary>The exhaust column's thump, Hz (40..600).</summary>
    public float bodyHz { get; init; } = 180f;
    /// <summary>The rasp of the burn through the pipe, Hz (300..4000).</summary>
    public float raspHz { get; init; } = 1150f;
    /// <summary>Saturation of the whole sound: 1 is clean, 4 is snarling.</summary>
    public float drive { get; init; } = 2.2f;
    /// <summary>How unequal the cylinders fire, 0 (smooth) .. 0.5 (lumpy).</summary>
    public float lope { get; init; } = 0.14f;

    /// <summary>Throws with a message naming the value when this cannot make a sound.</summary>
    public void Check(string who)
    {
        static void R(string who, string f, float v, float lo, float hi)
        {
            if (!float.IsFinite(v) || v < lo || v > hi) throw new InvalidDataException($"{who}: {f} = {v} is outside {lo}..{hi}");
        }
        R(who, "cylinders", cylinders, 1, 16);
        R(who, "firingHz", firingHz, 20, 200);
        R(who, "bodyHz", bodyHz, 40, 600);
        R(who, "raspHz", raspHz, 300, 4000);
        R(who, "drive", drive, 1, 4);
        R(who, "lope", lope, 0, 0.5f);
    }

    /// <summary>The name the sound bank keeps this voice's loop under.</summary>
    public string ClipName => FormattableString.Invariant($"Engine {cylinders}cyl {firingHz:0.#}Hz {bodyHz:0}/{raspHz:0} d{drive:0.##} l{lope:0.##}");
}
