#pragma warning disable CS8981 // the test actions keep the all-lowercase name the scenes know them by
using Pursuit.Engine;

namespace Pursuit.Game;

/// <summary>Two test actions for the graphics set-up: the post-processing volume on and off, and a police car at a spot.</summary>
public class graphis : Behaviour
{
    public GameObject? volume;
    public GameObject? police;
    public Transform? spawnPoint;

    public void SetVolume()
    {
        if (volume != null) volume.SetActive(!volume.activeSelf);
    }

    public void Spawn()
    {
        if (police != null && spawnPoint != null) Instantiate(police, spawnPoint.position, System.Numerics.Quaternion.Identity);
    }
}
