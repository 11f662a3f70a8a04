using Pursuit.Engine;

namespace Pursuit.Game;

/// <summary>
/// The start button of phone play: the player's engine stays off until the first press, so the car does
/// not drive away on its own while the title is still up.
/// </summary>
public class FirstPress : Behaviour
{
    public GameObject? car;

    public void OnClick()
    {
        car = GameObject.FindWithTag("Player");
        if (car == null) return;
        if (car.GetComponent<carai>() is { } ai) ai.EngineOptions.engineIsOn = true;
        if (car.GetComponent<TouchInputs>() is { } touch) touch.currTime = 0f;
    }
}
