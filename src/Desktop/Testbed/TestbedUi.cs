using System.Numerics;
using Pursuit.Engine;

namespace Pursuit.Desktop;

/// <summary>
/// The testbed's interface: a label and a button in the lower-left corner (the click visibly changes the
/// label), a frame-rate readout in the lower-right, and a 3D label over the red box. The top of the screen
/// stays clear so the sky can be seen there.
/// </summary>
public static class TestbedUi
{
    public const string LabelName = "Testbed Label";
    public const string ButtonName = "Testbed Button";
    public const string WaitingText = "UI ready: click the button";

    /// <summary>The testbed with its interface (the scene the executable opens).</summary>
    public static void Register(SceneRegistry scenes) => scenes.Register(TestbedScene.Name, w => { TestbedScene.Build(w); Build(w); });

    public static void Build(World world)
    {
        world.MakeCurrent();
        var canvas = UIFactory.CreateCanvas("Testbed Canvas");

        var panel = UIFactory.CreateImage(canvas.transform, "Testbed Panel", UIFactory.PanelColor, new Vector2(620, 210));
        panel.rectTransform.Place(Vector2.Zero, new Vector2(32, 32), new Vector2(620, 210));
        panel.cornerRadius = 18f;

        var label = UIFactory.CreateText(panel.transform, LabelName, WaitingText, 36, TextAnchor.MiddleLeft);
        label.rectTransform.Place(new Vector2(0, 1), new Vector2(28, -12), new Vector2(570, 70), new Vector2(0, 1));
        label.outline = true;

        var button = UIFactory.CreateButton(panel.transform, ButtonName, "CLICK ME", size: new Vector2(300, 100));
        button.rectTransform.Place(new Vector2(0, 0), new Vector2(28, 24), new Vector2(300, 100));
        int clicks = 0;
        button.onClick.AddListener(() =>
        {
            clicks++;
            label.text = clicks == 1 ? "Clicked once!" : $"Clicked {clicks} times!";
            label.color = clicks % 2 == 1 ? UIFactory.AccentColor : Color.white;
        });

        var fps = UIFactory.CreateText(canvas.transform, "Frame Rate", "", 30, TextAnchor.LowerRight);
        fps.rectTransform.Place(new Vector2(1, 0), new Vector2(-32, 24), new Vector2(400, 50));
        fps.outline = true;
        fps.gameObject.AddComponent<FrameRateLabel>().label = fps;

        var sign = new GameObject("Red Box Label");
        sign.transform.position = TestbedScene.RedBoxPosition + new Vector3(0f, TestbedScene.RedBoxSize * 0.5f + 0.9f, 0f);
        var mesh = sign.AddComponent<TextMesh>();
        mesh.text = "RED BOX";
        mesh.characterSize = 0.6f;
        mesh.fontStyle = FontStyle.Bold;
    }

    /// <summary>Frames per second over the last half second of real time.</summary>
    sealed class FrameRateLabel : Behaviour
    {
        public Text? label;
        float elapsed;
        int frames;

        protected internal override void Update()
        {
            elapsed += Time.unscaledDeltaTime;
            frames++;
            if (elapsed < 0.5f || label == null) return;
            label.text = $"{frames / elapsed:0} fps";
            elapsed = 0f;
            frames = 0;
        }
    }
}
