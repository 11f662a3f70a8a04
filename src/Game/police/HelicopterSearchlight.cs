using System.Numerics;
using Pursuit.Engine;

namespace Pursuit.Game;

/// <summary>
/// The helicopter's searchlight: a pool of light on the ground that hunts the player's car, lagging a little
/// behind it, and the beam from the lamp down to it. The beam is a unit cone stretched from the lamp to the
/// spot; the spot lies on whatever the light meets first.
/// </summary>
public class HelicopterSearchlight : Behaviour
{
    /// <summary>The lamp under the nose; the beam starts here.</summary>
    public Transform? lamp;
    /// <summary>A unit cone, apex at its origin, opening along +z to radius 1 at z = 1.</summary>
    public Transform? beam;
    /// <summary>A flat unit disc facing up.</summary>
    public Transform? spot;
    /// <summary>Radius of the lit pool, metres.</summary>
    public float spotRadius;
    /// <summary>How quickly the aim catches up with the car, per second.</summary>
    public float follow;
    /// <summary>Seconds of the car's motion the aim leads it by.</summary>
    public float lead;
    /// <summary>The beam does not reach farther than this, metres.</summary>
    public float range;
    [NonCopied] Transform? player;
    [NonCopied] Rigidbody? playerRb;
    Vector3 aim;
    bool aimed;

    protected override void OnEnable()
    {
        player = GameObject.FindWithTag("Player")?.transform;
        playerRb = player?.GetComponent<Rigidbody>();
        aimed = false;
    }

    protected override void LateUpdate()
    {
        if (lamp == null || beam == null || spot == null) return;
        if (player == null || player.IsDestroyed) { Show(false); return; }
        var wanted = player.position + (playerRb != null ? playerRb.velocity * lead : Vector3.Zero);
        aim = aimed ? Mathx.Lerp(aim, wanted, follow * Time.deltaTime) : wanted;
        aimed = true;

        var from = lamp.position;
        var toAim = aim - from;
        float length = toAim.Length();
        if (length < 1f || length > range) { Show(false); return; }
        var dir = toAim / length;
        // The pool lies where the light meets the street, a roof or the car itself.
        float reach = Physics.Raycast(from, dir, out var hit, length + 4f) ? hit.distance : length;
        var end = from + dir * reach;
        Show(true);
        float radius = spotRadius * reach / MathF.Max(length, 1f);
        beam.position = from;
        beam.rotation = Mathx.LookRotation(dir);
        beam.localScale = new Vector3(radius, radius, reach);
        spot.position = end + Vector3.UnitY * 0.06f;
        spot.rotation = Quaternion.Identity;
        spot.localScale = new Vector3(radius, 1f, radius);
    }

    void Show(bool on)
    {
        if (beam != null && beam.gameObject.activeSelf != on) beam.gameObject.SetActive(on);
        if (spot != null && spot.gameObject.activeSelf != on) spot.gameObject.SetActive(on);
    }
}
