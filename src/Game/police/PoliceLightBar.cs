using Pursuit.Engine;

namespace Pursuit.Game;

/// <summary>
/// Gives each copy of a police car its own light materials, so that every light bar flashes in its own
/// rhythm instead of all cars of a kind blinking as one.
/// </summary>
public class PoliceLightBar : Behaviour
{
    public PoliceEffects? effects;
    /// <summary>The red lens, then the blue one.</summary>
    public MeshRenderer[] lenses = Array.Empty<MeshRenderer>();

    protected override void Awake()
    {
        if (effects == null || lenses.Length == 0) return;
        var own = new Material[lenses.Length];
        for (int i = 0; i < lenses.Length; i++) own[i] = lenses[i].material!;
        effects.materials = own;
    }
}
