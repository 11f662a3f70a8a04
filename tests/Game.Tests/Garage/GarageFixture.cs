using System.Numerics;
using Pursuit.Engine;
using Pursuit.Game.scenes;
using Pursuit.Game.catalog;
using Pursuit.Game.models;
using Pursuit.Game.templates;

namespace Pursuit.Game.Tests.Garage;

/// <summary>
/// A small garage: stand-in boxes as display cars, a hub tagged "GameMaster" with the chooser, the fade and
/// the money label, and the two navigation buttons. The pursuit scene is a stand-in that counts its loads
/// and, when given templates, spawns the selected car as the real one does.
/// </summary>
internal sealed class GarageFixture : IDisposable
{
    public readonly World world;
    public readonly string[] names;
    public GameObject[] cars = Array.Empty<GameObject>();
    public SelectUnlockedCar select = null!;
    public ScreenFade fade = null!;
    public MoneyUi money = null!;
    public Text moneyText = null!;
    public GameObject next = null!, back = null!;
    public int pursuitLoads;

    public GarageFixture(params string[] carNames)
    {
        names = carNames;
        world = new World(7) { RethrowComponentErrors = true };
        world.MakeCurrent();
        world.Scenes.Register(GameScenes.GarageScene, BuildGarage);
        world.Scenes.Register(GameScenes.PursuitScene, BuildPursuit);
    }

    /// <summary>Loads the garage and runs its first frame (the start steps).</summary>
    public GarageFixture Open()
    {
        world.LoadSceneNow(GameScenes.GarageScene);
        world.Tick(1f / 60f);
        return this;
    }

    void BuildGarage(World w)
    {
        cars = names.Select(n =>
        {
            var car = Primitives.CreatePrimitive(PrimitiveType.Cube, null, n);
            car.transform.localScale = new Vector3(1.8f, 1.3f, 4f);
            return car;
        }).ToArray();
        var canvas = UiKit.Canvas("UI");
        next = UiKit.Button(canvas.transform, "Next", "NEXT", UiKit.Anchors.Right, Vector2.Zero).gameObject;
        back = UiKit.Button(canvas.transform, "Back", "BACK", UiKit.Anchors.Left, Vector2.Zero).gameObject;
        moneyText = UiKit.Label(canvas.transform, "Money", "", UiKit.Anchors.TopRight, Vector2.Zero, new Vector2(300, 60));
        var hub = new GameObject("GarageHub") { tag = "GameMaster" };
        select = hub.AddComponent<SelectUnlockedCar>();
        select.cars = cars;
        select.nextButton = next;
        select.backButton = back;
        fade = hub.AddComponent<ScreenFade>();
        fade.fadeTexture = UiKit.FadeImage();
        fade.transitionSpeed = 3f;
        money = hub.AddComponent<MoneyUi>();
        money.moneyText = moneyText;
    }

    void BuildPursuit(World w)
    {
        pursuitLoads++;
        var point = new GameObject("spawn") { tag = "Respawn" };
        point.transform.position = new Vector3(5, 0, 5);
        var templates = names.Select(n => { var t = GameObject.CreateTemplate(n); t.tag = "Player"; return t; }).ToArray();
        new GameObject("hub").AddComponent<SpawnCar>().cars = templates;
    }

    /// <summary>The car the pursuit stand-in spawned.</summary>
    public GameObject? Player => GameObject.FindWithTag("Player");

    public static void Unlock(params string[] carNames)
    {
        foreach (var n in carNames) Prefs.SetInt(PlayerPrefsKeys.UnlockedStatus(n), 1);
    }

    public GameObject[] Shown => cars.Where(c => c.activeSelf).ToArray();

    public void Dispose() => world.Dispose();
}

/// <summary>
/// The real garage scene, run headless, with the pursuit scene a stand-in that counts its loads. The store
/// can be filled before the garage opens; the welcome and the first graphics choice are behind the player
/// unless a test asks for them.
/// </summary>
internal sealed class Showroom : IDisposable
{
    public readonly World world;
    public int pursuitLoads, tutorialLoads;

    public Showroom(Action? before = null, bool welcomeSeen = true, bool bot = false, int seed = 9)
    {
        world = new World(seed) { RethrowComponentErrors = true };
        world.MakeCurrent();
        if (bot) world.SetService(new LaunchOptions { bot = true, headless = true });
        world.Scenes.Register(GameScenes.GarageScene, GarageSceneBuilder.Build);
        world.Scenes.Register(GameScenes.PursuitScene, _ => pursuitLoads++);
        world.Scenes.Register(GameScenes.TutorialScene, _ => tutorialLoads++);
        // A returning player: the welcome dismissed and the graphics level chosen, so nothing covers the showroom.
        if (welcomeSeen)
        {
            Prefs.SetInt(PlayerPrefsKeys.FirstTutorial, 1);
            Prefs.SetInt(PlayerPrefsKeys.GraphicsLevel, 2);
        }
        before?.Invoke();
        Open();
    }

    /// <summary>Loads the garage (again) and runs its first frame.</summary>
    public void Open()
    {
        world.LoadSceneNow(GameScenes.GarageScene);
        world.Tick(1f / 60f);
    }

    public GameObject Hub => GameObject.FindWithTag("GameMaster")!;
    public winCar Machine => Hub.GetComponent<winCar>()!;
    public chaneCollor Paint => Hub.GetComponent<chaneCollor>()!;
    public SelectUnlockedCar Chooser => Hub.GetComponent<SelectUnlockedCar>()!;
    public int Money => Prefs.GetInt(PlayerPrefsKeys.Money, 0);
    public Button ButtonNamed(string name) => world.FindComponents<Button>(true).Single(b => b.name == name);
    public Text TextNamed(string name) => world.FindComponents<Text>(true).Single(t => t.name == name);
    public GameObject Named(string name) => world.FindComponents<Transform>(true).Single(t => t.name == name).gameObject;
    public string[] Unlocked => CarCatalog.Load().cars.Select(c => c.name).Where(n => Prefs.GetInt(PlayerPrefsKeys.UnlockedStatus(n), 0) == 1).ToArray();

    /// <summary>Runs frames until <paramref name="done"/> holds or <paramref name="seconds"/> of game time pass.</summary>
    public bool RunUntil(Func<bool> done, float seconds)
    {
        for (float t = 0f; t < seconds; t += 1f / 60f)
        {
            if (done()) return true;
            world.Tick(1f / 60f);
        }
        return done();
    }

    public void Dispose() => world.Dispose();
}
