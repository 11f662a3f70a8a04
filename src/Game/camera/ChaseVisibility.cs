using System.Numerics;
using Pursuit.Engine;

namespace Pursuit.Game;

/// <summary>
/// Counts the frames in which the player's car is hidden from the camera by an opaque building or wall:
/// after the camera has moved, the car's bounds are sampled (their middle and eight points well inside the
/// corners, so that the road under the wheels does not count), each sample that the camera sees in its
/// picture is ray-tested, and the car is hidden when no sample can be seen.
/// </summary>
public class ChaseVisibility : Behaviour
{
    /// <summary>How far towards the corners of the car's bounds the samples lie, 0 .. 1.</summary>
    public const float SampleSpread = 0.7f;

    public Camera? view;
    public int carHiddenFrames;
    public int framesChecked;
    [NonCopied] GameObject? car;
    [NonCopied] readonly List<MeshRenderer> parts = new();
    readonly Vector3[] samples = new Vector3[9];

    /// <summary>Whether the car was hidden in the last frame checked.</summary>
    public bool Hidden { get; private set; }

    protected override void LateUpdate()
    {
        if (view == null || !FindCar()) return;
        var bounds = CarBounds();
        framesChecked++;
        Hidden = !AnySampleSeen(bounds);
        if (Hidden) carHiddenFrames++;
    }

    bool FindCar()
    {
        if (car != null && !car.IsDestroyed && car.activeInHierarchy) return parts.Count > 0;
        car = GameObject.FindWithTag("Player");
        parts.Clear();
        if (car == null) return false;
        parts.AddRange(car.GetComponentsInChildren<MeshRenderer>());
        return parts.Count > 0;
    }

    Bounds CarBounds()
    {
        var b = parts[0].bounds;
        for (int i = 1; i < parts.Count; i++) b.Encapsulate(parts[i].bounds);
        return b;
    }

    bool AnySampleSeen(Bounds b)
    {
        var c = b.center;
        var e = b.extents * SampleSpread;
        samples[0] = c;
        for (int i = 0; i < 8; i++)
            samples[i + 1] = c + new Vector3((i & 1) == 0 ? -e.X : e.X, (i & 2) == 0 ? -e.Y : e.Y, (i & 4) == 0 ? -e.Z : e.Z);
        var eye = view!.transform.position;
        bool anyInPicture = false;
        foreach (var p in samples)
        {
            var v = view.WorldToViewportPoint(p);
            if (v.Z <= 0f || v.X < 0f || v.X > 1f || v.Y < 0f || v.Y > 1f) continue;
            anyInPicture = true;
            if (ChaseSightLine.FirstBlocker(eye, p) == null) return true;
        }
        // A car outside the picture is not hidden by a building; the camera looks elsewhere.
        return !anyInPicture;
    }
}
