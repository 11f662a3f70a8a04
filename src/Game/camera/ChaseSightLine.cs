using System.Numerics;
using Pursuit.Engine;

namespace Pursuit.Game;

/// <summary>
/// What stands on a line of sight between the chase camera and the car, as both the camera's clearance and
/// the hidden-car count judge it: cars and other moving bodies never block the view (they are part of
/// the chase), nor does a building while it is drawn see-through.
/// </summary>
public static class ChaseSightLine
{
    /// <summary>The nearest blocker from <paramref name="from"/> towards <paramref name="to"/>, as a distance; null when the line is clear.</summary>
    public static float? FirstBlocker(Vector3 from, Vector3 to, GameObject? allowed = null)
    {
        var d = to - from;
        float length = d.Length();
        if (length < 1e-4f) return null;
        var hits = Physics.RaycastAll(from, d / length, length);
        float nearest = float.PositiveInfinity;
        foreach (var h in hits)
        {
            if (h.distance >= nearest || !Blocks(h.collider, allowed)) continue;
            nearest = h.distance;
        }
        return float.IsPositiveInfinity(nearest) ? null : nearest;
    }

    /// <summary>Whether a collider hides what lies behind it.</summary>
    public static bool Blocks(Collider c, GameObject? allowed)
    {
        if (c.isTrigger || c.attachedRigidbody != null) return false;
        var go = c.gameObject;
        if (allowed != null && ReferenceEquals(go, allowed)) return false;
        return !DrawnSeeThrough(go);
    }

    /// <summary>A building whose material is in the blended queue at the moment.</summary>
    public static bool DrawnSeeThrough(GameObject go)
    {
        var r = go.GetComponent<MeshRenderer>();
        var m = r?.sharedMaterial;
        return m != null && m.renderQueue >= Shader.TransparentQueue;
    }
}
