/*
 * Start looks up four effect layers in the post-processing volume's profile, and the menu actions
 * flip the enabled flag on those layers. The switch properties read the same flags back, so the
 * layers hold the state and there is no separate copy to keep in step. A missing volume or layer
 * leaves its field null: its action then does nothing and its property reads false.
 */
using Pursuit.Engine;

namespace Pursuit.Game;

/// <summary>The effect switches of the graphics menu; of the four, only bloom is remembered ("Bloom").</summary>
public class GraphicsSettings : Behaviour
{
    public GameObject? postProcessingObject;
    [NonCopied] Bloom? bloom;
    [NonCopied] AmbientOcclusion? ambientOcclusion;
    [NonCopied] ColorGrading? colorGrading;
    [NonCopied] Vignette? vignette;
    public Toggle? bloomToggle;

    protected override void Start()
    {
        var profile = postProcessingObject?.GetComponent<PostProcessVolume>()?.profile;
        if (profile != null)
        {
            bloom = profile.GetSetting<Bloom>();
            ambientOcclusion = profile.GetSetting<AmbientOcclusion>();
            colorGrading = profile.GetSetting<ColorGrading>();
            vignette = profile.GetSetting<Vignette>();
        }
        // With nothing stored the default 0 counts as a choice, so bloom starts off; 1 turns it on
        // and -1 leaves the scene's value.
        int stored = Prefs.GetInt(PlayerPrefsKeys.Bloom, 0);
        // A negative value is no choice at all: the scene's own setting stands.
        if (stored < 0) return;
        bool on = stored >= 1;
        bloom?.enabled.Override(on);
        bloomToggle?.SetIsOnWithoutNotify(on);
    }

    public void Bloom()
    {
        // Without a layer nothing is stored either, so the saved choice survives.
        if (bloom == null) return;
        bool on = bloom.enabled.value;
        Prefs.SetInt(PlayerPrefsKeys.Bloom, on ? 0 : 1);
        bloom.enabled.Override(!on);
    }

    public void Ambient() => Flip(ambientOcclusion);
    public void Colors() => Flip(colorGrading);
    public void Vignette() => Flip(vignette);

    static void Flip(PostProcessEffectSettings? layer) => layer?.enabled.Override(!layer.enabled.value);

    /// <summary>What the menu's switches show.</summary>
    public bool BloomOn => bloom?.enabled.value ?? false;
    public bool AmbientOn => ambientOcclusion?.enabled.value ?? false;
    public bool ColorsOn => colorGrading?.enabled.value ?? false;
    public bool VignetteOn => vignette?.enabled.value ?? false;
}
