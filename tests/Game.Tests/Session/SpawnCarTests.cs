/*
 * Checks which car SpawnCar creates when the pursuit scene loads, and where it puts it. NewWorld
 * registers a scene with a chosen number of spawn points and three car templates, and each
 * LoadSceneNow builds it afresh and triggers one spawn. The tests then look up objects tagged
 * "Player" and compare name, position and heading with the tables below.
 */
using System.Numerics;
using Pursuit.Engine;

namespace Pursuit.Game.Tests.Session;

public class SpawnCarTests
{
    /// <summary>
    /// The starter, "bmv z4", is not first here, so falling back to the first template would fail
    /// the tests.
    /// </summary>
    static readonly string[] Names = { "fiad punto", "bmv z4", "wolvo 240" };

    /// <summary>
    /// The positions must stay distinct, because a car is traced to its spawn point by position
    /// alone. NewWorld can place at most as many points as are listed.
    /// </summary>
    static readonly Vector3[] Points =
    {
        new(10, 0, 0), new(-20, 0, 5), new(0, 0, 40), new(33, 0, -12),
    };

    /// <summary>A pursuit stand-in: spawn points, the car templates tagged "Player", and the hub's <see cref="SpawnCar"/>.</summary>
    static World NewWorld(int seed, int spawnPoints)
    {
        var w = new World(seed) { RethrowComponentErrors = true };
        w.MakeCurrent();
        w.Scenes.Register("pursuit", _ =>
        {
            for (int k = 0; k < spawnPoints; k++)
            {
                var p = new GameObject("spawn " + k) { tag = "Respawn" };
                // Each point gets its own heading, 0, 90, 180 or 270 degrees, so a car that takes
                // the position but not the rotation is noticed.
                p.transform.SetPositionAndRotation(Points[k], Mathx.Euler(0f, 90f * k, 0f));
            }
            var templates = Names.Select(n => { var t = GameObject.CreateTemplate(n); t.tag = "Player"; return t; }).ToArray();
            new GameObject("GameMaster") { tag = "GameMaster" }.AddComponent<SpawnCar>().cars = templates;
        });
        return w;
    }

    [Theory]
    [InlineData(null, "bmv z4")]          // nothing stored yet: the starter
    [InlineData("wolvo 240", "wolvo 240")]
    [InlineData("fiad punto", "fiad punto")]
    [InlineData("no such car", "bmv z4")]  // names no template (an edited save): the starter, with a warning
    [InlineData("", "bmv z4")]
    public void The_stored_selection_is_the_one_car_created(string? stored, string expected)
    {
        using var w = NewWorld(1, 1);
        if (stored != null) Prefs.SetString(PlayerPrefsKeys.SelectedCar, stored);
        // Opened before the load, since the warning is raised while the scene is being built.
        using (var warnings = new LogCapture(LogLevel.Warning))
        {
            w.LoadSceneNow("pursuit");
            // An empty string counts as a stored name that matches nothing, so it must warn; null
            // means nothing was stored and must stay silent.
            bool fallsBack = stored != null && stored != expected;
            Assert.Equal(fallsBack ? 1 : 0, warnings.Lines.Count(m => m.StartsWith("SpawnCar")));
        }
        var car = Assert.Single(GameObject.FindGameObjectsWithTag("Player"));
        Assert.Equal(expected, car.name);
        Assert.False(car.isTemplate);
        Assert.Equal(Points[0], car.transform.position);
    }

    [Fact]
    public void Every_spawn_point_is_drawn_equally_often()
    {
        using var w = NewWorld(11, 4);
        const int runs = 4000;
        var counts = new int[4];
        for (int r = 0; r < runs; r++)
        {
            w.LoadSceneNow("pursuit");
            // Single also shows that the car of the previous load is gone and that templates are
            // not found by tag.
            var car = Assert.Single(GameObject.FindGameObjectsWithTag("Player"));
            int k = Array.IndexOf(Points, car.transform.position);
            Assert.True(k >= 0, $"car at {car.transform.position} is on no spawn point");
            Assert.True(Vector3.Distance(Mathx.Euler(0f, 90f * k, 0f).Rotate(Vector3.UnitZ), car.transform.forward) < 1e-4f, "the car faces along its spawn point");
            counts[k]++;
        }
        // 1000 expected each, standard deviation about 27.
        foreach (var c in counts) Assert.InRange(c, 880, 1120);
    }

    [Fact]
    public void A_scene_without_spawn_points_creates_no_car_and_goes_on()
    {
        using var w = NewWorld(1, 0);
        w.LoadSceneNow("pursuit");
        w.RunFrames(3);
        Assert.Empty(GameObject.FindGameObjectsWithTag("Player"));
    }
}
