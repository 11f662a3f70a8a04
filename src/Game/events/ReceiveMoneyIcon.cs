using System.Numerics;
using Pursuit.Engine;

namespace Pursuit.Game;

/// <summary>Makes the floating money icon that rises where a reward was earned.</summary>
public class ReceiveMoneyIcon : Behaviour
{
    public GameObject? receivedMoneyIcon;
    /// <summary>Metres above the spawn point.</summary>
    public float yOffset;

    public void Spawn(Transform spawnPoint)
    {
        if (receivedMoneyIcon == null) return;
        GameObject.Instantiate(receivedMoneyIcon, spawnPoint.position + new Vector3(0f, yOffset, 0f), Quaternion.Identity);
    }
}
