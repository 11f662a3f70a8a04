namespace Pursuit.Game;

/// <summary>content/session.json: how fast a run ends and what the end says.</summary>
public sealed class SessionTuning
{
    public const string FileName = "session.json";

    /// <summary>Busted factor per second of game time: busted after 1 / difficulty seconds held still.</summary>
    public float difficulty = 0.4f;
    public float upwardForce = 12.72f;
    public string[] bustedTexts = Array.Empty<string>();
    public string[] dieTexts = Array.Empty<string>();

    public static SessionTuning Load() => GameContent.Load<SessionTuning>(FileName, Validate);

    /// <summary>Throws with a message naming the value when the tuning cannot end a run sensibly.</summary>
    public static void Validate(SessionTuning t)
    {
        if (!float.IsFinite(t.difficulty) || t.difficulty <= 0f || t.difficulty > 20f)
            throw new InvalidDataException($"difficulty {t.difficulty} must be above 0 and at most 20 (per second)");
        if (!float.IsFinite(t.upwardForce) || t.upwardForce < 0f || t.upwardForce > 100f)
            throw new InvalidDataException($"upwardForce {t.upwardForce} must be between 0 and 100 m/s²");
        Headlines("bustedTexts", t.bustedTexts);
        Headlines("dieTexts", t.dieTexts);
    }

    static void Headlines(string what, string[]? texts)
    {
        if (texts == null || texts.Length == 0) throw new InvalidDataException($"{what} needs at least one headline");
        if (texts.Any(string.IsNullOrWhiteSpace)) throw new InvalidDataException($"{what} has an empty headline");
    }
}
