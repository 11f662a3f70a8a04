using Pursuit.Engine;

namespace Pursuit.Game;

/// <summary>Keeps a traffic car's brakes released while it drives; a crash's full brake lasts one frame.</summary>
public class jusctionRules : Behaviour
{
    [NonCopied] trafficCars? carScript;

    protected override void Start() => carScript = GetComponent<trafficCars>();

    protected override void Update()
    {
        if (carScript != null) carScript.brakePower = 0f;
    }
}
