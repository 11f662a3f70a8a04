using System.Numerics;
using Pursuit.Engine;
using Pursuit.Game.catalog;
using Pursuit.Game.models;
using Pursuit.Game.scenes;

namespace Pursuit.Game.templates;

/// <summary>
/// The pursuit targets a car carries for the police pacers: children tagged "navAgentTarget". The first sits
/// on the car (a pacer with several targets never draws it); the others lie ahead of the car and beside its
/// front wheels, so police cut in front and ram the flanks instead of queueing behind.
/// </summary>
public static class PoliceTargets
{
    public const string Tag = "navAgentTarget";

    /// <summary>Where the targets sit, in the car's own frame.</summary>
    public static readonly Vector3[] Offsets =
    {
        new(0f, 0.5f, 0f),
        new(0f, 0.5f, 7f),
        new(-2.6f, 0.5f, 1.5f),
        new(2.6f, 0.5f, 1.5f),
    };

    /// <summary>Adds the targets to a car or a car template (once; a car that has them is left as it is).</summary>
    public static void AddTo(GameObject car)
    {
        ArgumentNullException.ThrowIfNull(car);
        if (car.transform.Find("Pursuit Targets") != null) return;
        var group = new GameObject("Pursuit Targets", car.transform);
        for (int i = 0; i < Offsets.Length; i++)
        {
            var t = new GameObject("Pursuit Target " + i, group.transform) { tag = Tag };
            t.transform.localPosition = Offsets[i];
        }
    }
}
