using Pursuit.Engine;

namespace Pursuit.Game;

/// <summary>A blast sphere: every police car it touches is destroyed. It hides itself once its blast is over.</summary>
public class ExplosionSphere : Behaviour
{
    /// <summary>Set from outside (the sphere's animation) when the blast has run its course.</summary>
    public bool explosionOver;

    protected internal override void OnEnable()
    {
        explosionOver = false;
    }

    protected internal override void OnCollisionEnter(Collision collision)
    {
        if (!collision.gameObject.CompareTag("Enemy")) return;
        var health = collision.gameObject.GetComponent<hp>();
        if (health == null) return;
        health.health = 0f;
        health.Die();
    }

    protected internal override void Update()
    {
        if (!explosionOver) return;
        gameObject.SetActive(false);
        explosionOver = false;
    }
}
