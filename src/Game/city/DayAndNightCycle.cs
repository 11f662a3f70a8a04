using Pursuit.Engine;

namespace Pursuit.Game;

/// <summary>
/// Turns the sun light without end, so that day and night follow each other; while the sun's tilt is past
/// 80° (round noon and the whole night) it turns <see cref="nightShrinker"/> times as fast, which shortens the night.
/// </summary>
public class DayAndNightCycle : Behaviour
{
    public GameObject? sun;
    [NonCopied] Transform? sunTransform;
    /// <summary>Degrees per second by day.</summary>
    public float transitionSpeed;
    public float rotX;
    public float nightShrinker = 3f;

    const float Tilt = 80f;

    protected override void Awake() => sunTransform = sun?.transform;

    protected override void Update()
    {
        if (sunTransform == null) return;
        float x = sunTransform.localEulerAngles.X;
        rotX = x;
        float turn;
        if (x < Tilt) turn = transitionSpeed * Time.deltaTime;
        else if (x > Tilt) turn = transitionSpeed * nightShrinker * Time.deltaTime;
        else return;
        sunTransform.Rotate(System.Numerics.Vector3.UnitX, turn, Space.Self);
        sunTransform.Rotate(System.Numerics.Vector3.UnitY, turn, Space.Self);
    }
}
