using Pursuit.Engine;

namespace Pursuit.Game.Tests.Scenes;

/// <summary>Put on the player's car: tells whether it is touching a police body (tagged "Enemy") right now.</summary>
public class PoliceContact : Behaviour
{
    float lastTouch = float.NegativeInfinity;

    /// <summary>In contact within the last few physics steps (contacts are reported per step, not per frame).</summary>
    public bool Touching => Time.time - lastTouch < 0.1f;

    protected internal override void OnCollisionEnter(Collision collision) => Note(collision);
    protected internal override void OnCollisionStay(Collision collision) => Note(collision);

    void Note(Collision collision)
    {
        if (collision.gameObject.CompareTag("Enemy")) lastTouch = Time.time;
    }
}
