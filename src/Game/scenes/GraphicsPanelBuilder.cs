using System.Numerics;
using Pursuit.Engine;
using static Pursuit.Game.scenes.UiKit;

namespace Pursuit.Game.scenes;

/// <summary>
/// The graphics settings of a scene, on a canvas of their own: the level chooser (applied at every start,
/// chosen from the machine's memory on the very first), the effect switches, the resolution list, the
/// frame cap and the frame-rate display in the top-right corner. The panel starts hidden (except on the
/// first start, to say which level was chosen); <see cref="Graphics.Open"/> shows it.
/// </summary>
public static class GraphicsPanelBuilder
{
    public sealed record Graphics(GameObject panel, GraphicsAdjuster adjuster, GraphicsSettings settings, Resolution resolution,
        EasyFps fps, GraphicsPanel wiring)
    {
        public void Open() => panel.SetActive(true);
        public void Close() => panel.SetActive(false);
    }

    static readonly Color LevelText = new(0.10f, 0.10f, 0.08f);

    /// <param name="fpsPosition">Where the frame-rate display sits, from the top-right corner of the reference canvas.</param>
    /// <param name="announceFirstChoice">Open the panel on the very first start to show the level chosen
    /// (the garage, where a first start normally happens; in the street it would cover the start screen).</param>
    public static Graphics Build(World world, GameObject? postProcessing, Light? sun, Camera? camera, Vector2 fpsPosition, bool announceFirstChoice = true)
    {
        world.MakeCurrent();
        // Above the pause panel and the garage's extras, whose GRAPHICS buttons open it.
        var canvas = Canvas("Graphics UI", sortingOrder: 70);
        var root = canvas.transform;
        var host = canvas.gameObject;

        var fps = FpsDisplay(root, fpsPosition);
        var panel = Group(root, "Graphics Panel");
        panel.AddComponent<ModalPanel>();
        Fill(panel.transform, "Dim", new Color(0f, 0f, 0f, 0.55f)).raycastTarget = true;
        var box = Panel(panel.transform, "Box", Anchors.Center, Vector2.Zero, new Vector2(1180f, 990f), new Color(0.06f, 0.07f, 0.09f, 0.97f)).transform;
        Label(box, "Title", "GRAPHICS", Anchors.Top, new Vector2(0f, -28f), new Vector2(900f, 90f), HeadingSize, TextAnchor.MiddleCenter, AccentColor, bold: true);
        var textas = Label(box, "Choice", "", Anchors.Top, new Vector2(0f, -112f), new Vector2(1000f, 48f), SmallSize, TextAnchor.MiddleCenter, MutedTextColor);

        var adjuster = host.AddComponent<GraphicsAdjuster>();
        adjuster.postProcessingObject = postProcessing;
        adjuster.dirLight = sun;
        adjuster.viewCamera = camera;
        adjuster.panel = announceFirstChoice ? panel : null;
        adjuster.textas = textas;
        var settings = host.AddComponent<GraphicsSettings>();
        settings.postProcessingObject = postProcessing;
        var resolution = host.AddComponent<Resolution>();
        resolution.cam = camera;
        var wiring = host.AddComponent<GraphicsPanel>();
        wiring.adjuster = adjuster;
        wiring.settings = settings;
        wiring.resolution = resolution;
        wiring.fps = fps;

        Levels(box, adjuster, wiring);
        Switches(box, settings, wiring);
        ResolutionList(box, resolution);
        FrameCaps(box, wiring);
        Button(box, "Close Button", "CLOSE", Anchors.Bottom, new Vector2(0f, 34f), new Vector2(320f, 92f), ButtonStyle.Primary, () => panel.SetActive(false));
        panel.SetActive(false);
        GraphicsReport.Register(world);
        return new Graphics(panel, adjuster, settings, resolution, fps, wiring);
    }

    /// <summary>
    /// The garage's graphics: a post-processing volume like the street's (so the switches show there too)
    /// and the panel; the extras panel opens it (<see cref="AddOpenButton"/>).
    /// </summary>
    public static Graphics BuildForGarage(World world)
    {
        world.MakeCurrent();
        var post = new GameObject("PostProcessing") { tag = "PostProcessing" };
        var volume = post.AddComponent<PostProcessVolume>();
        var profile = PostProcessProfile.CreateDefault("Garage");
        profile.GetSetting<AmbientOcclusion>()!.enabled = false;
        profile.GetSetting<Bloom>()!.enabled = false;
        profile.GetSetting<ColorGrading>()!.saturation.Override(0f);
        profile.GetSetting<Vignette>()!.intensity.Override(0.25f);
        volume.sharedProfile = profile;
        return Build(world, post, RenderSettings.sun, Camera.main, new Vector2(-40f, -156f));
    }

    /// <summary>A GRAPHICS button that opens the panel, filling a slot kept for it.</summary>
    public static Button AddOpenButton(RectTransform slot, Graphics g)
        => Button(slot.transform, "Graphics Button", "GRAPHICS", Anchors.TopLeft, Vector2.Zero, slot.sizeDelta, ButtonStyle.Neutral, g.Open, fontSize: ButtonTextSize);

    /// <summary>A GRAPHICS button that opens the panel, at <paramref name="position"/> above the bottom of <paramref name="parent"/>.</summary>
    public static Button AddOpenButton(Transform parent, Graphics g, Vector2 position, Vector2 size)
        => Button(parent, "Graphics Button", "GRAPHICS", Anchors.Bottom, position, size, ButtonStyle.Neutral, g.Open, fontSize: SmallSize + 2);

    static EasyFps FpsDisplay(Transform root, Vector2 position)
    {
        var go = new GameObject("Frame Rate", root);
        go.AddComponent<RectTransform>().Place(Anchors.TopRight, position, new Vector2(230f, 44f));
        var text = Label(go.transform, EasyFps.TextChild, "", Anchors.Center, Vector2.Zero, new Vector2(230f, 44f), SmallSize - 4, TextAnchor.MiddleRight, MutedTextColor);
        text.raycastTarget = false;
        var fps = go.AddComponent<EasyFps>();
        fps.refresht = 0.5f;
        return fps;
    }

    static void Levels(Transform box, GraphicsAdjuster adjuster, GraphicsPanel wiring)
    {
        Label(box, "Level Caption", "QUALITY", Anchors.TopLeft, new Vector2(70f, -190f), new Vector2(300f, 50f), SmallSize, TextAnchor.MiddleLeft, MutedTextColor, bold: true);
        var names = new[] { "LOW", "MEDIUM", "HIGH" };
        var images = new Image[3];
        for (int i = 0; i < 3; i++)
        {
            int level = i + 1;
            var b = Button(box, names[i] + " Button", names[i], Anchors.Top, new Vector2(-340f + 340f * i, -250f), new Vector2(300f, 96f), ButtonStyle.Neutral,
                () => wiring.ChooseLevel(level), fontSize: ButtonTextSize - 4);
            images[i] = (Image)b.targetGraphic!;
            images[i].color = GraphicsAdjuster.PanelColor(false);
            var label = ButtonLabel(b);
            label.color = LevelText;
            label.outline = false;
        }
        (adjuster.lowPanel, adjuster.mediumPanel, adjuster.highPanel) = (images[0], images[1], images[2]);
    }

    static void Switches(Transform box, GraphicsSettings settings, GraphicsPanel wiring)
    {
        Toggle Switch(string name, string label, int row, int column, Action<bool> set)
        {
            var t = UIFactory.CreateToggle(box, name, label, false, BodySize - 4, new Vector2(480f, 64f));
            t.rectTransform.Place(Anchors.TopLeft, new Vector2(90f + 540f * column, -400f - 84f * row), new Vector2(480f, 64f));
            t.onValueChanged.AddListener(v => set(v));
            return t;
        }
        wiring.bloomToggle = Switch("Bloom Toggle", "Bloom", 0, 0, wiring.SetBloom);
        wiring.ambientToggle = Switch("Ambient Toggle", "Ambient occlusion", 1, 0, wiring.SetAmbient);
        wiring.colorsToggle = Switch("Colors Toggle", "Colour grading", 0, 1, wiring.SetColors);
        wiring.vignetteToggle = Switch("Vignette Toggle", "Vignette", 1, 1, wiring.SetVignette);
        wiring.fpsToggle = Switch("Fps Toggle", "Show frame rate", 2, 0, wiring.SetFpsShown);
        settings.bloomToggle = wiring.bloomToggle;
    }

    static void ResolutionList(Transform box, Resolution resolution)
    {
        Label(box, "Resolution Caption", "WINDOW SIZE", Anchors.TopLeft, new Vector2(630f, -566f), new Vector2(300f, 50f), SmallSize, TextAnchor.MiddleLeft, MutedTextColor, bold: true);
        var screen = new Vector2(Screen.width, Screen.height);
        resolution.resolutionAspectOne = new List<Vector2> { screen, new(1280f, 720f), new(1600f, 900f), new(1920f, 1080f), new(2560f, 1440f) };
        resolution.resolutionAspectTwo = new List<Vector2> { screen, new(1440f, 720f), new(2160f, 1080f) };
        var menu = UIFactory.CreateDropdown(box, "Resolution Dropdown", resolution.resolutionAspectOne.Select(r => $"{r.X:0} x {r.Y:0}"), BodySize - 6, new Vector2(420f, 72f));
        menu.rectTransform.Place(Anchors.TopLeft, new Vector2(630f, -620f), new Vector2(420f, 72f));
        menu.onValueChanged.AddListener(_ => resolution.OnValueChange());
        resolution.DropDownMenu = menu;
    }

    static void FrameCaps(Transform box, GraphicsPanel wiring)
    {
        Label(box, "Cap Caption", "FRAME CAP", Anchors.TopLeft, new Vector2(70f, -720f), new Vector2(300f, 50f), SmallSize, TextAnchor.MiddleLeft, MutedTextColor, bold: true);
        var images = new Image?[GraphicsPanel.FrameCaps.Length];
        for (int i = 0; i < images.Length; i++)
        {
            int cap = GraphicsPanel.FrameCaps[i];
            var b = Button(box, $"Cap {cap} Button", cap > 0 ? cap.ToString(System.Globalization.CultureInfo.InvariantCulture) : "NONE", Anchors.TopLeft,
                new Vector2(300f + 190f * i, -710f), new Vector2(170f, 72f), ButtonStyle.Neutral, () => wiring.SetCap(cap), fontSize: SmallSize + 2);
            images[i] = (Image)b.targetGraphic!;
        }
        wiring.capButtons = images;
        wiring.capOn = StyleColor(ButtonStyle.Primary);
        wiring.capOff = StyleColor(ButtonStyle.Neutral);
    }
}
