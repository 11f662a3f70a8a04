using Pursuit.Engine;

namespace Pursuit.Game;

/// <summary>
/// The crate of a loot box: it wobbles on its animator until revealed, then its walls drop away and the
/// burst effect shows. Pressing the reveal button reveals it; so does the end of its wobble.
/// </summary>
public class setCarReveal : Behaviour
{
    /// <summary>Seconds the falling walls are watched before this component is removed.</summary>
    public const float RevealSeconds = 5f;

    public GameObject[] crateWalls = Array.Empty<GameObject>();
    public GameObject? sphere;
    public bool reveal;
    bool revealing;

    protected override void Start()
        => GameObject.FindWithTag("GameMaster")?.GetComponent<LootBoxReferences>()?.SetRevealEvent(this);

    public void Reveal() => reveal = true;

    protected override void Update()
    {
        if (!reveal) return;
        if (GetComponent<Animator>() is { } anim) anim.enabled = false;
        foreach (var wall in crateWalls)
            if (wall != null && wall.GetComponent<Rigidbody>() is { } body && body.isKinematic)
            {
                body.isKinematic = false;
                // Outwards and a little up, so the crate opens like a flower instead of sagging.
                var outwards = (wall.transform.position - transform.position) with { Y = 0f };
                if (outwards.LengthSquared() > 1e-6f) body.AddForce(System.Numerics.Vector3.Normalize(outwards) * 1.6f + new System.Numerics.Vector3(0f, 1.2f, 0f), ForceMode.VelocityChange);
            }
        sphere?.SetActive(true);
        if (!revealing)
        {
            revealing = true;
            Destroy(this, RevealSeconds);
        }
    }
}
