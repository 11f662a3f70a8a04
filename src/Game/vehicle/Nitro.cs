using Pursuit.Engine;

namespace Pursuit.Game;

/// <summary>
/// The player's nitro tank as the controls see it: the level, the request flag and the switch that ends a
/// boost. The boost itself (push, flames, sound, gauge) comes with the nitro.
/// </summary>
public class Nitro : Behaviour
{
    /// <summary>Tank level, 0..1.</summary>
    public float currentAmount = 1f;
    public bool activateNitro;
    public bool OnNitro;
    public float Dtime;

    /// <summary>Ends the boost; the tank is not refilled here.</summary>
    public void EnableRegen()
    {
        OnNitro = false;
    }
}
