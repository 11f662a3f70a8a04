using System.Numerics;
using Pursuit.Engine;

namespace Pursuit.Game;

/// <summary>
/// Measures the player's car for the report written at exit: metres driven over the ground and whether the car
/// is on its wheels at the end.
/// </summary>
public class DrivingReport : Behaviour
{
    [NonCopied] Transform? car;
    Vector3 last;
    public float distanceDriven;

    public bool upright => car == null || car.IsDestroyed || Vector3.Dot(car.up, Vector3.UnitY) > 0.5f;

    protected override void Awake()
    {
        var report = RunReport.Of(gameObject.world);
        report.Set("distanceDriven", () => MathF.Round(distanceDriven, 1));
        report.Set("upright", () => upright);
    }

    protected override void Update()
    {
        if (car == null || car.IsDestroyed)
        {
            car = GameObject.FindWithTag("Player")?.transform;
            if (car != null) last = car.position;
            return;
        }
        var p = car.position;
        var step = new Vector2(p.X - last.X, p.Z - last.Z).Length();
        // A reset or respawn moves the car in one jump; that is not driving.
        if (step < 10f) distanceDriven += step;
        last = p;
    }
}
