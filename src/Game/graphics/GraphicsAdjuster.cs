using System.Numerics;
using Pursuit.Engine;
using Pursuit.Game.catalog;

namespace Pursuit.Game;

/// <summary>
/// The three graphics levels. On the very first start it picks one from the machine's memory, says which on
/// <see cref="textas"/> and shows <see cref="panel"/>; on later starts it applies the stored level. The
/// level buttons call <see cref="Low"/>, <see cref="Medium"/> and <see cref="High"/>. Besides the layers and
/// the sun's shadow mode, each level sets what a frame may cost from content/graphics.json: picture scale,
/// shadow reach and map, and the view distance (the camera's far plane and the fog).
/// </summary>
public class GraphicsAdjuster : Behaviour
{
    public const string LowText = " we set low graphics for you";
    public const string MediumText = " we set medium graphics for you";
    public const string HighText = " we set HIGH graphics for you";

    public float ramSize;
    public Image? lowPanel, mediumPanel, highPanel;
    public Text? textas;
    int graphiclLevel;
    public Vector2 nativeResolution;
    public GameObject? postProcessingObject;
    [NonCopied] Bloom? bloom;
    [NonCopied] AmbientOcclusion? ambientOcclusion;
    [NonCopied] ColorGrading? colorGrading;
    [NonCopied] Vignette? vignette;
    public Light? dirLight;
    public GameObject? panel;
    /// <summary>The camera whose far plane follows the level's view distance; the main camera when unset.</summary>
    public Camera? viewCamera;

    /// <summary>The level chosen on the first start (1 low, 2 medium, 3 high), 0 when none was chosen.</summary>
    public int ChosenLevel => graphiclLevel;

    protected override void Start()
    {
        RecordNativeResolution();
        TakeLayers();
        ramSize = SystemInfo.systemMemorySize;
        switch (Prefs.GetInt(PlayerPrefsKeys.GraphicsLevel, 0))
        {
            case 0: ChooseByMemory(); break;
            case 1: Low(); break;
            case 2: Medium(); break;
            case 3: High(); break;
        }
    }

    void RecordNativeResolution()
    {
        if (Prefs.GetInt(PlayerPrefsKeys.GraphicsLevel, 0) != 0) return;
        nativeResolution = new Vector2(Screen.width, Screen.height);
        Prefs.SetFloat(PlayerPrefsKeys.NativeResolutionX, nativeResolution.X);
        Prefs.SetFloat(PlayerPrefsKeys.NativeResolutionY, nativeResolution.Y);
    }

    void TakeLayers()
    {
        var profile = postProcessingObject?.GetComponent<PostProcessVolume>()?.profile;
        if (profile == null) return;
        bloom = profile.GetSetting<Bloom>();
        ambientOcclusion = profile.GetSetting<AmbientOcclusion>();
        colorGrading = profile.GetSetting<ColorGrading>();
        vignette = profile.GetSetting<Vignette>();
    }

    /// <summary>The first start: the memory decides; exactly 2800 MB falls between the rows and decides nothing.</summary>
    void ChooseByMemory()
    {
        panel?.SetActive(true);
        if (ramSize < 1700f) Choose(1, LowText, Low);
        else if (ramSize < 2800f) Choose(2, MediumText, Medium);
        else if (ramSize > 2800f) Choose(3, HighText, High);
    }

    void Choose(int level, string text, Action apply)
    {
        if (lowPanel != null) lowPanel.color = PanelColor(level == 1);
        if (mediumPanel != null) mediumPanel.color = PanelColor(level == 2);
        if (highPanel != null) highPanel.color = PanelColor(level == 3);
        if (textas != null) textas.text = text;
        graphiclLevel = level;
        Prefs.SetInt(PlayerPrefsKeys.GraphicsLevel, level);
        apply();
    }

    /// <summary>The chosen level's button fully opaque, the others faint: red 255, green 255, blue 225.</summary>
    public static Color PanelColor(bool chosen) => new(1f, 1f, 225f / 255f, (chosen ? 255f : 100f) / 255f);

    public void Low() => Apply(1, bloomOn: false, LightShadows.Hard);
    public void Medium() => Apply(2, bloomOn: false, LightShadows.Soft);
    public void High() => Apply(3, bloomOn: true, LightShadows.Soft);

    void Apply(int level, bool bloomOn, LightShadows shadows)
    {
        if (bloom != null) bloom.enabled.Override(bloomOn);
        if (colorGrading != null) colorGrading.enabled.Override(true);
        if (vignette != null) vignette.enabled.Override(true);
        if (dirLight != null) dirLight.shadows = shadows;
        Prefs.SetInt(PlayerPrefsKeys.GraphicsLevel, level);
        ApplyCosts(GraphicsTable.Load().Level(level));
    }

    /// <summary>What the level lets a frame cost: the renderer's knobs, the view distance and the fog with it.</summary>
    void ApplyCosts(GraphicsLevelSpec level)
    {
        QualitySettings.renderScale = level.renderScale;
        QualitySettings.shadowDistance = level.shadowDistanceMetres;
        QualitySettings.shadowResolution = level.shadowResolution;
        QualitySettings.shadowRefreshFrames = level.shadowRefreshFrames;
        QualitySettings.highlightsFromSmoothness = level.highlightsFromSmoothness;
        var cam = viewCamera ?? Camera.main;
        if (cam != null) cam.farClipPlane = level.FarPlane;
        if (RenderSettings.fog)
        {
            RenderSettings.fogStartDistance = level.FogStart;
            RenderSettings.fogEndDistance = level.FogEnd;
        }
    }
}
