using System.Numerics;
using Pursuit.Engine;

namespace Pursuit.Game.Tests.Events;

/// <summary>Event cars of the shipped set: what a ram costs them, who can damage them, and what a wreck pays.</summary>
public class EventCarTests
{
    /// <summary>Puts event car <paramref name="i"/> out, still, at <paramref name="at"/>, damageable once an event has started with it.</summary>
    static EventCarHp Out(EventsRig rig, int i, Vector3 at, bool started = true)
    {
        rig.world.MakeCurrent();
        var root = rig.parts.eventCars[i];
        root.SetActive(true);
        root.transform.position = at;
        var body = rig.EventCarBody(i);
        body.transform.SetPositionAndRotation(at, Quaternion.Identity);
        var rb = body.GetComponent<Rigidbody>()!;
        rb.velocity = Vector3.Zero;
        rb.useGravity = false;
        // Parked: the car's own driving would move it away from the ram.
        body.GetComponent<carai>()!.enabled = false;
        body.GetComponent<EventCarDriver>()!.enabled = false;
        var hp = body.GetComponent<EventCarHp>()!;
        hp.receiveDamage = started;
        return hp;
    }

    /// <summary>A body tagged <paramref name="tag"/> that meets the car at <paramref name="speed"/> m/s head-on from behind.</summary>
    static void Ram(EventsRig rig, EventCarHp hp, string tag, float speed)
    {
        rig.world.MakeCurrent();
        Rigidbody rammer;
        if (tag == "Player")
        {
            rammer = rig.session.body;
        }
        else
        {
            var go = new GameObject("Rammer") { tag = tag };
            rammer = go.AddComponent<Rigidbody>();
            rammer.mass = 1500f;
            rammer.useGravity = false;
            go.AddComponent<BoxCollider>().size = new Vector3(1.8f, 1.2f, 4f);
        }
        rammer.transform.SetPositionAndRotation(hp.transform.position - new Vector3(0f, 0f, 6.5f), Quaternion.Identity);
        rammer.velocity = new Vector3(0f, 0f, speed);
        rammer.angularVelocity = Vector3.Zero;
        float before = hp.hp;
        // Until the ram has cost something, or long enough for the rammer to have gone through.
        for (int f = 0; f < 90 && hp.hp == before; f++) rig.Frames(1);
        rig.Frames(1);
    }

    [Theory]
    [InlineData(4f, 10f, 0f)]
    [InlineData(5f, 10f, 50f)]
    [InlineData(14f, 3f, 42f)]
    public void A_ram_by_the_player_costs_damage_factor_times_the_closing_speed_above_4_m_s(float speed, float factor, float loss)
    {
        using var rig = new EventsRig();
        rig.Frames(2);
        var hp = Out(rig, 0, new Vector3(0f, 0f, 100f));
        hp.damageFactor = factor;
        float before = hp.hp;
        Ram(rig, hp, "Player", speed);
        Assert.Equal(before - loss, hp.hp, 2);
    }

    [Theory]
    [InlineData("Enemy", true)]
    [InlineData("TrafficCar", true)]
    [InlineData("Player", false)]
    public void Police_traffic_and_the_player_before_the_event_never_damage_an_event_car(string tag, bool started)
    {
        using var rig = new EventsRig();
        rig.Frames(2);
        var hp = Out(rig, 1, new Vector3(0f, 0f, 100f), started);
        float before = hp.hp;
        Ram(rig, hp, tag, 20f);
        Assert.Equal(before, hp.hp);
        Assert.False(hp.noHp);
    }

    [Fact]
    public void A_wreck_pays_into_the_stored_money_at_once_shows_the_reward_and_leaves_the_explosion_where_the_car_died()
    {
        var store = PersistentStore.InMemory();
        using var rig = new EventsRig(store: store);
        rig.world.MakeCurrent();
        Prefs.SetInt(PlayerPrefsKeys.Money, 1000);
        rig.Frames(2);
        var hp = Out(rig, 0, new Vector3(0f, 0f, 100f));
        hp.hp = 1f;
        rig.arrow.arrow!.SetActive(true);
        rig.parts.countdown.SetActive(true);
        Ram(rig, hp, "Player", 15f);

        Assert.True(hp.noHp);
        int reward = Prefs.GetInt(PlayerPrefsKeys.Money, 0) - 1000;
        var car = rig.parts.tuning.eventCars[0];
        Assert.InRange(reward, (int)car.moneyRewards[0], (int)car.moneyRewards[1] - 1);
        Assert.Equal(reward, store.GetInt(PlayerPrefsKeys.Money, 0) - 1000);
        Assert.Equal(reward + "$", rig.parts.rewardText.text);
        Assert.False(rig.parts.eventCars[0].activeSelf);
        Assert.False(rig.arrow.arrow!.activeSelf);
        Assert.False(rig.parts.countdown.activeSelf);
        Assert.Equal(1, rig.tally.eventsWon);
        Assert.Equal(reward, rig.tally.eventMoney);
        // Event cars pay money, not bounty: the heat and the kill count are untouched.
        Assert.Equal(0, rig.session.bounty.CurrentSessionBounty);
        Assert.Equal(0, rig.session.scores.CopsKilled);

        var explosion = hp.explosionParticles!;
        Assert.Null(explosion.transform.parent);
        Assert.True(explosion.activeSelf);
        Assert.True(Vector3.Distance(explosion.transform.position, hp.transform.position) < 0.01f);

        // A second wreck of the same car pays nothing more.
        hp.Die();
        Assert.Equal(1000 + reward, Prefs.GetInt(PlayerPrefsKeys.Money, 0));

        // The reward pops up and goes; the explosion goes back under the car once its smoke is gone.
        rig.Frames(60 * 5);
        Assert.False(rig.parts.rewardText.gameObject.activeSelf);
        Assert.Equal("", rig.parts.rewardText.text);
        Assert.Same(hp.transform, explosion.transform.parent);
        Assert.False(explosion.activeSelf);
    }

    [Fact]
    public void Rewards_are_whole_numbers_from_the_lowest_up_to_not_including_the_highest()
    {
        using var rig = new EventsRig();
        rig.world.MakeCurrent();
        rig.Frames(2);
        var hp = Out(rig, 2, new Vector3(0f, 0f, 100f));
        hp.moneyRewards = new Vector2(100f, 300f);
        var seen = new List<int>();
        for (int i = 0; i < 400; i++)
        {
            int before = Prefs.GetInt(PlayerPrefsKeys.Money, 0);
            hp.RestartHp();
            hp.Die();
            seen.Add(Prefs.GetInt(PlayerPrefsKeys.Money, 0) - before);
        }
        Assert.All(seen, r => Assert.InRange(r, 100, 299));
        Assert.Contains(seen, r => r < 120);
        Assert.Contains(seen, r => r > 280);
    }

    [Fact]
    public void Two_event_cars_wrecked_in_one_run_both_pay()
    {
        using var rig = new EventsRig();
        rig.world.MakeCurrent();
        rig.Frames(2);
        var first = Out(rig, 0, new Vector3(0f, 0f, 100f));
        first.Die();
        int afterFirst = Prefs.GetInt(PlayerPrefsKeys.Money, 0);
        var second = Out(rig, 1, new Vector3(30f, 0f, 100f));
        second.Die();
        int total = Prefs.GetInt(PlayerPrefsKeys.Money, 0);
        Assert.True(afterFirst > 0 && total > afterFirst, $"money {afterFirst} then {total}");
        Assert.Equal(2, rig.tally.eventsWon);
        Assert.Equal(total, rig.tally.eventMoney);
    }
}
