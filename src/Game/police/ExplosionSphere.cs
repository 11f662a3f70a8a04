using Pursuit.Engine;

namespace Pursuit.Game;

/// <summary>A blast sphere: every police car it touches is destroyed. It hides itself once its blast is over.</summary>
public class ExplosionSphere : Behaviour
{
    /// <summary>Set from outside (the sphere's animation) when the blast has run its course.</summary>
    public bool explosionOver;
    /// <summary>A street hazard's blast: the police it wrecks count as wrecked by props.</summary>
    public bool fromProp;

    protected override void OnEnable()
    {
        explosionOver = false;
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (!collision.gameObject.CompareTag("Enemy")) return;
        Wreck(collision.gameObject);
    }

    /// <summary>A blast that grows as a trigger meets the police cars it reaches as overlaps.</summary>
    protected override void OnTriggerEnter(Collider other)
    {
        var body = other.attachedRigidbody?.gameObject ?? other.gameObject;
        if (body.CompareTag("Enemy")) Wreck(body);
    }

    void Wreck(GameObject body)
    {
        if (fromProp)
        {
            PropHit.Wreck(body);
            return;
        }
        var health = body.GetComponent<hp>();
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
