using Pursuit.Engine;

namespace Pursuit.Game;

/// <summary>A blast sphere: every police car it touches is destroyed. It hides itself once its blast is over.</summary>
public class ExplosionSphere : Behaviour
{
    /// <summary>Set from outside (the sphere's animation) when the blast has run its course.</summary>
    public bool explosionOver;

    protected override void OnEnable()
    {
        explosionOver = false;
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (!collision.gameObject.CompareTag("Enemy")) return;
        var health = collision.gameObject.GetComponent<hp>();
        if (health == null) return;
        health.health = 0f;
        health.Die();
    }

    protected override void Update()
    {
        if (!explosionOver) return;
        gameObject.SetActive(false);
        explosionOver = false;
    }
}
