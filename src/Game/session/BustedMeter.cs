using Pursuit.Engine;

namespace Pursuit.Game;

/// <summary>
/// A warning on the HUD while the busted factor fills: a bar that grows with it and a line that says why,
/// so the player knows the grey-out means "move now".
/// </summary>
public class BustedMeter : Behaviour
{
    /// <summary>Shown while the factor is above zero.</summary>
    public GameObject? meter;
    public Image? fill;
    public Text? caption;
    public string heldText = "POLICE CONTACT - GET MOVING!";
    public string idleText = "DON'T STOP - THE CHOPPER SEES YOU!";
    public string escapingText = "ESCAPING...";
    public Color warningColor = new(1f, 0.72f, 0.1f);
    public Color dangerColor = new(1f, 0.12f, 0.08f);
    [NonCopied] PlayerBustedManager? player;

    protected override void Start()
    {
        player = GameObject.FindWithTag("Player")?.GetComponent<PlayerBustedManager>();
        meter?.SetActive(false);
    }

    protected override void Update()
    {
        player ??= GameObject.FindWithTag("Player")?.GetComponent<PlayerBustedManager>();
        if (player == null || meter == null) return;
        float f = Math.Clamp(player.bustedFactor, 0f, 1f);
        bool show = f > 0.001f && !player.RunOver;
        if (meter.activeSelf != show) meter.SetActive(show);
        if (!show) return;
        if (fill != null)
        {
            fill.fillAmount = f;
            // Amber while there is time, red when it is nearly over: the bar says how bad it is at a glance.
            fill.color = Color.Lerp(warningColor, dangerColor, f);
        }
        if (caption != null)
            caption.text = player.onDanger ? heldText : player.allowIdleDanger && player.IdleDanger ? idleText : escapingText;
    }
}
