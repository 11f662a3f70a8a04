using Pursuit.Engine;

namespace Pursuit.Game;

/// <summary>
/// The session bounty on the session hub: what the player sees after "Bounty: " and what raises the heat
/// level. Callers add to <see cref="CurrentSessionBounty"/> and then call <see cref="UpdateText"/>.
/// </summary>
public class SessionBountyHolder : Behaviour
{
    public const string BountyLabelTag = "BountyUiText";
    public const string PopState = "bountyUiAnim";
    public const string PlayingParameter = "IsPlaying";
    public const string Caption = "Bounty: ";

    public int CurrentSessionBounty;
    public Text? bountyUiText;
    [NonCopied] Animator? anim;
    [NonCopied] HeatLevels? heatLevels;

    protected override void Awake()
    {
        // A search by tag sees only active objects; a label inside a window that opens with the run keeps
        // the one the scene set.
        var label = GameObject.FindWithTag(BountyLabelTag)?.GetComponent<Text>() ?? bountyUiText;
        bountyUiText = label;
        anim = label?.GetComponent<Animator>();
        heatLevels = GameObject.FindWithTag("GameMaster")?.GetComponent<HeatLevels>();
    }

    /// <summary>Pops the label, shows the new total and hands it to the heat levels.</summary>
    public void UpdateText()
    {
        anim?.Play(PopState, 0, 0f);
        if (bountyUiText != null) bountyUiText.text = Caption + CurrentSessionBounty;
        if (heatLevels != null) heatLevels.currentBounty = CurrentSessionBounty;
    }

    /// <summary>Called by the event at the end of the label's pop.</summary>
    public void UiAnimationEnded() => anim?.SetBool(PlayingParameter, false);
}
