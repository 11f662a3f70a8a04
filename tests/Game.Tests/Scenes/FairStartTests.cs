using System.Numerics;
using Pursuit.Engine;
using Pursuit.Game.catalog;
using Pursuit.Game.scenes;

namespace Pursuit.Game.Tests.Scenes;

/// <summary>Every start of the real pursuit scene is fair: road ahead, and no police on the car in its first seconds.</summary>
public class FairStartTests
{
    const float Frame = 1f / 60f;

    static World Load(int seed)
    {
        var w = new World(seed, PersistentStore.InMemory()) { RethrowComponentErrors = true };
        w.MakeCurrent();
        GameScenes.Register(w);
        w.LoadSceneNow(GameScenes.PursuitScene);
        w.RunFrames(2);
        return w;
    }

    /// <summary>What the car would hit driving straight off the point, at bumper and roof height; the ground and triggers do not count.</summary>
    static (float distance, string what) FirstObstacle(Transform point, float range)
    {
        float best = range;
        string what = "";
        foreach (float h in new[] { 0.6f, 1.3f })
            foreach (float side in new[] { -0.9f, 0f, 0.9f })
            {
                var from = point.position + Vector3.UnitY * (h - 1f) + point.right * side;
                foreach (var hit in Physics.RaycastAll(from, point.forward, range, queryTriggerInteraction: QueryTriggerInteraction.Ignore))
                {
                    if (hit.collider.gameObject.CompareTag("Ground") || hit.distance >= best) continue;
                    // A car that drives (traffic) moves out of the way; walls and props do not.
                    if (hit.collider.attachedRigidbody is { isKinematic: false }) continue;
                    best = hit.distance;
                    what = hit.collider.gameObject.name;
                }
            }
        return (best, what);
    }

    [Fact]
    public void Every_start_point_has_clear_road_ahead()
    {
        using var w = Load(1);
        float need = PlayFeelTuning.Load().clearRoadAheadMetres;
        var points = GameObject.FindGameObjectsWithTag("Respawn");
        Assert.NotEmpty(points);
        var blocked = points.Select(p => (p, hit: FirstObstacle(p.transform, need)))
            .Where(x => x.hit.distance < need)
            .Select(x => $"{x.p.name} at {x.p.transform.position}: '{x.hit.what}' {x.hit.distance:0.0} m ahead").ToList();
        Assert.True(blocked.Count == 0, string.Join("\n", blocked));
    }

    [Theory]
    [InlineData(false)]    // the player waits at the start
    [InlineData(true)]     // the player sets off at once, full throttle
    public void No_police_car_touches_the_player_in_the_first_five_seconds_from_any_start_point(bool throttle)
    {
        int points;
        using (var probe = Load(1)) points = GameObject.FindGameObjectsWithTag("Respawn").Length;
        var touched = new List<string>();
        for (int k = 0; k < points; k++)
        {
            using var w = Load(100 + k);
            var car = GameObject.FindWithTag("Player")!;
            var start = GameObject.FindGameObjectsWithTag("Respawn")[k].transform;
            car.transform.SetPositionAndRotation(start.position, start.rotation);
            var contact = car.AddComponent<PoliceContact>();
            if (throttle) InputDevices.Of(w).SetKey(KeyCode.W, true);
            RunStart.Go(w);
            for (int f = 0; f < 5 * 60; f++)
            {
                w.Tick(Frame);
                if (contact.Touching) { touched.Add($"start {k}: police contact {f * Frame:0.0} s after GO"); break; }
            }
        }
        Assert.True(touched.Count == 0, string.Join("\n", touched));
    }
}
