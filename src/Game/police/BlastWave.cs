using System.Numerics;
using Pursuit.Engine;

namespace Pursuit.Game;

/// <summary>
/// The run of a blast sphere: its trigger grows from <see cref="startRadius"/> to <see cref="endRadius"/> over
/// <see cref="duration"/> seconds, shoving loose bodies away as it reaches them, and then tells its
/// <see cref="ExplosionSphere"/> that the blast is over.
/// </summary>
public class BlastWave : Behaviour
{
    public SphereCollider? sphere;
    public ExplosionSphere? blast;
    public float startRadius, endRadius, duration;
    /// <summary>Force of the shove at the centre, newtons.</summary>
    public float push;
    float age;

    protected override void OnEnable()
    {
        age = 0f;
        if (sphere != null) sphere.radius = startRadius;
    }

    protected override void FixedUpdate()
    {
        age += Time.deltaTime;
        float t = duration > 0f ? Math.Clamp(age / duration, 0f, 1f) : 1f;
        if (sphere != null) sphere.radius = startRadius + (endRadius - startRadius) * t;
        if (t >= 1f && blast != null) blast.explosionOver = true;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.attachedRigidbody is not { isKinematic: false } rb || push <= 0f) return;
        rb.AddExplosionForce(push, transform.position, endRadius, 1.5f, ForceMode.Impulse);
    }
}
