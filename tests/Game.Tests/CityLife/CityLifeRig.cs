using Pursuit.Engine;

namespace Pursuit.Game.Tests.CityLife;

/// <summary>Switches the city's life on and off in a loaded pursuit scene, for tests of something else that the traffic would get in the way of.</summary>
public static class CityLifeRig
{
    /// <summary>Call after the scene is loaded and before its first frame: no traffic car is put on the street and nobody walks.</summary>
    public static void Quiet(World world)
    {
        world.MakeCurrent();
        var hub = GameObject.FindWithTag("GameMaster")!;
        hub.GetComponent<trafficCarsList>()!.maxTrafficCarsInStreet = 0;
        foreach (var person in GameObject.FindGameObjectsWithTag("pedestrian")) person.SetActive(false);
    }
}
