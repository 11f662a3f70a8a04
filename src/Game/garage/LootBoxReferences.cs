using Pursuit.Engine;

namespace Pursuit.Game;

/// <summary>What the loot-box pieces made at run time need from the garage: the reveal button and the box.</summary>
public class LootBoxReferences : Behaviour
{
    public EventTrigger? RevealCarButton;
    public GameObject? box;

    /// <summary>Makes pressing the reveal button reveal <paramref name="inp"/>, in place of whatever crate it revealed before.</summary>
    public void SetRevealEvent(setCarReveal inp)
    {
        if (RevealCarButton == null || RevealCarButton.triggers.Count == 0) return;
        RevealCarButton.SetEntry(0, new EventTrigger.Entry(EventTriggerType.PointerDown, inp.Reveal));
    }
}
