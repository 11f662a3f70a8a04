using Pursuit.Engine;

namespace Pursuit.Game;

/// <summary>
/// A trigger volume of the tutorial's street: a traffic car that drives in stops for a second, so the
/// learner meets a car standing in the road. With no car set by the scene it halts the one that entered.
/// </summary>
public class TriggerScript : Behaviour
{
    public const float HaltSeconds = 1f;

    public trafficCars? carScript;
    bool engineIsOfTimer;
    float engineIsOfClock;

    protected override void OnTriggerEnter(Collider other)
    {
        var who = other.attachedRigidbody?.gameObject ?? other.gameObject;
        if (!who.CompareTag("TrafficCar")) return;
        // A second car during a halt restarts nothing: the running second ends for the car being halted.
        if (engineIsOfTimer) return;
        carScript ??= who.GetComponent<trafficCars>();
        if (carScript == null) return;
        carScript.engineIsOn = false;
        engineIsOfTimer = true;
    }

    protected override void Update()
    {
        if (!engineIsOfTimer) return;
        engineIsOfClock += Time.deltaTime;
        if (engineIsOfClock < HaltSeconds) return;
        engineIsOfTimer = false;
        if (carScript != null) carScript.engineIsOn = true;
        engineIsOfClock = 0f;
    }
}
