using System.Numerics;
using Pursuit.Engine;

namespace Pursuit.Game;

/// <summary>
/// What stands on a line of sight between the chase camera and the car, as both the camera's clearance and
/// the hidden-car count judge it: buildings and walls. Cars and other moving bodies never block the view
/// (they are part of the chase), nor do posts, trunks and other slim props (they hide a sliver at most),
/// nor a building while it is drawn see-through.
/// </summary>
public static class ChaseSightLine
{
    /// <summary>The nearest blocker from <paramref name="from"/> towards <paramref name="to"/>, as a distance; null when the line is clear.</summary>
    public static float? FirstBlocker(Vector3 from, Vector3 to, GameObject? allowed = null) => FirstBlocker(from, to, allowed, out _);

    /// <summary>As <see cref="FirstBlocker(Vector3, Vector3, GameObject?)"/>, also naming what blocks.</summary>
    public static float? FirstBlocker(Vector3 from, Vector3 to, GameObject? allowed, out Collider? blocker)
    {
        blocker = null;
        var d = to - from;
        float length = d.Length();
        if (length < 1e-4f) return null;
        var hits = Physics.RaycastAll(from, d / length, length);
        float nearest = float.PositiveInfinity;
        foreach (var h in hits)
        {
            if (h.distance >= nearest || !Blocks(h.collider, allowed)) continue;
            nearest = h.distance;
            blocker = h.collider;
        }
        return float.IsPositiveInfinity(nearest) ? null : nearest;
    }

    /// <summary>Whether a collider hides what lies behind it.</summary>
    public static bool Blocks(Collider c, GameObject? allowed)
    {
        if (c.isTrigger || c.attachedRigidbody != null) return false;
        var go = c.gameObject;
        if (allowed != null && ReferenceEquals(go, allowed)) return false;
        if (!go.CompareTag(makeStuffTransparent.Tag) && !Wall(c)) return false;
        return !DrawnSeeThrough(go);
    }

    /// <summary>Walls are boxes (or meshes) at least this wide across two of their sides, metres.</summary>
    public const float WallSize = 1.5f;

    static bool Wall(Collider c)
    {
        if (c is MeshCollider) return true;
        if (c is not BoxCollider box) return false;
        var s = Vector3.Abs(box.size * c.transform.lossyScale);
        int wide = (s.X >= WallSize ? 1 : 0) + (s.Y >= WallSize ? 1 : 0) + (s.Z >= WallSize ? 1 : 0);
        return wide >= 2;
    }

    /// <summary>A building whose material is in the blended queue at the moment.</summary>
    public static bool DrawnSeeThrough(GameObject go)
    {
        var r = go.GetComponent<MeshRenderer>();
        var m = r?.sharedMaterial;
        return m != null && m.renderQueue >= Shader.TransparentQueue;
    }
}
