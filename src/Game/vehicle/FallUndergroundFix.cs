using System.Numerics;
using Pursuit.Engine;

namespace Pursuit.Game;

/// <summary>Puts a car that fell through the ground or left the map back on the map's edge, below ground level.</summary>
public class FallUndergroundFix : Behaviour
{
    // The map's bounds and the height a caught car is put at.
    public const float MinX = -167.76f, MaxX = 135.2f, MinZ = -122.1f, MaxZ = 100.37f, CatchHeight = -5.5f;

    public Transform? spawnPoint;
    public Rigidbody? rb;

    protected override void Start()
    {
        spawnPoint = GameObject.FindWithTag("Respawn")?.transform;
        rb = GetComponent<Rigidbody>();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag("UndergroundFix"))
        {
            if (rb != null) rb.velocity = Vector3.Zero;
            var p = transform.position;
            transform.position = new Vector3(p.X, CatchHeight, p.Z);
        }
        else if (other.CompareTag("OutBoundFix"))
        {
            if (rb != null) rb.velocity = Vector3.Zero;
            var p = transform.position;
            if (p.Z < MinZ) p = new Vector3(p.X, CatchHeight, MinZ);
            else if (p.Z > MaxZ) p = new Vector3(p.X, CatchHeight, MaxZ);
            if (p.X < MinX) p = new Vector3(MinX, CatchHeight, p.Z);
            else if (p.X > MaxX) p = new Vector3(MaxX, CatchHeight, p.Z);
            transform.position = p;
        }
    }
}
