using Pursuit.Engine;

namespace Pursuit.Game;

/// <summary>Removes its object 3.5 s after its first frame (the pieces of an opened loot box).</summary>
public class DestroyItemBoxAfterTime : Behaviour
{
    protected override void Start() => Destroy(gameObject, UnpackLootBox.Lifetime);
}
