using System.Numerics;
using Pursuit.Engine;

namespace Pursuit.Game.Tests.CameraTests;

/// <summary>
/// Places in the real city where a building stands behind a parked car, for the chase camera's tests (the
/// window tests compile this file too, to take the same picture).
/// </summary>
public static class ChaseSpots
{
    /// <summary>
    /// A building with a free stretch of street beside one of its long faces: the car is parked there facing
    /// away, so that the camera's place behind it lies inside the building.
    /// </summary>
    public static (GameObject building, Vector3 at, float heading) ParkingSpotBehind() => ParkingSpots().First();

    public static IEnumerable<(GameObject building, Vector3 at, float heading)> ParkingSpots()
    {
        foreach (var b in GameObject.FindGameObjectsWithTag(makeStuffTransparent.Tag))
        {
            var box = b.GetComponent<MeshRenderer>()!.bounds;
            if (box.size.Y < 10f) continue;
            foreach (var (dir, heading) in new[] { (-Vector3.UnitZ, 180f), (Vector3.UnitZ, 0f), (-Vector3.UnitX, 270f), (Vector3.UnitX, 90f) })
            {
                float half = MathF.Abs(Vector3.Dot(box.extents, dir));
                var ground = box.center + dir * (half + 5f);
                if (!Physics.Raycast(new Vector3(ground.X, box.min.Y + 3f, ground.Z), -Vector3.UnitY, out var down, 6f)) continue;
                var at = down.point + Vector3.UnitY * 0.6f;
                // Nothing but open street for 12 m ahead of the car.
                if (Physics.Raycast(at + Vector3.UnitY, dir, 12f)) continue;
                if (Physics.OverlapSphere(at + Vector3.UnitY * 1.2f, 1.5f).Any(c => !c.isTrigger && c.attachedRigidbody == null)) continue;
                yield return (b, at, heading);
            }
        }
    }

    public static (GameObject car, makeStuffTransparent see, ChaseVisibility sight, CameraClearance clearance) Parts(World world)
        => (GameObject.FindWithTag("Player")!, world.FindComponents<makeStuffTransparent>(false).Single(),
            world.FindComponents<ChaseVisibility>(false).Single(), world.FindComponents<CameraClearance>(false).Single());

    /// <summary>The first distance behind the car, from <paramref name="from"/> metres on, where the camera would hang in open air.</summary>
    public static float? OpenSpotBeyond(GameObject building, Vector3 car, Vector3 ahead, float from, float height)
    {
        for (float d = from; d < from + 30f; d += 0.5f)
        {
            var p = car - ahead * d + Vector3.UnitY * height;
            if (Physics.OverlapSphere(p, 1.5f).Any(c => !c.isTrigger && c.attachedRigidbody == null)) continue;
            var toCar = car + Vector3.UnitY - p;
            var between = Physics.RaycastAll(p, Vector3.Normalize(toCar), toCar.Length()).Where(h => h.collider.attachedRigidbody == null);
            if (between.All(h => ReferenceEquals(h.collider.gameObject, building))) return d;
        }
        return null;
    }

    /// <summary>A parked car with one building between it and open air behind, and the camera distance that puts the camera there.</summary>
    public static (GameObject building, Vector3 at, float heading, float distance) ThroughABuilding(float height)
    {
        foreach (var (building, at, heading) in ParkingSpots())
        {
            var box = building.GetComponent<MeshRenderer>()!.bounds;
            var ahead = Vector3.Transform(Mathx.Forward, Mathx.Euler(0f, heading, 0f));
            if (OpenSpotBeyond(building, at, ahead, 5f + 2f * MathF.Abs(Vector3.Dot(box.extents, ahead)) + 1f, height) is { } d) return (building, at, heading, d);
        }
        throw new InvalidOperationException("no building with open air behind it");
    }

    public static void Park(GameObject car, Vector3 at, float heading)
    {
        car.transform.SetPositionAndRotation(at, Mathx.Euler(0f, heading, 0f));
        car.GetComponent<Rigidbody>()!.velocity = Vector3.Zero;
        Physics.SyncTransforms();
    }

}
