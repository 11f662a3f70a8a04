/*
 * Loads the real pursuit scene headless and checks the street events, the nitro pickups and the
 * city map against the layout and tuning they come from. Load builds a seeded world with an
 * in-memory store, makes it current and loads the scene; the static lookups for objects,
 * preferences and time then read that world. Tests advance it by frames or ticks and dispose it at
 * the end. The broken-tuning test needs no world, as it edits the tuning file's text in memory and
 * validates the result.
 */
using System.Numerics;
using Pursuit.Engine;
using Pursuit.Game.catalog;
using Pursuit.Game.scenes;

namespace Pursuit.Game.Tests.Scenes;

/// <summary>Street events, pickups and the map in the real pursuit scene, headless, and the content they are made from.</summary>
public class StreetEventsRunTests
{
    const float Frame = 1f / 60f;

    /// <summary>
    /// The order matters: the world is made current and the launch options are registered before
    /// the scene loads, so whatever the scene builds can already find them. The caller owns the
    /// returned world and must dispose it. Component exceptions are rethrown, so a failing script
    /// fails the test.
    /// </summary>
    static World Load(int seed, bool bot)
    {
        var world = new World(seed, PersistentStore.InMemory()) { RethrowComponentErrors = true };
        world.MakeCurrent();
        if (bot) world.SetService(new LaunchOptions { bot = true });
        GameScenes.Register(world);
        world.LoadSceneNow(GameScenes.PursuitScene);
        return world;
    }

    [Fact]
    public void The_city_holds_providers_and_pickups_at_their_places_and_puts_the_event_cars_away()
    {
        using var world = Load(4, bot: false);
        world.RunFrames(2);
        // The places are collected as positions because the checks below compare positions
        // exactly: a provider or pickup standing even slightly off its spawn point fails.
        var questPlaces = GameObject.FindGameObjectsWithTag("QuostSpawnPoint").Select(p => p.transform.position).ToList();
        var nitroPlaces = GameObject.FindGameObjectsWithTag("NitroSpawnPoint").Select(p => p.transform.position).ToList();
        var providers = GameObject.FindGameObjectsWithTag(QuostProvider.Tag);
        var pickups = GameObject.FindGameObjectsWithTag(NitroRefill.Tag);
        var tuning = EventsTuning.Load();
        Assert.Equal(tuning.providers, providers.Length);
        Assert.Equal(tuning.nitroPickups, pickups.Length);
        Assert.All(providers, p => Assert.Contains(p.transform.position, questPlaces));
        Assert.All(pickups, p => Assert.Contains(p.transform.position, nitroPlaces));

        var hub = GameObject.FindWithTag("GameMaster")!;
        var cars = hub.GetComponent<eventCarsHlder>()!.eventCars;
        Assert.True(cars.Length >= 3);
        Assert.Equal(cars.Length, cars.Select(c => c.name).Distinct().Count());
        Assert.All(cars, c => Assert.False(c.activeSelf));
        Assert.False(hub.GetComponent<References>()!.EventTimeCounter!.activeSelf);
        Assert.NotNull(GameObject.FindWithTag("Player")!.GetComponent<DestinationArrow>());

        // The destination marker sits above every roof, so a tap on it finds it first.
        var layout = CityScene.Of(world)!.Layout;
        Assert.All(layout.BlockBuildings, b => Assert.True(b.Top < MapBuilder.MarkerHeight - 4f, $"a building reaches {b.Top:0.0} m"));
    }

    [Fact]
    public void The_city_map_shows_the_streets_the_river_and_the_blocks()
    {
        using var world = Load(4, bot: false);
        world.RunFrames(1);
        var view = world.FindComponents<MapView>(includeInactive: true).Single();
        var picture = view.picture!.texture!;
        var layout = CityScene.Of(world)!.Layout;
        // The same layout and tuning values give the same mapping from world to picture, so a
        // street position can be looked up in the texture the scene made.
        var map = new Pursuit.Game.models.CityMapPicture(layout, EventsTuning.Load().map.metresPerPixel, EventsTuning.Load().map.margin);
        Color At(Vector3 p)
        {
            var uv = map.UvOf(p.X, p.Z);
            return picture.GetPixel((int)(uv.X * picture.width), (int)(uv.Y * picture.height));
        }
        var road = At(layout.TrafficWaypoints[0].Position);
        var channel = layout.River.Channel;
        // Walks along the river's centre line in steps of 5, from MinX + 5 to MinX + 300, and
        // takes the first spot clear of every bridge deck, since a deck there would hide the water
        // colour. First throws if no such spot exists.
        float openX = Enumerable.Range(1, 60).Select(i => channel.MinX + i * 5f).First(x => layout.Bridges.All(b => !b.Deck.Contains(x, channel.CentreZ, 3f)));
        var water = At(new Vector3(openX, 0f, channel.CentreZ));
        var building = layout.BlockBuildings.First();
        var block = At(new Vector3(building.Footprint.CentreX, 0f, building.Footprint.CentreZ));
        // Colours are compared with each other and not with fixed values, so the palette may shift
        // as long as water stays clearly bluer than red and roads stay lighter than buildings.
        Assert.True(water.b > water.r + 0.2f, $"water {water}");
        Assert.True(road.r > block.r + 0.05f, $"road {road} is not lighter than a building {block}");
        Assert.NotEqual(road, block);
    }

    [Fact]
    public void A_five_minute_bot_run_takes_nitro_starts_events_and_the_stored_money_grows_by_exactly_the_rewards()
    {
        // A seed whose run, as the city and the police stand today, wins an event as well: the money then
        // grows by a reward, not only by nothing.
        using var world = Load(2, bot: true);
        var hub = GameObject.FindWithTag("GameMaster")!;
        var tally = hub.GetComponent<StreetEventTally>()!;
        var busted = GameObject.FindWithTag("Player")!.GetComponent<PlayerBustedManager>()!;
        // At most 18,000 ticks of a sixtieth of a second, which is 300 seconds; the loop stops
        // early on the tick that gives the run an end reason.
        for (int f = 0; f < 5 * 60 * 60 && busted.EndReason == PlayerBustedManager.NoEnd; f++) world.Tick(Frame);

        Assert.True(tally.nitroPickups >= 1, $"{tally.nitroPickups} pickups");
        Assert.True(tally.eventsStarted >= 1, $"{tally.eventsStarted} events");
        // This must be read before the ticks below. Even if the run has just ended, its bounty is
        // paid only about two real seconds later, so the stored money still holds nothing but
        // event rewards.
        Assert.Equal(tally.eventMoney, Prefs.GetInt(PlayerPrefsKeys.Money, 0));

        // Once the run ends its bounty is paid on top.
        if (busted.EndReason == PlayerBustedManager.NoEnd) busted.busted = true;
        // Six seconds of ticks outlast the two-second delay between the end of a run and its
        // pay-out.
        for (int f = 0; f < 6 * 60; f++) world.Tick(Frame);
        Assert.NotEqual(PlayerBustedManager.NoEnd, busted.EndReason);
        int received = hub.GetComponent<Scoores>()!.totalReceivedBounty;
        Assert.Equal(tally.eventMoney + received, Prefs.GetInt(PlayerPrefsKeys.Money, 0));
    }

    [Fact]
    public void On_the_open_map_Esc_closes_the_map_and_does_not_pause_the_run_and_M_does_not_open_it_over_the_pause()
    {
        using var world = Load(4, bot: false);
        var hub = GameObject.FindWithTag("GameMaster")!;
        hub.GetComponent<StartToPlay>()!.DoIt();
        // Frames are counted here, not game time, so the later calls still advance the world while
        // the open map or the pause holds the time scale at 0.
        world.RunFrames(5 * 60);
        var map = hub.GetComponent<MiniMapSystem>()!;
        var pause = hub.GetComponent<RunPause>()!;
        Assert.True(pause.runOn);
        var keys = InputDevices.Of(world);

        keys.TapKey(KeyCode.M);
        world.RunFrames(2);
        Assert.True(map.IsOpen);
        Assert.Equal(0f, Time.timeScale);
        // The same key has two meanings. With the map open it must be used up by closing the map,
        // so the pause flag stays false and time runs again; only the next press, with the map
        // closed, pauses.
        keys.TapKey(KeyCode.Escape);
        world.RunFrames(2);
        Assert.False(map.IsOpen);
        Assert.False(pause.paused);
        Assert.Equal(1f, Time.timeScale);
        Assert.False(AudioListener.pause);

        keys.TapKey(KeyCode.Escape);
        world.RunFrames(2);
        Assert.True(pause.paused);
        // Over the pause the map key must do nothing. Were the map to open here, the following
        // Escape would close it and leave the run paused.
        keys.TapKey(KeyCode.M);
        world.RunFrames(2);
        Assert.False(map.IsOpen);
        keys.TapKey(KeyCode.Escape);
        world.RunFrames(2);
        Assert.False(pause.paused);
        Assert.Equal(1f, Time.timeScale);
    }

    [Theory]
    [InlineData("\"startTime\": 50", "\"startTime\": 0", "startTime")]
    [InlineData("\"look\": \"van\"", "\"look\": \"tank\"", "look")]
    [InlineData("\"zoomOutMin\": 5", "\"zoomOutMin\": 90", "map.zoomOutMax")]
    public void Broken_event_tuning_is_refused_with_a_message_naming_the_value(string good, string bad, string named)
    {
        var text = File.ReadAllText(Path.Combine(GameContent.Directory, EventsTuning.FileName));
        // Guards the case itself: if the tuning file no longer held this exact text, Replace would
        // change nothing and the test would validate an unbroken file.
        Assert.Contains(good, text);
        // System.Text.Json ignores public fields unless IncludeFields is set, and rejects comments
        // and trailing commas by default, so these options let the hand-written file load.
        var options = new System.Text.Json.JsonSerializerOptions
        {
            PropertyNameCaseInsensitive = true, ReadCommentHandling = System.Text.Json.JsonCommentHandling.Skip,
            AllowTrailingCommas = true, IncludeFields = true,
        };
        var broken = System.Text.Json.JsonSerializer.Deserialize<EventsTuning>(text.Replace(good, bad), options)!;
        var e = Assert.Throws<InvalidDataException>(() => EventsTuning.Validate(broken));
        // The named value need not be the edited one: raising zoomOutMin to 90 is reported as
        // map.zoomOutMax, the limit it now conflicts with.
        Assert.Contains(named, e.Message);
        // The untouched text must pass with the same options, which shows that the refusal came
        // from the edit and not from the way the file was read.
        EventsTuning.Validate(System.Text.Json.JsonSerializer.Deserialize<EventsTuning>(text, options)!);
    }
}
