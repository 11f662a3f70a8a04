/*
 * Plays street events from start to finish on an EventsRig: the player's car is driven into a
 * provider, an event car comes out on the lane, the arrow aims at it and the countdown runs until
 * time is up. The nitro pickups are covered alongside, both how they come back and what taking one
 * does. Tests that touch a provider or pickup first run two frames, then call Spread so that only
 * one item is met at a time, and then use DriveInto. The results are read from the rig's parts,
 * its arrow and its tally.
 */
using System.Numerics;
using Pursuit.Engine;

namespace Pursuit.Game.Tests.Events;

/// <summary>Starting street events at the providers, the countdown, and the providers' and pickups' comings and goings.</summary>
public class StreetEventTests
{
    static readonly Vector3[] ThreePlaces = { new(-30f, 0f, 0f), new(0f, 0f, -30f), new(30f, 0f, 0f) };

    /// <summary>
    /// Throws unless exactly one event car is out, so it suits only the moments when a single event
    /// has been started.
    /// </summary>
    static GameObject ActiveRoot(EventsRig rig) => rig.parts.eventCars.Single(c => c.activeSelf);

    [Fact]
    public void Driving_into_a_provider_starts_an_event_with_a_healed_car_on_a_lane_the_arrow_on_it_and_the_countdown_running()
    {
        using var rig = new EventsRig(questPlaces: ThreePlaces);
        rig.Frames(2);
        rig.Spread();
        Assert.All(rig.parts.eventCars, c => Assert.False(c.activeSelf));
        Assert.False(rig.parts.countdown.activeSelf);
        // A car hurt in an earlier event comes back whole.
        foreach (var c in rig.parts.eventCars) c.transform.GetChild(0).GetComponent<EventCarHp>()!.hp = 1f;

        var provider = rig.parts.providers[0];
        rig.DriveInto(provider);

        Assert.False(provider.activeSelf);
        var root = ActiveRoot(rig);
        var body = root.transform.GetChild(0);
        var hp = body.GetComponent<EventCarHp>()!;
        Assert.Equal(hp.InitialHp, hp.hp);
        Assert.True(hp.receiveDamage);
        // The root is compared, not the body: the root is set exactly on a waypoint, while the
        // body is the part that drives away. The arrow follows the body for the same reason.
        Assert.Contains(rig.lane, w => w.transform.position == root.transform.position);
        Assert.True(rig.arrow.arrow!.activeSelf);
        Assert.Same(body, rig.arrow.target);
        Assert.True(rig.parts.countdown.activeSelf);
        Assert.Equal(1, rig.tally.eventsStarted);
    }

    [Fact]
    public void A_second_provider_during_an_event_retargets_the_arrow_and_lets_the_countdown_run_on()
    {
        using var rig = new EventsRig(questPlaces: ThreePlaces);
        rig.Frames(2);
        rig.Spread();
        var timer = rig.parts.countdown.GetComponent<EventTimer>()!;
        rig.DriveInto(rig.parts.providers[0]);
        rig.session.RealSeconds(5f);
        float left = timer.currentTime;
        // Half a second of slack either side covers the frames that DriveInto runs on top of the
        // five seconds.
        Assert.InRange(left, timer.startTime - 5.5f, timer.startTime - 4.5f);

        // The provider already used is inactive, so the first active one is a different provider.
        // Had the countdown been restarted, its time would now be above the value noted before.
        var second = rig.parts.providers.First(p => p.activeSelf);
        rig.DriveInto(second);
        Assert.Equal(2, rig.tally.eventsStarted);
        Assert.True(timer.currentTime < left, $"the countdown went back up from {left} to {timer.currentTime}");
        var newest = rig.arrow.target!;
        Assert.True(newest.parent!.gameObject.activeSelf);
        Assert.NotNull(newest.GetComponent<EventCarHp>());
    }

    [Fact]
    public void A_provider_is_left_alone_by_anything_but_the_player()
    {
        using var rig = new EventsRig(questPlaces: ThreePlaces);
        rig.Frames(2);
        rig.Spread();
        var provider = rig.parts.providers[1];
        // The police car is put 1 m above the provider, just where DriveInto puts the player's
        // car, so the only difference is who makes the contact.
        var cop = rig.session.Police(provider.transform.position + new Vector3(0f, 1f, 0f));
        rig.Frames(10);
        Assert.True(provider.activeSelf);
        Assert.All(rig.parts.eventCars, c => Assert.False(c.activeSelf));
        Assert.Equal(0, rig.tally.eventsStarted);
        GameObject.Destroy(cop.gameObject);
    }

    [Fact]
    public void When_the_countdown_runs_out_the_event_car_and_the_arrow_go()
    {
        using var rig = new EventsRig(questPlaces: ThreePlaces);
        rig.Frames(2);
        rig.Spread();
        rig.DriveInto(rig.parts.providers[0]);
        // Kept from before the time runs out, because ActiveRoot would throw once no event car is
        // active.
        var root = ActiveRoot(rig);
        var timer = rig.parts.countdown.GetComponent<EventTimer>()!;
        rig.session.RealSeconds(timer.startTime + 0.5f);
        Assert.False(root.activeSelf);
        Assert.False(rig.arrow.arrow!.activeSelf);
        Assert.False(rig.parts.countdown.activeSelf);
        Assert.Equal(0, rig.tally.eventsWon);
    }

    /// <summary>
    /// The fraction is dropped and not rounded, so 49.9 reads 49. A time that is exactly whole
    /// reads one lower: 1.0 already shows 0.
    /// </summary>
    [Theory]
    [InlineData(12.3f, "12.s")]
    [InlineData(0.4f, "0.s")]
    [InlineData(49.9f, "49.s")]
    [InlineData(1.0f, "0.s")]
    [InlineData(12.5f, "12.s")]
    public void The_countdown_reads_the_whole_seconds_left(float left, string shown)
    {
        Assert.Equal(shown, EventTimer.Format(left));
    }

    [Fact]
    public void The_countdown_shows_its_seconds_as_it_runs()
    {
        using var rig = new EventsRig(questPlaces: ThreePlaces);
        rig.Frames(2);
        rig.Spread();
        rig.DriveInto(rig.parts.providers[0]);
        var timer = rig.parts.countdown.GetComponent<EventTimer>()!;
        rig.session.RealSeconds(2f);
        Assert.Equal(EventTimer.Format(timer.currentTime), rig.parts.countdownText.text);
        // Slightly more than two seconds have gone, counting the frames DriveInto ran after the
        // contact, so the whole part is three below the start. From a start of 60, for example,
        // about 57.9 would be left, shown as 57.
        Assert.StartsWith(((int)timer.startTime - 3) + ".s", rig.parts.countdownText.text);
    }

    [Fact]
    public void Three_pickups_taken_at_once_bring_the_first_back_after_a_third_of_the_respawn_time()
    {
        using var rig = new EventsRig(nitroPlaces: ThreePlaces);
        rig.Frames(2);
        var spawner = rig.world.FindComponents<NitroSpawner>(false).Single();
        spawner.timeUntilSpawn = 60f;
        var three = rig.parts.pickups.Take(3).ToArray();
        // The remaining pickups are switched on so that exactly three are missing. The wait
        // shrinks with the number missing: 60 / 3 = 20 seconds, inside the range checked below.
        foreach (var p in rig.parts.pickups.Skip(3)) p.SetActive(true);
        foreach (var p in three) p.SetActive(false);

        float back = 0f;
        // Steps a frame at a time and stops as soon as one is back, or after 30 seconds if none
        // comes, in which case the range check fails.
        for (int f = 0; f < 60 * 30 && three.All(p => !p.activeSelf); f++)
        {
            rig.Frames(1);
            back += 1f / 60f;
        }
        Assert.InRange(back, 19.5f, 20.6f);
        Assert.Single(three, p => p.activeSelf);
    }

    [Fact]
    public void With_three_spawn_places_items_only_ever_appear_at_the_first_two()
    {
        using var rig = new EventsRig(nitroPlaces: ThreePlaces);
        rig.Frames(2);
        var spawner = rig.world.FindComponents<NitroSpawner>(false).Single();
        spawner.timeUntilSpawn = 0.1f;
        var places = new HashSet<Vector3>();
        for (int round = 0; round < 40; round++)
        {
            // Notes where the pickups are and then takes them all, so that the next round has to
            // place them again. The 30 frames are half a second, well over the respawn time of
            // 0.1.
            foreach (var p in rig.parts.pickups) { places.Add(p.transform.position); p.SetActive(false); }
            rig.Frames(30);
        }
        // Which places are the first two depends on the order the tag search returns, so the test
        // asks the same search instead of assuming the order of creation. The sets must match, so
        // both places have to turn up and the third must not.
        var order = GameObject.FindGameObjectsWithTag("NitroSpawnPoint").Select(s => s.transform.position).ToArray();
        Assert.Equal(new HashSet<Vector3>(order.Take(2)), places);
    }

    [Fact]
    public void A_nitro_pickup_tops_up_the_players_tank_with_a_sound_and_is_left_alone_by_others()
    {
        using var rig = new EventsRig(nitroPlaces: ThreePlaces);
        rig.Frames(2);
        rig.Spread();
        var pickup = rig.parts.pickups[0];
        var refill = pickup.GetComponent<NitroRefill>()!;
        Assert.Equal(rig.parts.tuning.refillAmount, refill.refillAmount);

        var cop = rig.session.Police(pickup.transform.position + new Vector3(0f, 1f, 0f));
        rig.Frames(5);
        Assert.True(pickup.activeSelf);
        // Removed before the player arrives, so that the pickup can only have been taken by the
        // player's car.
        GameObject.Destroy(cop.gameObject);

        rig.nitro.currentAmount = 0.3f;
        rig.DriveInto(pickup);
        Assert.False(pickup.activeSelf);
        Assert.InRange(rig.nitro.currentAmount, 0.3f + refill.refillAmount - 0.02f, 0.3f + refill.refillAmount + 0.001f);
        // Either condition will do, since a short sound may have ended by the time DriveInto has
        // run its five frames.
        Assert.True(refill.nitroPickupAudioSource!.isPlaying || refill.nitroPickupAudioSource.time > 0f);
        Assert.Equal(1, rig.tally.nitroPickups);
    }
}
