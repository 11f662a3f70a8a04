using Pursuit.Engine;

namespace Pursuit.Game;

/// <summary>
/// The full-screen fade of every faded scene change. A fade to opaque runs on real time, so it completes
/// while the game is slowed or paused, and then loads its scene. A reveal holds the image for 1.3 s of game
/// time and then fades it away; only the first reveal of a scene load waits.
/// </summary>
public class ScreenFade : Behaviour
{
    public Image? fadeTexture;
    /// <summary>The working colour; taken from the image at the start of every fade.</summary>
    public Color color;
    /// <summary>Alpha changes by 0.35 × this per second.</summary>
    public float transitionSpeed;
    /// <summary>Reveal the scene from the fade image when the scene is created.</summary>
    public bool fadeFromStart;

    bool fading;
    int fadeDir;
    string? LocalSceneName;
    float currDelayTime;
    bool fade;

    const float RevealDelay = 1.3f;
    const float Rate = 0.35f;

    protected override void Awake()
    {
        if (fadeTexture == null) return;
        if (fadeFromStart)
        {
            fadeTexture.gameObject.SetActive(true);
            FadeScreen(true, 0, null);
        }
        else fadeTexture.gameObject.SetActive(false);
    }

    /// <summary>
    /// Starts a fade: <paramref name="fadeDirection"/> 1 fades to opaque and then loads
    /// <paramref name="sceneName"/>; 0 reveals the scene.
    /// </summary>
    public void FadeScreen(bool fade, int fadeDirection, string? sceneName)
    {
        if (fadeTexture == null) return;
        fadeTexture.gameObject.SetActive(true);
        fading = fade;
        fadeDir = fadeDirection;
        color = fadeTexture.color;
        LocalSceneName = sceneName;
    }

    /// <summary>Loads the named scene at once, without a fade.</summary>
    public void Loadlevel(string level) => SceneManager.LoadScene(level);

    protected override void Update()
    {
        if (!fading || fadeTexture == null) return;
        if (fadeDir >= 1)
        {
            if (color.a >= 1f)
            {
                fading = false;
                // A fade to opaque with no scene named just stays dark.
                if (!string.IsNullOrEmpty(LocalSceneName)) SceneManager.LoadScene(LocalSceneName);
            }
            else
            {
                color.a += Time.unscaledDeltaTime * transitionSpeed * Rate;
                fadeTexture.color = color;
            }
            return;
        }

        if (currDelayTime >= RevealDelay && fade)
        {
            if (color.a <= 0f)
            {
                fading = false;
                fadeTexture.gameObject.SetActive(false);
            }
            else
            {
                color.a += Time.deltaTime * transitionSpeed * -Rate;
                fadeTexture.color = color;
            }
        }
        else
        {
            currDelayTime += Time.deltaTime;
            fade = true;
        }
    }
}
