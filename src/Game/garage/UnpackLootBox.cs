using System.Numerics;
using Pursuit.Engine;

namespace Pursuit.Game;

/// <summary>
/// The opening box left where a loot box was opened: its lid flies off, and after 3.5 s it removes itself
/// and lets the machine sell again.
/// </summary>
public class UnpackLootBox : Behaviour
{
    /// <summary>Seconds the opening box stays; the machine is locked until then.</summary>
    public const float Lifetime = 3.5f;

    public GameObject? topLid;
    public GameObject? box;
    float currTime;

    protected override void Start()
    {
        // The lid is thrown up and spun away; the walls stay for the reveal.
        if (topLid?.GetComponent<Rigidbody>() is { } lid)
        {
            lid.isKinematic = false;
            lid.useGravity = true;
            lid.AddForce(new Vector3(0.6f, 5.5f, 1.2f), ForceMode.VelocityChange);
            lid.AddTorque(new Vector3(6f, 2f, -9f), ForceMode.VelocityChange);
        }
    }

    protected override void Update()
    {
        currTime += Time.deltaTime;
        if (currTime < Lifetime) return;
        Destroy(gameObject);
        if (GameObject.FindWithTag("GameMaster")?.GetComponent<winCar>() is { } machine) machine.canBuy = true;
        // Once only: the object is gone at the end of this frame.
        enabled = false;
    }
}
