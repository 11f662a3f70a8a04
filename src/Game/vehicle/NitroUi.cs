using Pursuit.Engine;

namespace Pursuit.Game;

/// <summary>
/// One of the four parts of the two nitro buttons (a fill image and a mask, left and right). Each registers
/// with the player's <see cref="Nitro"/>; the boost works once the last of the four has.
/// </summary>
public class NitroUi : Behaviour
{
    public bool isMask;
    public bool isLeft;
    public Nitro? nitroScript;

    /// <summary>Registers this part; call it once the player's car exists.</summary>
    public void SetUi()
    {
        nitroScript = GameObject.FindWithTag("Player")?.GetComponent<Nitro>();
        var image = GetComponent<Image>();
        if (nitroScript == null || image == null) return;
        if (isLeft && !isMask) nitroScript.nitroButtonImage = image;
        else if (isLeft) nitroScript.nitroButtonMask = image;
        else if (!isMask) nitroScript.nitroButtonImageTwo = image;
        else nitroScript.nitroButtonMaskTwo = image;
        nitroScript.OnGetUi();
    }
}
