using System.Numerics;
using Pursuit.Engine;

namespace Pursuit.Game;

/// <summary>
/// What a car does to a pedestrian: a slow one pushes them out of its way, a fast one knocks them flying;
/// they lie a moment and are then handed back to the pool. Pedestrians have no solid body, so a car never
/// stops dead on one.
/// </summary>
public class PedestrianKnockdown : Behaviour
{
    public NavMeshAgent? agent;
    public humansBehaviour? walker;
    /// <summary>The figure that tips over (a child, so the walking root keeps its upright frame).</summary>
    public Transform? figure;
    /// <summary>m/s: a car faster than this knocks the pedestrian over.</summary>
    public float knockSpeed;
    public float lieTime;
    /// <summary>Metres from the pedestrian's middle at which a car counts as touching.</summary>
    public float hitRadius;

    const float MiddleHeight = 0.9f, PushStep = 0.6f, Gravity = 9.81f, TipTime = 0.35f;
    /// <summary>Metres from a car's origin to the farthest corner of the longest vehicle in the game, and some.</summary>
    const float CarReach = 4f;

    bool down;
    float downFor, groundY;
    Vector3 fly;
    Vector3 tipAxis;

    public bool KnockedDown => down;

    protected override void OnEnable()
    {
        down = false;
        if (figure != null) figure.localRotation = Quaternion.Identity;
        if (agent != null) agent.enabled = true;
    }

    protected override void FixedUpdate()
    {
        if (down) { Fall(Time.fixedDeltaTime); return; }
        var centre = transform.position + new Vector3(0f, MiddleHeight, 0f);
        // Most steps no car is anywhere near; a car's boxes tell the rest, and only a car of other shapes
        // needs the physics asked.
        if (!CarRoster.Of(gameObject.world).Touching(centre, hitRadius, hitRadius + CarReach, touching))
        {
            touching.Clear();
            foreach (var c in Physics.OverlapSphere(centre, hitRadius))
                if (c.attachedRigidbody is { } b && !touching.Contains(b)) touching.Add(b);
        }
        foreach (var body in touching)
        {
            if (!IsCar(body.gameObject)) continue;
            var v = body.velocity;
            if (v.Length() > knockSpeed) { KnockOver(v); return; }
            StepAside(body.transform, v);
        }
    }

    [NonCopied] readonly List<Rigidbody> touching = new();

    static bool IsCar(GameObject go) => go.CompareTag("Player") || go.CompareTag("Enemy") || go.CompareTag("TrafficCar");

    public void KnockOver(Vector3 carVelocity)
    {
        down = true;
        downFor = 0f;
        groundY = transform.position.Y;
        if (agent != null) agent.enabled = false;
        var flat = new Vector3(carVelocity.X, 0f, carVelocity.Z);
        fly = flat * 0.7f + new Vector3(0f, MathF.Min(flat.Length() * 0.25f, 5f), 0f);
        var along = flat.LengthSquared() > 1e-6f ? Vector3.Normalize(flat) : transform.forward;
        // Tip over away from the car: about the horizontal axis across the direction of the blow.
        var localAlong = Vector3.Transform(along, Quaternion.Inverse(transform.rotation));
        tipAxis = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, localAlong));
    }

    void Fall(float dt)
    {
        downFor += dt;
        var p = transform.position + fly * dt;
        fly.Y -= Gravity * dt;
        if (p.Y <= groundY) { p.Y = groundY; fly *= 0.8f; fly.Y = 0f; }
        transform.position = p;
        if (figure != null)
            figure.localRotation = Mathx.AngleAxis(90f * MathF.Min(1f, downFor / TipTime), tipAxis);
        if (downFor >= lieTime)
        {
            down = false;
            if (agent != null) agent.enabled = true;
            if (figure != null) figure.localRotation = Quaternion.Identity;
            var pool = GameObject.FindWithTag("GameMaster")?.GetComponent<humansPool>();
            if (pool != null) pool.RearrangeHumans(transform);
        }
    }

    /// <summary>Steps sideways off the line the car is moving along, on the side the pedestrian already is.</summary>
    void StepAside(Transform car, Vector3 carVelocity)
    {
        if (agent == null) return;
        var forward = carVelocity.LengthSquared() > 0.01f ? Vector3.Normalize(new Vector3(carVelocity.X, 0f, carVelocity.Z)) : car.forward;
        var side = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, forward));
        var offset = transform.position - car.position;
        if (Vector3.Dot(offset, side) < 0f) side = -side;
        agent.Warp(transform.position + side * PushStep);
    }
}
