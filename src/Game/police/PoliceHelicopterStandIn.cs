using System.Numerics;
using Pursuit.Engine;

namespace Pursuit.Game;

/// <summary>
/// Keeps the police helicopter over the chase until the real helicopter flight takes its place: it circles
/// the player's car at a fixed height and radius, its rotor turning.
/// </summary>
public class PoliceHelicopterStandIn : Behaviour
{
    public float height = 26f;
    public float radius = 22f;
    /// <summary>Degrees per second around the car.</summary>
    public float orbitSpeed = 35f;
    /// <summary>How quickly it follows the car, per second.</summary>
    public float follow = 1.5f;
    public Transform? rotor;
    [NonCopied] Transform? player;
    float bearing;

    protected override void OnEnable()
    {
        player = GameObject.FindWithTag("Player")?.transform;
        if (player == null) return;
        var away = transform.position - player.position;
        bearing = MathF.Atan2(away.X, away.Z) * Mathx.Rad2Deg;
    }

    protected override void Update()
    {
        if (rotor != null) rotor.Rotate(0f, 900f * Time.deltaTime, 0f);
        if (player == null) return;
        bearing += orbitSpeed * Time.deltaTime;
        float r = bearing * Mathx.Deg2Rad;
        var goal = player.position + new Vector3(MathF.Sin(r) * radius, height, MathF.Cos(r) * radius);
        var previous = transform.position;
        transform.position = Mathx.Lerp(previous, goal, follow * Time.deltaTime);
        var travel = transform.position - previous;
        travel.Y = 0f;
        if (travel.LengthSquared() > 1e-6f)
        {
            // Nose along its way, leaning a little into it.
            var heading = Mathx.LookRotation(Vector3.Normalize(travel));
            transform.rotation = Mathx.Slerp(transform.rotation, heading * Mathx.Euler(8f, 0f, 0f), 3f * Time.deltaTime);
        }
    }
}
