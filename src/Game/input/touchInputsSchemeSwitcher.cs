#pragma warning disable CS8981 // keeps the all-lowercase name the scenes know it by
using Pursuit.Engine;

namespace Pursuit.Game;

/// <summary>Switches the car's touch scheme on when the game runs on a phone and off everywhere else.</summary>
public class touchInputsSchemeSwitcher : Behaviour
{
    protected override void Start()
    {
        if (GetComponent<TouchInputs>() is { } touch) touch.enabled = Application.platform == RuntimePlatform.Android;
    }
}
