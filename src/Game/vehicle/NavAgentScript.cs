using Pursuit.Engine;

namespace Pursuit.Game;

/// <summary>
/// The pacer of a police car: a navigation agent that walks the road mesh toward a pursuit target a little
/// ahead of its car. It runs ahead while the car is close, waits while the car is between the two limits,
/// is pulled back onto the car when it gets too far ahead, and sits on the target once the car is close to
/// it, re-drawing the target every second. While the car is in the air the pacer takes no new orders.
/// </summary>
public class NavAgentScript : Behaviour
{
    /// <summary>On start, take every object tagged "navAgentTarget" as the targets.</summary>
    public bool getTargetOnStart;
    /// <summary>The police car this pacer leads.</summary>
    public GameObject? aiCar;
    public NavMeshAgent? agent;
    public GameObject[] target = Array.Empty<GameObject>();
    /// <summary>Closer than this to the car, the pacer runs at the car's speed + 5 m/s.</summary>
    public float minDistnaceFromAi;
    /// <summary>Farther than this from the car, the pacer is moved back onto the car.</summary>
    public float maxDistnaceFromAi;
    /// <summary>When the car is closer than this to its target, the pacer sits on the target.</summary>
    public float distanceFromPlayerToSnap;
    public float distanceToAiCar;
    public float distanceToPlayer;
    /// <summary>Index of the current target.</summary>
    public int i;
    /// <summary>A wheel of the car: the pacer acts on the mesh only while it touches the ground.</summary>
    public SuspensionScript? suspensionScript;
    Transform? aiCarTransform;
    Rigidbody? rb;
    float currentTime;

    bool CarGrounded => suspensionScript != null && suspensionScript.isGrounded;

    protected override void OnEnable()
    {
        // Every enable after the first (the unit brought out again) starts the pacer at its car.
        if (aiCarTransform != null) ResetAgentPosition();
    }

    protected override void Start()
    {
        if (getTargetOnStart) target = GameObject.FindGameObjectsWithTag("navAgentTarget");
        if (aiCar != null)
        {
            rb = aiCar.GetComponent<Rigidbody>();
            aiCarTransform = aiCar.transform;
        }
        if (CarGrounded && aiCarTransform != null) agent?.Warp(aiCarTransform.position);
        SetTarget();
    }

    protected override void Update()
    {
        if (aiCarTransform == null || agent == null || i < 0 || i >= target.Length || target[i] == null) return;
        var goal = target[i].transform;
        distanceToAiCar = System.Numerics.Vector3.Distance(transform.position, aiCarTransform.position);
        distanceToPlayer = System.Numerics.Vector3.Distance(aiCarTransform.position, goal.position);
        if (CarGrounded) agent.destination = goal.position;

        if (distanceToPlayer > distanceFromPlayerToSnap)
        {
            if (distanceToAiCar < minDistnaceFromAi) agent.speed = (rb != null ? rb.velocity.Length() : 0f) + 5f;
            if (minDistnaceFromAi < distanceToAiCar && distanceToAiCar < maxDistnaceFromAi) agent.speed = 0f;
            if (distanceToAiCar > maxDistnaceFromAi) ResetAgentPosition();
        }

        if (distanceToPlayer < distanceFromPlayerToSnap)
        {
            if (currentTime < 1f) currentTime += Time.deltaTime;
            else
            {
                SetTarget();
                currentTime = 0f;
            }
            if (CarGrounded && i >= 0 && i < target.Length && target[i] != null) agent.Warp(target[i].transform.position);
        }
    }

    /// <summary>Moves the pacer onto its car, when the car is on the ground.</summary>
    public void ResetAgentPosition()
    {
        if (CarGrounded && agent != null && aiCarTransform != null) agent.Warp(aiCarTransform.position);
    }

    public void CalculateThePath(Transform target)
    {
        if (CarGrounded && agent != null) agent.destination = target.position;
    }

    public void CalculateThePathWithInvoke()
    {
        if (CarGrounded && agent != null && aiCarTransform != null) agent.destination = aiCarTransform.position;
    }

    /// <summary>Draws the next target; with several, the first one is never drawn.</summary>
    void SetTarget()
    {
        i = Rand.Range(target.Length - 1, 0);
        if (i >= 0 && i < target.Length && target[i] != null) CalculateThePath(target[i].transform);
    }
}
