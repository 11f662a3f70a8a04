using Pursuit.Engine;

namespace Pursuit.Game;

/// <summary>The note under the rate button: the reward while it is still to be had, thanks once it was paid.</summary>
public class RateReward : Behaviour
{
    public Text? note;
    public int reward;

    public void Init(Text label, int amount)
    {
        note = label;
        reward = amount;
    }

    protected override void LateUpdate()
    {
        if (note == null) return;
        string text = Prefs.GetInt(PlayerPrefsKeys.Rated, 0) == 0 ? $"+{reward}$ once" : "thanks for rating!";
        if (note.text != text) note.text = text;
    }
}
