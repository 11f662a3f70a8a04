using System.Numerics;
using Pursuit.Engine;
using static Pursuit.Game.scenes.UiKit;
using Pursuit.Game.catalog;
using Pursuit.Game.models;
using Pursuit.Game.templates;

namespace Pursuit.Game.scenes;

/// <summary>
/// Street events and nitro pickups in the pursuit scene, from content/events.json: the event cars, the event
/// providers and nitro pickups with their spawners, the countdown and the reward pop-up on the HUD, the
/// floating money icon, the destination arrow on the player's cars, and then the map and the corner radar.
/// Call it after the HUD, so the hub has its in-play window and the player's car templates.
/// </summary>
public static class EventsBuilder
{
    public const float RewardPopSeconds = 1.8f;
    const string RewardPopState = "receiveMoney";

    /// <summary>What the events part of the scene consists of, for tests.</summary>
    public sealed record Parts(EventsTuning tuning, GameObject[] eventCars, GameObject[] providers, GameObject[] pickups,
        GameObject countdown, Text countdownText, Text rewardText, MapBuilder.Parts map, RadarBuilder.Parts radar);

    public static Parts Build(World world, GameObject hub, CityScene? city)
    {
        ArgumentNullException.ThrowIfNull(hub);
        world.MakeCurrent();
        var tuning = EventsTuning.Load();
        var refs = hub.GetComponent<References>() ?? hub.AddComponent<References>();

        // The holder starts before every provider, so each provider finds the cars already collected.
        hub.AddComponent<eventCarsHlder>();
        hub.AddComponent<StreetEventTally>();
        var icon = hub.AddComponent<ReceiveMoneyIcon>();
        icon.receivedMoneyIcon = MoneyIcon();
        icon.yOffset = tuning.moneyIconYOffset;

        var hudRoot = (refs.uiWindow ?? Group(Canvas("Events HUD", 10).transform, "In-Play Window")).transform;
        var (countdown, countdownText) = Countdown(hudRoot, tuning);
        refs.EventTimeCounter = countdown;
        refs.receiveMoneyUiText = RewardText(hudRoot);

        var group = new GameObject("Street Events");
        var eventCars = PlaceEventCars(world, tuning, city, group.transform);
        var fx = PickupEffects(group.transform);
        var providers = Enumerable.Range(0, tuning.providers).Select(i => Provider(group.transform, tuning, i)).ToArray();
        var pickups = Enumerable.Range(0, tuning.nitroPickups).Select(i => NitroPickup(group.transform, tuning, fx, i)).ToArray();
        // The spawners collect the items on creation, so they come after them.
        var spawners = new GameObject("Collectable Spawners", group.transform);
        spawners.AddComponent<QuostProvidersSpawner>().timeUntilSpawn = tuning.providerRespawnSeconds;
        spawners.AddComponent<NitroSpawner>().timeUntilSpawn = tuning.nitroRespawnSeconds;

        if (hub.GetComponent<SpawnCar>() is { } spawn)
            foreach (var car in spawn.cars)
                if (car != null) AddArrow(car, tuning);

        var map = MapBuilder.Build(world, hub, city, tuning);
        var radar = RadarBuilder.Build(world, hub, map.picture, tuning);
        EventsReport.Register(world);
        return new Parts(tuning, eventCars, providers, pickups, countdown, countdownText, refs.receiveMoneyUiText, map, radar);
    }

    // ---- HUD ------------------------------------------------------------------------------------------------

    /// <summary>
    /// The countdown panel, hidden until an event starts: on the right under the run buttons, or on a phone,
    /// where the speedometer has that place, beside the radar at the top left.
    /// </summary>
    static (GameObject, Text) Countdown(Transform hud, EventsTuning tuning)
    {
        bool phone = Application.isMobilePlatform;
        var panel = Panel(hud, "Event Countdown", phone ? Anchors.TopLeft : Anchors.TopRight, phone ? new Vector2(580f, -262f) : new Vector2(-40f, -222f),
            new Vector2(phone ? 340f : 440f, 150f), new Color(0.22f, 0.06f, 0.03f, 0.85f));
        panel.borderWidth = 3f;
        panel.borderColor = new Color(1f, 0.45f, 0.15f, 0.9f);
        Label(panel.transform, "Caption", "WRECK THE MARKED CAR", Anchors.Top, new Vector2(0f, -10f), new Vector2(420f, 40f),
            SmallSize - 8, TextAnchor.MiddleCenter, new Color(1f, 0.8f, 0.6f), bold: true);
        var text = Label(panel.transform, "Seconds Left", EventTimer.Format(tuning.startTime), Anchors.Bottom, new Vector2(0f, 12f), new Vector2(420f, 90f),
            HeadingSize + 12, TextAnchor.MiddleCenter, new Color(1f, 0.93f, 0.85f), bold: true);
        var timer = panel.gameObject.AddComponent<EventTimer>();
        timer.startTime = tuning.startTime;
        timer.counterUi = text;
        panel.gameObject.SetActive(false);
        return (panel.gameObject, text);
    }

    /// <summary>The reward ("250$"): it swells in above the middle of the screen, holds, and fades away.</summary>
    static Text RewardText(Transform hud)
    {
        var text = Label(hud, "Received Money", "", Anchors.Center, new Vector2(0f, 150f), new Vector2(900f, 150f),
            TitleSize + 20, TextAnchor.MiddleCenter, MoneyColor, bold: true);
        var anim = text.gameObject.AddComponent<Animator>();
        anim.runtimeAnimatorController = RewardPop();
        text.gameObject.AddComponent<ReceiveMoneyDisabler>().anim = anim;
        text.gameObject.SetActive(false);
        return text;
    }

    static AnimatorController RewardPop()
    {
        var c = new AnimatorController("Received Money");
        var scale = new AnimationCurve(new Keyframe(0f, 0.3f), new Keyframe(0.18f, 1.35f), new Keyframe(0.32f, 1f), new Keyframe(RewardPopSeconds, 1.05f));
        var alpha = new AnimationCurve(new Keyframe(0f, 1f), new Keyframe(RewardPopSeconds * 0.7f, 1f), new Keyframe(RewardPopSeconds, 0f));
        c.AddState(RewardPopState, RewardPopSeconds, false,
            AnimationTrack.Of(AnimatedProperty.LocalScale, scale),
            AnimationTrack.Custom(alpha, (go, v) =>
            {
                if (go.GetComponent<Text>() is { } t) t.color = MoneyColor.WithAlpha(v);
            }));
        return c;
    }

    // ---- the city ----------------------------------------------------------------------------------------

    /// <summary>One car of each kind, set down apart on the lanes; they are put away on the first frame.</summary>
    static GameObject[] PlaceEventCars(World world, EventsTuning tuning, CityScene? city, Transform group)
    {
        var templates = EventCarTemplates.BuildAll(world, tuning);
        var lanes = city?.TrafficWaypoints ?? Array.Empty<GameObject>();
        return templates.Select((t, i) =>
        {
            var at = lanes.Length > 0 ? lanes[(i * 97) % lanes.Length].transform : null;
            var car = GameObject.Instantiate(t, at?.position ?? new Vector3(i * 12f, 0f, 0f), Quaternion.Identity, group);
            car.name = t.name;
            return car;
        }).ToArray();
    }

    /// <summary>The pickup sound and its sparks, on an object that stays where the last pickup was taken.</summary>
    static (AudioSource, ParticleSystem) PickupEffects(Transform group)
    {
        var go = new GameObject("Nitro Pickup Effects", group);
        var sound = go.AddComponent<AudioSource>();
        sound.clip = SoundBank.Pickup;
        sound.playOnAwake = false;
        sound.spatialBlend = 0.5f;
        sound.minDistance = 8f;
        sound.maxDistance = 80f;
        var ps = go.AddComponent<ParticleSystem>();
        var main = ps.main;
        main.loop = false;
        main.playOnAwake = false;
        main.duration = 0.3f;
        main.startLifetime = new MinMaxCurve(0.4f, 0.8f);
        main.startSpeed = new MinMaxCurve(4f, 9f);
        main.startSize = new MinMaxCurve(0.25f, 0.5f);
        main.startColor = new MinMaxGradient(new Color(0.5f, 0.85f, 1f, 1f), new Color(1f, 1f, 1f, 1f));
        main.gravityModifier = 0.4f;
        main.maxParticles = 60;
        ParticleLooks.GlowingBurst(ps, 45, 0.8f);
        ParticleLooks.FadeTo(ps, new Color(0.3f, 0.6f, 1f, 0f));
        return (sound, ps);
    }

    static GameObject Provider(Transform group, EventsTuning tuning, int n)
    {
        var go = Collectable(group, $"Event Provider {n}", QuostProvider.Tag, tuning.pickupRadius, PickupModels.Coin(),
            PickupModels.Shiny("Event Coin"), PickupModels.EventColour);
        go.AddComponent<QuostProvider>();
        return go;
    }

    static GameObject NitroPickup(Transform group, EventsTuning tuning, (AudioSource sound, ParticleSystem burst) fx, int n)
    {
        var go = Collectable(group, $"Nitro Pickup {n}", NitroRefill.Tag, tuning.pickupRadius, PickupModels.Canister(),
            PickupModels.Shiny("Nitro Canister"), PickupModels.NitroColour);
        var refill = go.AddComponent<NitroRefill>();
        refill.refillAmount = tuning.refillAmount;
        refill.nitroPickupAudioSource = fx.sound;
        refill.pickupBurst = fx.burst;
        return go;
    }

    /// <summary>A trigger sphere with a turning marker over a glowing ring, inside a light column seen from afar.</summary>
    static GameObject Collectable(Transform group, string name, string tag, float radius, Mesh marker, Material markerMaterial, Color glow)
    {
        var go = new GameObject(name, group) { tag = tag };
        var trigger = go.AddComponent<SphereCollider>();
        trigger.isTrigger = true;
        trigger.radius = radius;
        trigger.center = new Vector3(0f, 1f, 0f);

        var spinner = new GameObject("Marker", go.transform);
        spinner.transform.localPosition = new Vector3(0f, 0.4f, 0f);
        spinner.AddComponent<PickupSpin>();
        var model = Primitives.CreateObject("Model", marker, markerMaterial);
        model.transform.SetParent(spinner.transform, false);
        model.GetComponent<MeshRenderer>()!.shadowCastingMode = ShadowCastingMode.Off;

        var column = Primitives.CreateObject("Light Column", PickupModels.Column(radius * 0.45f, 22f), PickupModels.Glow(name + " Column", glow * 0.22f));
        column.transform.SetParent(go.transform, false);
        column.GetComponent<MeshRenderer>()!.shadowCastingMode = ShadowCastingMode.Off;
        var ring = Primitives.CreateObject("Ring", PickupModels.Ring(radius * 0.7f, radius), PickupModels.Glow(name + " Ring", glow * 0.8f));
        ring.transform.SetParent(go.transform, false);
        ring.GetComponent<MeshRenderer>()!.shadowCastingMode = ShadowCastingMode.Off;
        return go;
    }

    /// <summary>A big green dollar sign rising from where an event car was wrecked.</summary>
    static GameObject MoneyIcon()
    {
        var root = GameObject.CreateTemplate("Money Icon");
        var text = root.AddComponent<TextMesh>();
        text.text = "$";
        text.color = MoneyColor;
        text.fontSize = 28;
        text.fontStyle = FontStyle.Bold;
        root.AddComponent<FloatingMoneyIcon>();
        return root;
    }

    /// <summary>The arrow over the car's roof: hidden until an event or a destination gives it something to point at.</summary>
    public static void AddArrow(GameObject car, EventsTuning tuning)
    {
        var arrow = new GameObject("Destination Arrow", car.transform);
        arrow.transform.localPosition = new Vector3(0f, 2.2f, 0f);
        // Pitched a little nose down inside the turning object, so the chase camera sees its top face.
        var model = Primitives.CreateObject("Model", PickupModels.Arrow(), PickupModels.Bright("Destination Arrow", new Color(1f, 0.82f, 0.1f)));
        model.transform.SetParent(arrow.transform, false);
        model.transform.localRotation = Mathx.Euler(22f, 0f, 0f);
        model.transform.localScale = new Vector3(1.15f, 2f, 1.25f);
        model.GetComponent<MeshRenderer>()!.shadowCastingMode = ShadowCastingMode.Off;
        arrow.SetActive(false);
        var d = car.AddComponent<DestinationArrow>();
        d.arrow = arrow;
        d.distanceToDisableArrow = tuning.distanceToDisableArrow;
    }
}
