#pragma warning disable CS8981 // the holder keeps the all-lowercase name the scenes know it by
using Pursuit.Engine;

namespace Pursuit.Game;

/// <summary>
/// The session hub's list of event cars. On start it collects them and puts them all away, before any event
/// provider takes the list on its own start.
/// </summary>
public class eventCarsHlder : Behaviour
{
    public const string EventCarTag = "EventCarRoot";

    public GameObject[] eventCars = Array.Empty<GameObject>();

    protected override void Start()
    {
        eventCars = GameObject.FindGameObjectsWithTag(EventCarTag);
        foreach (var car in eventCars) car.SetActive(false);
    }
}
