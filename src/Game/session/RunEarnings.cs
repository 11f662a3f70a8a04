using Pursuit.Engine;

namespace Pursuit.Game;

/// <summary>
/// The end-of-run panel's cash line: counts the run's received bounty up from zero on real time when the
/// panel opens (the game is in slow motion then).
/// </summary>
public class RunEarnings : Behaviour
{
    public Text? earnedText;
    public string currency = "$";
    /// <summary>The count-up takes about this long, whatever the amount.</summary>
    public float countSeconds = 1.5f;
    [NonCopied] Scoores? scores;
    float shown;

    protected override void OnEnable()
    {
        scores ??= GameObject.FindWithTag("GameMaster")?.GetComponent<Scoores>();
        shown = 0f;
        Show();
    }

    protected override void Update()
    {
        int target = scores?.totalReceivedBounty ?? 0;
        if (shown < target) shown = MathF.Min(target, shown + MathF.Max(target / countSeconds, 50f) * Time.unscaledDeltaTime);
        Show();
    }

    void Show()
    {
        if (earnedText != null) earnedText.text = "+" + (int)shown + currency;
    }
}
