using System.Numerics;
using Pursuit.Engine;

namespace Pursuit.Game;

/// <summary>
/// Puts the helicopter where it comes from when a heat level sends it: at its flying height, some way off
/// behind the player's car, nose toward the car, so it is heard and seen coming in rather than appearing
/// overhead. Sits before <see cref="Helicopter"/> on the object, so the flight takes this height as its own.
/// </summary>
public class HelicopterArrival : Behaviour
{
    /// <summary>Height above the player's car, metres.</summary>
    public float height;
    /// <summary>How far off it appears, metres.</summary>
    public float distance;

    protected override void OnEnable()
    {
        var player = GameObject.FindWithTag("Player");
        if (player == null) return;
        var p = player.transform.position;
        var back = player.transform.forward;
        back.Y = 0f;
        back = back.LengthSquared() > 1e-4f ? -Vector3.Normalize(back) : -Vector3.UnitZ;
        var at = p + back * distance;
        transform.position = new Vector3(at.X, p.Y + height, at.Z);
        var toCar = p - at;
        transform.rotation = Mathx.LookRotation(Vector3.Normalize(new Vector3(toCar.X, 0f, toCar.Z)));
        if (GetComponent<Rigidbody>() is { } rb)
        {
            rb.velocity = Vector3.Zero;
            rb.angularVelocity = Vector3.Zero;
        }
    }
}
