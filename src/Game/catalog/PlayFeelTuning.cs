namespace Pursuit.Game.catalog;

/// <summary>content/playfeel.json: the countdown, the fairness of a start and how the HUD talks to the player.</summary>
public sealed class PlayFeelTuning
{
    public const string FileName = "playfeel.json";

    // Every value must come from the file: NaN fails the checks below when one is missing.
    public float countdownSeconds = float.NaN;
    public float policeKeepAwayMetres = float.NaN;
    public float policeKeepAwaySeconds = float.NaN;
    public float clearRoadAheadMetres = float.NaN;
    public float messageSeconds = float.NaN;
    public float messageFadeSeconds = float.NaN;
    public int messageStack;
    public float heatFlashSeconds = float.NaN;

    public static PlayFeelTuning Load() => GameContent.Load<PlayFeelTuning>(FileName, Validate);

    /// <summary>Throws with a message naming the value when one is missing or out of its sensible range.</summary>
    public static void Validate(PlayFeelTuning t)
    {
        const string who = FileName;
        TuningChecks.Range(who, "countdownSeconds", t.countdownSeconds, 0f, 10f);
        TuningChecks.Range(who, "policeKeepAwayMetres", t.policeKeepAwayMetres, 0f, 400f);
        TuningChecks.Range(who, "policeKeepAwaySeconds", t.policeKeepAwaySeconds, 0f, 60f);
        TuningChecks.Range(who, "clearRoadAheadMetres", t.clearRoadAheadMetres, 0f, 200f);
        TuningChecks.Range(who, "messageSeconds", t.messageSeconds, 0.2f, 20f);
        TuningChecks.Range(who, "messageFadeSeconds", t.messageFadeSeconds, 0f, 5f);
        TuningChecks.Range(who, "messageStack", t.messageStack, 1, 10);
        TuningChecks.Range(who, "heatFlashSeconds", t.heatFlashSeconds, 0f, 10f);
    }
}
