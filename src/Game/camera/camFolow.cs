using System.Numerics;
using Pursuit.Engine;

namespace Pursuit.Game;

/// <summary>
/// Keeps the camera a fixed distance behind and above its target. Only the heading and the height lag
/// behind; the horizontal offset follows at once, so the car never drifts away from the camera.
/// </summary>
public class camFolow : Behaviour
{
    public Transform? target;
    public float distance = 10f;
    public float height = 5f;
    public float heightDamping = 2f;
    public float rotationDamping = 3f;

    protected override void LateUpdate()
    {
        if (target == null || target.IsDestroyed) return;
        float dt = Time.deltaTime;
        float wantedHeading = target.eulerAngles.Y;
        float wantedHeight = target.position.Y + height;
        float heading = transform.eulerAngles.Y;
        float currentHeight = transform.position.Y;

        heading = Mathx.LerpAngle(heading, wantedHeading, rotationDamping * dt);
        currentHeight = Mathx.Lerp(currentHeight, wantedHeight, heightDamping * dt);

        var behind = Vector3.Transform(Mathx.Forward, Mathx.Euler(0f, heading, 0f)) * distance;
        var p = target.position - behind;
        transform.position = new Vector3(p.X, currentHeight, p.Z);
        transform.LookAt(target.position, Mathx.Up);
    }
}
