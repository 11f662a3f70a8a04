using System.Numerics;
using Pursuit.Engine;

namespace Pursuit.Game;

/// <summary>
/// The police helicopter's flight: a constant forward thrust at a fixed height, steered only by turning about
/// its vertical axis so that the player's car stays 34° to 38° off its nose. It settles into a
/// counter-clockwise circle around the player and follows the car as it drives; its speed limit grows with
/// its distance to the player and with the player's speed.
/// </summary>
public class Helicopter : Behaviour
{
    /// <summary>Below this angle between the nose and the way from the target to the helicopter it turns counter-clockwise.</summary>
    public const float TurnLeftBelow = 142f;
    /// <summary>Above this angle it turns clockwise.</summary>
    public const float TurnRightAbove = 146f;
    /// <summary>Within this distance of the point flown around it holds its heading.</summary>
    public const float NoTurnDistance = 1f;

    public GameObject? player;
    /// <summary>The point flown around: x and z follow the player's car; y is the height the helicopter had when enabled.</summary>
    public Vector3 targetPosition;
    /// <summary>Turn rate, degrees per second.</summary>
    public float rotationSpeed;
    /// <summary>Forward force applied every physics step, newtons.</summary>
    public float thrust;
    /// <summary>Base speed limit, km/h.</summary>
    public float topSpeed;
    float currentTopSpeed;
    public float distance;
    public float angles;
    public float playerSpeed;
    /// <summary>The visible model.</summary>
    public GameObject? helicopterMesh;
    [NonCopied] Rigidbody? rb;
    [NonCopied] Rigidbody? playerRb;

    /// <summary>The speed limit in force, km/h.</summary>
    public float CurrentTopSpeed => currentTopSpeed;

    protected override void OnEnable()
    {
        player = GameObject.FindWithTag("Player");
        targetPosition.Y = transform.position.Y;
        rb = GetComponent<Rigidbody>();
        playerRb = player?.GetComponent<Rigidbody>();
        currentTopSpeed = topSpeed;
    }

    protected override void Update()
    {
        if (player == null || player.IsDestroyed) return;
        playerSpeed = playerRb != null ? playerRb.velocity.Length() : 0f;
        var p = player.transform.position;
        targetPosition.X = p.X;
        targetPosition.Z = p.Z;
        angles = Mathx.Angle(transform.forward, transform.position - targetPosition);
        distance = Vector3.Distance(targetPosition, transform.position);
        Turn();
        currentTopSpeed = SpeedLimit(topSpeed, distance, playerSpeed, currentTopSpeed);
    }

    void Turn()
    {
        if (distance <= NoTurnDistance) return;
        if (angles < TurnLeftBelow) transform.Rotate(0f, -rotationSpeed * Time.deltaTime, 0f);
        else if (angles > TurnRightAbove) transform.Rotate(0f, rotationSpeed * Time.deltaTime, 0f);
    }

    /// <summary>
    /// The speed limit, km/h: the base limit, 10 more within 10 m, 25 more up to 40 m, 35 more beyond, plus the
    /// player's speed taken as a plain number of metres per second. At exactly 40 m the limit stays as it was.
    /// </summary>
    public static float SpeedLimit(float topSpeed, float distance, float playerSpeed, float previous)
    {
        if (distance <= 10f) return topSpeed + 10f + playerSpeed;
        if (distance < 40f) return topSpeed + 25f + playerSpeed;
        if (distance > 40f) return topSpeed + 35f + playerSpeed;
        return previous;
    }

    protected override void FixedUpdate()
    {
        if (rb == null) return;
        var v = rb.velocity;
        if (v.Length() * 3.6f > currentTopSpeed) rb.velocity = Vector3.Normalize(v) * (currentTopSpeed / 3.6f);
        rb.AddForce(transform.forward * thrust);
    }
}
