using System.Numerics;
using Pursuit.Engine;
using static Pursuit.Game.scenes.UiKit;
using Pursuit.Game.catalog;
using Pursuit.Game.models;
using Pursuit.Game.templates;

namespace Pursuit.Game.scenes;

/// <summary>One display car of the garage: the object named after the car, and its four wheel objects.</summary>
public readonly record struct GarageDisplayCar(GameObject root, GameObject[] wheels);

/// <summary>
/// Builds the garage "CarSelectionScene", the scene the game opens with: the showroom with the chosen car
/// turning on the turntable, the chooser over the unlocked cars, the money label, and the fade into the
/// pursuit. The garage hub is the object tagged "GameMaster".
/// </summary>
public static class GarageSceneBuilder
{
    public static readonly Vector3 CameraPosition = new(-1.0f, 1.75f, -7.4f);
    public static readonly Vector3 CameraTarget = new(0.2f, 0.85f, 0f);

    public static void Build(World world)
        => Build(world, CarCatalog.Load().cars, entry =>
        {
            var car = CarTemplates.BuildDisplayCar(entry.name, null);
            return new GarageDisplayCar(car, CarTemplates.WheelsOf(car));
        });

    /// <summary>Builds the garage with one display car per entry of <paramref name="cars"/>, in that order.</summary>
    public static void Build(World world, IReadOnlyList<CarSpec> cars, Func<CarSpec, GarageDisplayCar> makeDisplayCar)
    {
        new GameObject("Time").AddComponent<TimeScaleFix>();
        var table = GarageShowroom.Build();

        var displays = new GameObject[cars.Count];
        for (int k = 0; k < cars.Count; k++)
        {
            var car = makeDisplayCar(cars[k]);
            car.root.name = cars[k].name;
            car.root.transform.SetParent(table.transform, false);
            car.root.transform.localPosition = new Vector3(0f, GarageShowroom.TurntableTop, 0f);
            // Three-quarter view to start with; the table turns it from there.
            car.root.transform.localRotation = Mathx.Euler(0f, 145f, 0f);
            if (car.wheels.Length == 4)
            {
                var spin = car.root.AddComponent<WheelsSpinMainMenu>();
                (spin.wheelOne, spin.wheelTwo, spin.wheelThree, spin.wheelFour) = (car.wheels[0], car.wheels[1], car.wheels[2], car.wheels[3]);
                spin.RotationSpeed = 120f;
            }
            displays[k] = car.root;
        }

        BuildCamera();
        var ui = BuildUi(cars, displays);
        var graphics = GraphicsPanelBuilder.BuildForGarage(world);
        var tuning = GarageTuning.Load();

        // Built switched off, so that nothing on it wakes before it is wired; the display cars likewise
        // wait for the chooser to show the selected one.
        var hub = new GameObject("GameMaster") { tag = "GameMaster" };
        hub.SetActive(false);
        foreach (var car in displays) car.SetActive(false);
        var chooser = hub.AddComponent<SelectUnlockedCar>();
        chooser.cars = displays;
        chooser.nextButton = ui.next.gameObject;
        chooser.backButton = ui.back.gameObject;
        var fade = hub.AddComponent<ScreenFade>();
        fade.fadeTexture = FadeImage();
        fade.transitionSpeed = 2.5f;
        fade.fadeFromStart = true;
        var money = hub.AddComponent<MoneyUi>();
        money.moneyText = ui.money;
        var leave = hub.AddComponent<Resrtart>();

        var machine = GarageVendingBuilder.Build(hub, ui.screen.transform, tuning, displays);
        var paint = PaintShopBuilder.Build(hub, ui.screen.transform, tuning, displays);
        var extras = GarageExtrasBuilder.Build(hub, ui.canvas, ui.screen, ui.moneyPanel, tuning, () => TutorialLauncher.Start(hub), graphics);

        ui.next.onClick.AddListener(chooser.NextCar);
        ui.back.onClick.AddListener(chooser.PreviousCar);
        ui.select.onClick.AddListener(() =>
        {
            chooser.SelectCar();
            // The choice is stored: browsing on while the screen goes dark would show another car than the one driven.
            ui.next.interactable = ui.back.interactable = ui.select.interactable = false;
        });
        ui.quit?.onClick.AddListener(leave.OnExit);

        ui.info.chooser = chooser;
        var keys = ui.keys;
        keys.chooser = chooser;
        keys.machine = machine.machine;
        keys.shop = paint.shop;
        keys.extras = extras.panel;
        keys.closeExtras = extras.close;
        keys.openExtras = extras.open;
        keys.tutorial = extras.tutorial;
        keys.welcomeOk = extras.welcomeOk;
        keys.rateLater = extras.rateLater;
        keys.graphics = graphics.panel;
        keys.modals = new[] { extras.panel, extras.ratePrompt, extras.welcome, graphics.panel };

        var clicks = MenuClicks.Create(hub.transform);
        MenuClicks.Wire(ui.canvas.gameObject, clicks, ui.next, ui.back);
        MenuClicks.Wire(graphics.adjuster.gameObject, clicks);
        hub.SetActive(true);

        // --bot: buys and opens a box when the money suffices, then drives the newest car.
        GarageBot.AttachIfRequested(hub);
    }

    static void BuildCamera()
    {
        var go = new GameObject("Main Camera") { tag = "MainCamera" };
        go.transform.position = CameraPosition;
        go.transform.LookAt(CameraTarget);
        var cam = go.AddComponent<Camera>();
        cam.fieldOfView = 40f;
        cam.nearClipPlane = 0.2f;
        cam.farClipPlane = 400f;
        go.AddComponent<AudioListener>();
    }

    sealed record Ui(Transform canvas, GameObject screen, GameObject moneyPanel, Button next, Button back, Button select, Button? quit, Text money, GarageCarInfo info, GarageKeyboard keys);

    static Ui BuildUi(IReadOnlyList<CarSpec> cars, GameObject[] displays)
    {
        var canvas = Canvas("Garage UI");
        // Everything of the showroom screen sits in one group, which the welcome and the rating prompt cover.
        var screen = Group(canvas.transform, "Garage Screen");
        var root = screen.transform;

        // Three bands that never meet from 640x480 to 2:1: the title and the menu on the left, the car's card
        // in the middle, the cash on the right; the browse and drive buttons along the bottom.
        Label(root, "Title", "GARAGE", Anchors.TopLeft, new Vector2(48f, -36f), new Vector2(400f, 90f), HeadingSize, TextAnchor.MiddleLeft, AccentColor, bold: true);
        Label(root, "Subtitle", "Pick your ride", Anchors.TopLeft, new Vector2(50f, -128f), new Vector2(400f, 46f), SmallSize, TextAnchor.MiddleLeft, MutedTextColor);

        var moneyPanel = Panel(root, "Money Panel", Anchors.TopRight, new Vector2(-40f, -36f), new Vector2(400f, 110f));
        Label(moneyPanel.transform, "Caption", "CASH", Anchors.Left, new Vector2(28f, 0f), new Vector2(120f, 50f), SmallSize, TextAnchor.MiddleLeft, MutedTextColor, bold: true);
        var money = Label(moneyPanel.transform, "Money", "0$", Anchors.Right, new Vector2(-28f, 0f), new Vector2(240f, 80f), HeadingSize, TextAnchor.MiddleRight, MoneyColor, bold: true);

        var card = Panel(root, "Car Panel", Anchors.Top, new Vector2(0f, -28f), new Vector2(680f, 236f)).transform;
        var name = Label(card, "Car Name", "", Anchors.Top, new Vector2(0f, -12f), new Vector2(640f, 100f), HeadingSize + 8, TextAnchor.MiddleCenter, TextColor, bold: true);
        var detail = Label(card, "Car Details", "", Anchors.Top, new Vector2(0f, -116f), new Vector2(640f, 50f), SmallSize, TextAnchor.MiddleCenter, MutedTextColor);
        var owned = Label(card, "Owned", "", Anchors.Top, new Vector2(0f, -174f), new Vector2(640f, 44f), SmallSize - 2, TextAnchor.MiddleCenter, AccentColor, bold: true);

        var back = Button(root, "Back Button", "\u25C0  BACK", Anchors.Bottom, new Vector2(-440f, 78f), new Vector2(320f, 116f), ButtonStyle.Neutral);
        var select = Button(root, "Select Button", "DRIVE", Anchors.Bottom, new Vector2(0f, 70f), new Vector2(440f, 132f), ButtonStyle.Primary, fontSize: 54);
        var next = Button(root, "Next Button", "NEXT  \u25B6", Anchors.Bottom, new Vector2(440f, 78f), new Vector2(320f, 116f), ButtonStyle.Neutral);

        Button? quit = null;
        if (!Application.isMobilePlatform)
        {
            quit = Button(root, "Quit Button", "QUIT", Anchors.TopLeft, new Vector2(48f, -180f), new Vector2(180f, 76f), ButtonStyle.Danger, fontSize: SmallSize);
            var controls = ControlsPanelBuilder.Window();
            Button(root, "Controls Button", "CONTROLS", Anchors.TopLeft, new Vector2(244f, -180f), new Vector2(204f, 76f), ButtonStyle.Neutral,
                () => controls.SetActive(true), fontSize: SmallSize - 2);
            Label(root, "Keys Hint", "\u25C0 \u25B6  browse     ENTER  drive", Anchors.BottomLeft, new Vector2(40f, 28f), new Vector2(560f, 44f), SmallSize - 4, TextAnchor.MiddleLeft, MutedTextColor);
        }

        var info = canvas.gameObject.AddComponent<GarageCarInfo>();
        info.nameText = name;
        info.detailText = detail;
        info.ownedText = owned;
        info.details = cars.Select(Details).ToArray();
        var keys = canvas.gameObject.AddComponent<GarageKeyboard>();
        return new Ui(canvas.transform, screen, moneyPanel.gameObject, next, back, select, quit, money, info, keys);
    }

    /// <summary>The caption line of figures: top speed, driven wheels and mass.</summary>
    public static string Details(CarSpec car)
    {
        string drive = car.carType switch
        {
            "frontWheels" => "front-wheel drive",
            "rearWheels" => "rear-wheel drive",
            "fourWheels" => "four-wheel drive",
            _ => car.carType,
        };
        return $"{car.topSpeed:0} km/h   \u2022   {drive}   \u2022   {car.mass:0} kg";
    }
}
