/*
 * Connects the graphics controls to the scene objects that do the work, and carries the session's
 * choices into a newly started scene. Start replays the stored choices first, then fills the
 * resolution list and refreshes. From then on Update reads the real state back each frame, so a
 * control corrects itself whatever changed the setting. The Set methods change the scene and,
 * except for bloom, record the choice in the shared GraphicsChoices service.
 */
using System.Globalization;
using System.Numerics;
using Pursuit.Engine;

namespace Pursuit.Game;

/// <summary>
/// The graphics panel's wiring: its switches follow what the scene really shows (a level button changes
/// bloom, so the bloom switch moves with it), the level buttons light up the chosen level, the resolution
/// list names its sizes, and the session's choices (<see cref="GraphicsChoices"/>) are applied when the
/// scene starts.
/// </summary>
public class GraphicsPanel : Behaviour
{
    /// <summary>The caps offered, frames per second; 0 is none.</summary>
    public static readonly int[] FrameCaps = { 30, 60, 120, 0 };
    public const int UncappedDisplayMax = 999;

    public GraphicsAdjuster? adjuster;
    public GraphicsSettings? settings;
    public Resolution? resolution;
    public EasyFps? fps;
    public Toggle? bloomToggle, ambientToggle, colorsToggle, vignetteToggle, fpsToggle;
    public Image?[] capButtons = Array.Empty<Image?>();
    public Color capOn, capOff;

    GraphicsChoices Choices => gameObject.world.GetService<GraphicsChoices>();

    protected override void Start()
    {
        var c = Choices;
        if (settings != null)
        {
            // Ambient, Colors and Vignette take no target state, so each is called only when the
            // scene differs from the choice; null leaves the scene as it is.
            if (c.ambientOcclusion is { } ao && ao != settings.AmbientOn) settings.Ambient();
            if (c.colorGrading is { } cg && cg != settings.ColorsOn) settings.Colors();
            if (c.vignette is { } vg && vg != settings.VignetteOn) settings.Vignette();
        }
        // Only false needs action, because the display starts out shown.
        if (c.showFps == false) fps?.HideFps();
        if (c.frameCap is { } cap) SetCap(cap);
        NameResolutions();
        Refresh();
    }

    protected override void Update() => Refresh();

    /// <summary>Switches and highlights show the scene's state, without raising their handlers.</summary>
    void Refresh()
    {
        if (settings != null)
        {
            bloomToggle?.SetIsOnWithoutNotify(settings.BloomOn);
            ambientToggle?.SetIsOnWithoutNotify(settings.AmbientOn);
            colorsToggle?.SetIsOnWithoutNotify(settings.ColorsOn);
            vignetteToggle?.SetIsOnWithoutNotify(settings.VignetteOn);
        }
        if (fps != null) fpsToggle?.SetIsOnWithoutNotify(fps.Shown);
        int cap = CurrentCap;
        // Buttons pair with FrameCaps by index, and surplus entries on either side are ignored. A
        // target of 45 matches no cap and lights none.
        for (int i = 0; i < capButtons.Length && i < FrameCaps.Length; i++)
            if (capButtons[i] != null) capButtons[i]!.color = FrameCaps[i] == cap ? capOn : capOff;
    }

    /// <summary>
    /// Any target of zero or less, such as the -1 set by SetCap, reads as 0 and so matches the
    /// uncapped entry.
    /// </summary>
    int CurrentCap => Application.targetFrameRate is > 0 and var f ? f : 0;

    public void ChooseLevel(int level)
    {
        if (adjuster == null) return;
        switch (level)
        {
            case 1: adjuster.Low(); break;
            case 2: adjuster.Medium(); break;
            case 3: adjuster.High(); break;
            // An unknown level leaves before the buttons are repainted, so the highlight keeps
            // naming the level in force.
            default: return;
        }
        // Painted here because the adjuster's level methods do not touch the buttons; it colours
        // them only when choosing by memory.
        if (adjuster.lowPanel != null) adjuster.lowPanel.color = GraphicsAdjuster.PanelColor(level == 1);
        if (adjuster.mediumPanel != null) adjuster.mediumPanel.color = GraphicsAdjuster.PanelColor(level == 2);
        if (adjuster.highPanel != null) adjuster.highPanel.color = GraphicsAdjuster.PanelColor(level == 3);
        if (adjuster.textas != null) adjuster.textas.text = "";
    }

    /// <summary>
    /// The comparison keeps a repeated value from flipping bloom back. Nothing goes into Choices,
    /// which has no bloom entry.
    /// </summary>
    public void SetBloom(bool on) { if (settings != null && settings.BloomOn != on) settings.Bloom(); }

    public void SetAmbient(bool on)
    {
        if (settings != null && settings.AmbientOn != on) settings.Ambient();
        // Recorded even when settings is missing, so the choice still reaches the next scene that
        // has it.
        Choices.ambientOcclusion = on;
    }

    public void SetColors(bool on)
    {
        if (settings != null && settings.ColorsOn != on) settings.Colors();
        Choices.colorGrading = on;
    }

    public void SetVignette(bool on)
    {
        if (settings != null && settings.VignetteOn != on) settings.Vignette();
        Choices.vignette = on;
    }

    public void SetFpsShown(bool on)
    {
        if (fps == null) return;
        if (on) fps.ShowFps(); else fps.HideFps();
        Choices.showFps = on;
    }

    /// <summary>Caps the frame rate (0: none); the display then counts up to the cap.</summary>
    public void SetCap(int cap)
    {
        cap = Math.Max(0, cap);
        Choices.frameCap = cap;
        QualitySettings.vSyncCount = 0;
        if (fps != null)
        {
            fps.MaxFrameRate = cap > 0 ? cap : UncappedDisplayMax;
            // Must follow the MaxFrameRate assignment, which has just set the target to 999; -1
            // lifts the cap while the display keeps 999 as its ceiling.
            if (cap == 0) Application.targetFrameRate = -1;
        }
        else Application.targetFrameRate = cap > 0 ? cap : -1;
    }

    void NameResolutions()
    {
        if (resolution?.DropDownMenu is not { } menu) return;
        var list = resolution.ActiveList;
        // Read before the options are cleared, so the selection can be put back without raising
        // the menu's handler.
        int chosen = menu.value;
        menu.ClearOptions();
        menu.AddOptions(list.Select((r, i) => i == 0
            ? string.Create(CultureInfo.InvariantCulture, $"{r.X:0} x {r.Y:0} (screen)")
            : string.Create(CultureInfo.InvariantCulture, $"{r.X:0} x {r.Y:0}")));
        // A selection of 5 in a list of three becomes 2; the inner Max keeps the upper bound at 0
        // for an empty list, where Clamp would otherwise throw.
        menu.SetValueWithoutNotify(Math.Clamp(chosen, 0, Math.Max(0, list.Count - 1)));
    }
}
