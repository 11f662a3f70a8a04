using Pursuit.Engine;

namespace Pursuit.Game;

/// <summary>
/// The city's life in the report written at exit (--report): traffic cars and pedestrians out, trains
/// moving, and the traffic cars wrecked in the run, each read from the scene loaded at that moment.
/// </summary>
public static class CityLifeReport
{
    public static void Register(World world)
    {
        var report = RunReport.Of(world);
        report.Set("trafficActive", () => Hub(world)?.GetComponent<trafficCarsList>()?.ActiveCars);
        report.Set("pedestriansActive", () => Hub(world)?.GetComponent<humansPool>()?.ActiveHumans);
        report.Set("trainsMoving", () => Trains(world)?.MovingTrains);
        report.Set("trafficWrecked", () => Hub(world) != null ? TrafficWrecks.Of(world).count : null);
    }

    static GameObject? Hub(World world)
    {
        world.MakeCurrent();
        return GameObject.FindWithTag("GameMaster");
    }

    static TrainControler? Trains(World world)
    {
        world.MakeCurrent();
        return GameObject.Find(TrainControler.ObjectName)?.GetComponent<TrainControler>();
    }
}
