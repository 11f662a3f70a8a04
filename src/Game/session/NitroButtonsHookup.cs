using Pursuit.Engine;

namespace Pursuit.Game;

/// <summary>
/// Registers the nitro button parts of the scene's UI with the player's nitro on start, when the car that
/// the session hub spawns is sure to exist.
/// </summary>
public class NitroButtonsHookup : Behaviour
{
    public NitroUi[] parts = Array.Empty<NitroUi>();

    protected override void Start()
    {
        foreach (var p in parts) p?.SetUi();
    }
}
