using Pursuit.Engine;

namespace Pursuit.Game;

/// <summary>
/// Water on a car: thick (drag 10) while inside a volume tagged "WaterTrigger", with a lift along the car's
/// up axis, and the end of the car the first time it gets wet: the player's car is wrecked, a police car
/// loses its controller, and the police pool takes the sunk car away and sends it back as it does a
/// destroyed one.
/// </summary>
public class Buoyancy : Behaviour
{
    public const string WaterTag = "WaterTrigger";
    const float WaterDrag = 10f;

    /// <summary>Lift in water, m/s².</summary>
    public float UpwardForce = 12.72f;
    public bool isPlayer;
    bool isInWater;
    bool flag;
    [NonCopied] Rigidbody? rb;
    [NonCopied] PlayerBustedManager? bustedManager;
    [NonCopied] carai? carAiScript;

    public bool IsInWater => isInWater;
    /// <summary>A police car that has been in the water and not yet come back from the pool.</summary>
    public bool Drowned => flag && !isPlayer;

    protected override void Start()
    {
        rb = GetComponent<Rigidbody>();
        bustedManager = GetComponent<PlayerBustedManager>();
        carAiScript = GetComponent<carai>();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag(WaterTag)) return;
        isInWater = true;
        if (rb != null) rb.drag = WaterDrag;
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!other.CompareTag(WaterTag)) return;
        isInWater = false;
        if (rb != null) rb.drag = 0f;
    }

    protected override void FixedUpdate()
    {
        if (!isInWater) return;
        if (rb != null) rb.AddRelativeForce(transform.up * UpwardForce, ForceMode.Acceleration);
        if (flag) return;
        if (isPlayer) { if (bustedManager != null) bustedManager.wrecked = true; }
        else
        {
            if (carAiScript != null) carAiScript.enabled = false;
            GameObject.FindWithTag("GameMaster")?.GetComponent<policePool>()?.Drowned(gameObject);
        }
        flag = true;
    }

    /// <summary>
    /// A police car back from the pool after drowning: dry, and driving again. The player's car is never
    /// refloated; its wreck stands for the run.
    /// </summary>
    public void Refloat()
    {
        if (isPlayer) return;
        isInWater = false;
        flag = false;
        if (rb != null) rb.drag = 0f;
        if (carAiScript != null) carAiScript.enabled = true;
    }
}
