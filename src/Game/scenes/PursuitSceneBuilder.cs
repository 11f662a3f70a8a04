using System.Numerics;
using Pursuit.Engine;
using Pursuit.Game.city;
using static Pursuit.Game.scenes.UiKit;
using Pursuit.Game.catalog;
using Pursuit.Game.models;
using Pursuit.Game.templates;

namespace Pursuit.Game.scenes;

/// <summary>
/// Builds the pursuit scene "pursuitScene": the generated city, the sun, the chase camera, the
/// post-processing volume, the UI and, last, the session hub tagged "GameMaster". The hub comes last so that
/// everything its components (and the player's car they create) look up on creation already exists; its
/// components are added in the order of a run's start: time, fade, car, gate.
/// </summary>
public static class PursuitSceneBuilder
{
    /// <summary>Speed of the fade: a full fade takes 1 / (0.35 × this) s, here 1.3 s, after the 1.3 s hold of a reveal.</summary>
    public const float FadeSpeed = 2.2f;

    /// <summary>The parts of the scene that later systems and tests hold on to.</summary>
    public sealed record Parts(CityScene city, GameObject hub, GameObject cameraRig, GameObject postProcessing, PursuitUi ui, Light sun);

    /// <summary>The windows and controls of the pursuit UI.</summary>
    public sealed record PursuitUi(Canvas canvas, GameObject prePlayWindow, Button startButton, GameObject inPlayWindow,
        Button garageButton, Button restartButton, GameObject touchControls, EventTrigger steerLeft, EventTrigger steerRight,
        EventTrigger nitroLeft, EventTrigger nitroRight, EventTrigger resetCar, Image fadeImage, TouchControlsBuilder.TouchControls touchKit);

    /// <summary>The scene registration's builder.</summary>
    public static void Build(World world) => BuildParts(world);

    public static Parts BuildParts(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        world.MakeCurrent();
        var city = CitySceneBuilder.Build(world);
        var sun = Sun();
        var rig = ChaseCameraRig.Build(world, CameraStart(city.Layout));
        var post = PostProcessing();
        var ui = BuildUi();
        var hub = Hub(world, ui, rig);
        PoliceBuilder.Build(world, hub, city);
        TrafficBuilder.Build(world, hub, city);
        PedestrianBuilder.Build(world, hub, city);
        TrainBuilder.Build(world, city);
        DayNightBuilder.Build(world, sun, city);
        HudBuilder.Build(world, hub);
        TouchControlsBuilder.ConnectNitro(ui.touchKit, ui.inPlayWindow, hub, Application.isMobilePlatform);
        var pause = PausePanelBuilder.Build(hub, ui);
        EventsBuilder.Build(world, hub, city);
        SeeThroughBuilder.Build(world, city, rig);
        var graphics = GraphicsPanelBuilder.Build(world, post, sun, ChaseCameraRig.CameraOf(rig), new Vector2(-40f, -132f), announceFirstChoice: false);
        GraphicsPanelBuilder.AddOpenButton(pause.graphicsSlot, graphics);
        HazardsBuilder.Build(world, city);
        // Last, so every button of the scene, the pause panel's, the events' and the graphics panel's too, clicks.
        MenuClicks.WireAll(world, MenuClicks.Create(hub.transform));
        return new Parts(city, hub, rig, post, ui, sun);
    }

    static Light Sun()
    {
        var go = new GameObject("Sun");
        // Afternoon sun from the south-west: long enough shadows to give the streets depth, not so long that they hide them.
        go.transform.rotation = Mathx.Euler(52f, -38f, 0f);
        var sun = go.AddComponent<Light>();
        sun.type = LightType.Directional;
        sun.color = new Color(1f, 0.96f, 0.88f);
        sun.intensity = 1.05f;
        sun.shadows = LightShadows.Hard;
        sun.shadowStrength = 0.6f;
        RenderSettings.sun = sun;
        RenderSettings.fog = true;
        RenderSettings.fogMode = FogMode.Linear;
        RenderSettings.fogColorFromSky = true;
        // The fog's distances are the graphics level's (its view distance).
        return sun;
    }

    /// <summary>Behind the first spawn point, so the first frame already looks down a street.</summary>
    static Vector3 CameraStart(CityLayout layout)
    {
        var p = layout.RespawnPoints[0];
        return p.Position - p.Forward * 6.5f + Vector3.UnitY * 2.8f;
    }

    static GameObject PostProcessing()
    {
        var go = new GameObject("PostProcessing") { tag = "PostProcessing" };
        var volume = go.AddComponent<PostProcessVolume>();
        var profile = PostProcessProfile.CreateDefault("Pursuit");
        // Software drawing cannot afford the occlusion pass at full frame rate; bloom is the graphics menu's to switch on.
        profile.GetSetting<AmbientOcclusion>()!.enabled = false;
        profile.GetSetting<Bloom>()!.enabled = false;
        profile.GetSetting<ColorGrading>()!.saturation.Override(0f);
        profile.GetSetting<Vignette>()!.intensity.Override(0.25f);
        volume.isGlobal = true;
        volume.sharedProfile = profile;
        return go;
    }

    static PursuitUi BuildUi()
    {
        var canvas = Canvas("Pursuit UI");
        var root = canvas.transform;
        bool phone = Application.isMobilePlatform;

        // In play: the HUD and, on phones, the touch controls; shown once the run starts.
        var inPlay = Group(root, "In-Play Window");
        var kit = TouchControlsBuilder.Build(inPlay.transform, phone);
        if (!phone)
            Label(inPlay.transform, "Keys Hint", "WASD  drive    SPACE  slide    SHIFT  nitro    ESC  pause", Anchors.Bottom,
                new Vector2(0f, 18f), new Vector2(580f, 40f), SmallSize - 8, TextAnchor.MiddleCenter, MutedTextColor);
        inPlay.SetActive(false);

        // Before the run: a title over the city and the start button.
        var prePlay = Group(root, "Pre-Play Window");
        Fill(prePlay.transform, "Dim", new Color(0f, 0f, 0f, 0.25f));
        Label(prePlay.transform, "Title", "POLICE PURSUIT", Anchors.Top, new Vector2(0f, -150f), new Vector2(1400f, 130f), TitleSize + 16, TextAnchor.MiddleCenter, AccentColor, bold: true);
        Label(prePlay.transform, "Subtitle", "Outrun the cops. Wreck them for bounty. Stay off the water.", Anchors.Top, new Vector2(0f, -270f), new Vector2(1400f, 60f), BodySize, TextAnchor.MiddleCenter, TextColor);
        string prompt = phone ? "TAP TO START" : "PRESS W OR TAP TO START";
        var start = Button(prePlay.transform, "Start Button", prompt, Anchors.Bottom, new Vector2(0f, 120f), new Vector2(760f, 150f), ButtonStyle.Primary, fontSize: 52);

        // Leaving and restarting stay at hand before and during the run, in the corner the HUD leaves free.
        var menu = Group(root, "Run Buttons");
        // Narrow enough that they, the pause button and the clock share the top row of a 4:3 screen.
        var garage = Button(menu.transform, "Garage Button", "GARAGE", Anchors.TopRight, new Vector2(-256f, -36f), new Vector2(200f, 84f), ButtonStyle.Neutral, fontSize: SmallSize);
        var restart = Button(menu.transform, "Restart Button", "RESTART", Anchors.TopRight, new Vector2(-40f, -36f), new Vector2(200f, 84f), ButtonStyle.Danger, fontSize: SmallSize);

        var fade = FadeImage();
        return new PursuitUi(canvas, prePlay, start, inPlay, garage, restart, kit.root, kit.steerLeft, kit.steerRight, kit.nitroLeft,
            kit.nitroRight, kit.resetCar, fade, kit);
    }

    static GameObject Hub(World world, PursuitUi ui, GameObject rig)
    {
        var hub = new GameObject("GameMaster") { tag = "GameMaster" };
        hub.AddComponent<TimeScaleFix>();

        var refs = hub.AddComponent<References>();
        refs.cam = ChaseCameraRig.CameraOf(rig);
        refs.camShakeScript = rig.GetComponent<CameraShake>();
        refs.uiWindow = ui.inPlayWindow;
        refs.resetUiButton = ui.resetCar.gameObject;
        refs.disableOnRessetButton = new[] { ui.steerLeft.gameObject, ui.steerRight.gameObject, ui.nitroLeft.gameObject, ui.nitroRight.gameObject };
        refs.steerLeft = ui.steerLeft;
        refs.steerRight = ui.steerRight;
        refs.nitroLeft = ui.nitroLeft;
        refs.nitroRight = ui.nitroRight;
        refs.ResetCar = ui.resetCar;
        refs.steeringSlider = ui.touchKit.steeringSlider;
        refs.speedSlider = ui.touchKit.speedSlider;
        hub.AddComponent<OnDeath>();

        var fade = hub.AddComponent<ScreenFade>();
        fade.fadeTexture = ui.fadeImage;
        fade.transitionSpeed = FadeSpeed;
        fade.fadeFromStart = true;
        hub.AddComponent<Resrtart>();
        hub.AddComponent<Restartlevel>();

        // The car and its components find the hub, the camera and the post-processing object when created.
        var spawn = hub.AddComponent<SpawnCar>();
        spawn.cars = CarTemplates.BuildPlayerTemplates(world);

        var gate = hub.AddComponent<StartToPlay>();
        gate.firstPressButton = ui.startButton.gameObject;
        gate.prePlayWindow = ui.prePlayWindow;
        // On a phone the engine waits for this first press.
        var first = ui.startButton.gameObject.AddComponent<FirstPress>();
        ui.startButton.onClick.AddListener(first.OnClick);
        hub.AddComponent<targetFrameRate>().frameRateBoost = true;

        // A tap on the start button does what W does through the gate: close the window and open the run.
        ui.startButton.onClick.AddListener(() =>
        {
            ui.prePlayWindow.SetActive(false);
            ui.inPlayWindow.SetActive(true);
            gate.enabled = false;
        });

        hub.AddComponent<DrivingReport>();
        hub.AddComponent<NitroReport>();
        return hub;
    }
}
