using Pursuit.Engine;

namespace Pursuit.Game;

/// <summary>Rolls the four wheels of a display car about their own right axes.</summary>
public class WheelsSpinMainMenu : Behaviour
{
    public GameObject? wheelOne;
    public GameObject? wheelTwo;
    public GameObject? wheelThree;
    public GameObject? wheelFour;
    /// <summary>Degrees per second.</summary>
    public float RotationSpeed;

    protected override void Update()
    {
        float angle = RotationSpeed * Time.deltaTime;
        wheelOne?.transform.Rotate(angle, 0f, 0f, Space.Self);
        wheelTwo?.transform.Rotate(angle, 0f, 0f, Space.Self);
        wheelThree?.transform.Rotate(angle, 0f, 0f, Space.Self);
        wheelFour?.transform.Rotate(angle, 0f, 0f, Space.Self);
    }
}
