using System.Numerics;
using Pursuit.Engine;

namespace Pursuit.Game;

/// <summary>Turns a pickup's marker and lets it bob, so it catches the eye among the parked and moving cars.</summary>
public class PickupSpin : Behaviour
{
    public float degreesPerSecond = 90f;
    /// <summary>Metres up and down about the marker's resting height.</summary>
    public float bobHeight = 0.25f;
    /// <summary>Seconds for one bob.</summary>
    public float bobPeriod = 1.6f;
    [NonCopied] float restY;
    [NonCopied] float phase;

    protected override void Awake()
    {
        restY = transform.localPosition.Y;
        // Each pickup on its own beat, so a row of them does not move in step.
        phase = (transform.position.X * 0.37f + transform.position.Z * 0.61f) % 1f;
    }

    protected override void Update()
    {
        float t = Time.time;
        transform.localRotation = Mathx.Euler(0f, (t * degreesPerSecond + phase * 360f) % 360f, 0f);
        var p = transform.localPosition;
        transform.localPosition = new Vector3(p.X, restY + bobHeight * MathF.Sin((t / bobPeriod + phase) * MathF.Tau), p.Z);
    }
}
