using System.Numerics;
using Pursuit.Engine;

namespace Pursuit.Game;

/// <summary>
/// Keeps the chase camera out of walls. After the follow has placed the rig, a line from the car to the
/// rig finds what stands between: the lens (a child of the rig) is drawn in toward the car in front of
/// anything it cannot see through. The one building the see-through has taken may stay between, unless
/// the camera would be inside it. Drawn in at once, the camera eases back out when the way is clear; the
/// rig itself never moves, so the follow's damping is undisturbed.
/// </summary>
public class CameraClearance : Behaviour
{
    /// <summary>The node that is drawn in (the rig's child holding the lens).</summary>
    public Transform? lens;
    public makeStuffTransparent? seeThrough;
    /// <summary>Height above the car's origin of the point the camera must see, metres.</summary>
    public float aimHeight = 1f;
    /// <summary>Distance kept in front of what the camera is drawn in front of, metres.</summary>
    public float margin = 0.5f;
    /// <summary>The camera comes no closer to the car than this, metres.</summary>
    public float minDistance = 1.5f;
    /// <summary>How fast the camera moves back out once clear, metres per second.</summary>
    public float easeOut = 8f;
    [NonCopied] camFolow? follow;
    float current = -1f;

    /// <summary>How far the lens is drawn in from the rig this frame, metres.</summary>
    public float DrawnIn { get; private set; }
    /// <summary>What the camera was last drawn in front of, if anything.</summary>
    public Collider? Blocker { get; private set; }

    protected override void Start() => follow = GetComponent<camFolow>();

    protected override void LateUpdate()
    {
        var target = follow?.target;
        if (lens == null || target == null || target.IsDestroyed) return;
        // The car hands itself to the follow when it starts; the see-through learns of it here.
        if (seeThrough != null && seeThrough.target == null) seeThrough.GetPlayer();
        var from = target.position + Vector3.UnitY * aimHeight;
        var rig = transform.position;
        var d = rig - from;
        float full = d.Length();
        if (full < 1e-3f) return;
        var dir = d / full;

        float free = FreeDistance(from, rig, full);
        if (current < 0f || free < current) current = free;
        else current = MathF.Min(free, current + easeOut * Time.unscaledDeltaTime);
        DrawnIn = full - current;
        lens.position = from + dir * current;
    }

    float FreeDistance(Vector3 from, Vector3 rig, float full)
    {
        var taken = seeThrough?.hitObj;
        if (taken != null && Inside(taken, rig)) taken = null;
        float? blocker = ChaseSightLine.FirstBlocker(from, rig + Vector3.Normalize(rig - from) * margin, taken, out var what);
        Blocker = what;
        if (blocker is not { } b) return full;
        return Math.Clamp(b - margin, MathF.Min(minDistance, full), full);
    }

    static bool Inside(GameObject building, Vector3 p)
    {
        var r = building.GetComponent<MeshRenderer>();
        if (r == null) return false;
        var b = r.bounds;
        b.Expand(1f);
        return b.Contains(p);
    }
}
