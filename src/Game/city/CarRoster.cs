using System.Numerics;
using Pursuit.Engine;

namespace Pursuit.Game;

/// <summary>
/// Where the cars (the player, the police, the traffic) stand in this physics step, gathered once for all
/// who ask: a pedestrian asks the physics what touches them only when a car is near at all, and a far
/// traffic car drives on its simple model only while no other car is close.
/// </summary>
public sealed class CarRoster : ISceneScoped
{
    readonly struct Entry
    {
        public readonly Transform car;
        public readonly Vector3 position;
        public readonly bool chaser;
        public Entry(Transform car, bool chaser) { this.car = car; position = car.position; this.chaser = chaser; }
    }

    readonly List<Entry> cars = new();
    Camera? eye;

    readonly Dictionary<Transform, BoxCollider[]> boxes = new();
    float gatheredAt = float.NaN;

    public static CarRoster Of(World world) => world.GetService<CarRoster>();

    /// <summary>The camera the player looks through in this step; none without one.</summary>
    public Camera? Eye
    {
        get { Gather(); return eye; }
    }

    /// <summary>
    /// <paramref name="point"/> lies inside the camera's view widened by <paramref name="margin"/> of the
    /// picture on every side (or just behind the camera); false without a camera.
    /// </summary>
    public bool InView(Vector3 point, float margin)
    {
        if (Eye is not { } cam) return false;
        var v = cam.WorldToViewportPoint(point);
        return v.Z > -5f && v.Z < cam.farClipPlane + 10f
            && v.X > -margin && v.X < 1f + margin && v.Y > -margin && v.Y < 1f + margin;
    }

    /// <summary>Some car's body lies within <paramref name="reach"/> of <paramref name="point"/>.</summary>
    public bool AnyWithin(Vector3 point, float reach)
    {
        Gather();
        float r2 = reach * reach;
        foreach (var c in cars)
            if (Vector3.DistanceSquared(c.position, point) < r2) return true;
        return false;
    }

    /// <summary>
    /// A car other than <paramref name="self"/> lies within <paramref name="carReach"/> of
    /// <paramref name="point"/>, or the player or a police car within <paramref name="chaserReach"/>.
    /// </summary>
    public bool AnyNear(Transform self, Vector3 point, float carReach, float chaserReach)
    {
        Gather();
        float c2 = carReach * carReach, p2 = chaserReach * chaserReach;
        foreach (var c in cars)
        {
            if (c.car == self) continue;
            float d2 = Vector3.DistanceSquared(c.position, point);
            if (d2 < c2 || (c.chaser && d2 < p2)) return true;
        }
        return false;
    }

    /// <summary>
    /// The cars whose collision boxes a sphere at <paramref name="point"/> touches, into <paramref name="into"/>
    /// (cleared first). False when a car within <paramref name="reach"/> collides through something other than
    /// boxes on its own object, so that only the physics can tell.
    /// </summary>
    public bool Touching(Vector3 point, float radius, float reach, List<Rigidbody> into)
    {
        Gather();
        into.Clear();
        float r2 = reach * reach;
        foreach (var c in cars)
        {
            if (Vector3.DistanceSquared(c.position, point) >= r2) continue;
            var shapes = BoxesOf(c.car);
            if (shapes.Length == 0) return false;
            foreach (var box in shapes)
            {
                if (!box.enabled || !Overlaps(box, point, radius)) continue;
                if (box.attachedRigidbody is { } body) into.Add(body);
                break;
            }
        }
        return true;
    }

    BoxCollider[] BoxesOf(Transform car)
    {
        if (!boxes.TryGetValue(car, out var list)) boxes[car] = list = car.GetComponents<BoxCollider>();
        return list;
    }

    /// <summary>The sphere touches the box: the box's nearest point to its centre lies within the radius.</summary>
    static bool Overlaps(BoxCollider box, Vector3 point, float radius)
    {
        var t = box.transform;
        var local = t.InverseTransformPoint(point) - box.center;
        var half = box.size * 0.5f;
        var nearest = Vector3.Clamp(local, -half, half);
        return Vector3.DistanceSquared(t.TransformPoint(nearest + box.center), point) <= radius * radius;
    }

    void Gather()
    {
        float now = Time.fixedTime;
        if (now == gatheredAt) return;
        gatheredAt = now;
        cars.Clear();
        eye = Camera.main;
        Add("Player", chaser: true);
        Add("Enemy", chaser: true);
        Add("TrafficCar", chaser: false);
    }

    void Add(string tag, bool chaser)
    {
        foreach (var go in GameObject.FindGameObjectsWithTag(tag)) cars.Add(new Entry(go.transform, chaser));
    }

    void ISceneScoped.OnSceneUnloaded()
    {
        cars.Clear();
        boxes.Clear();
        eye = null;
        gatheredAt = float.NaN;
    }
}
