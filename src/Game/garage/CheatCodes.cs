using Pursuit.Engine;

namespace Pursuit.Game;

/// <summary>
/// The code entry of the garage. Three codes, compared exactly as typed: one adds money, one gives the next
/// run infinite nitro, one wipes the player's record for a fresh start. The code values are settings.
/// </summary>
public class CheatCodes : Behaviour
{
    public const int MoneyReward = 100000;

    public InputField? cheatCode_field;
    public string moneyCode = "";
    public string nitroCode = "";
    public string restartCode = "";
    public string cheat = "";

    /// <summary>What the last code did, for the panel to say; empty when it matched nothing.</summary>
    public string LastResult { get; private set; } = "";

    protected override void Start() => Prefs.SetInt(PlayerPrefsKeys.InfiniteNitro, 0);

    protected override void Update() => cheat = cheatCode_field?.text ?? "";

    /// <summary>Applies the typed code. Text that is no code does nothing, whatever its length or script.</summary>
    public void EnableCheat()
    {
        string typed = cheatCode_field?.text ?? "";
        cheat = typed;
        LastResult = "";
        // An empty entry is no code, even if a code was left empty in the settings.
        if (typed.Length == 0) return;
        if (string.Equals(cheat, moneyCode, StringComparison.Ordinal))
        {
            Prefs.SetInt(PlayerPrefsKeys.Money, AddClamped(Prefs.GetInt(PlayerPrefsKeys.Money, 0), MoneyReward));
            GetComponent<MoneyUi>()?.Refresh();
            LastResult = "+" + MoneyReward + "$";
        }
        if (string.Equals(typed, nitroCode, StringComparison.Ordinal))
        {
            Prefs.SetInt(PlayerPrefsKeys.InfiniteNitro, 1);
            LastResult = "INFINITE NITRO FOR THE NEXT RUN";
        }
        if (string.Equals(typed, restartCode, StringComparison.Ordinal))
        {
            Prefs.DeleteAll();
            LastResult = "PROGRESS WIPED: A FRESH START";
        }
    }

    /// <summary>The money never wraps round to a debt, however often the code is entered.</summary>
    static int AddClamped(int a, int b) => (int)Math.Min(int.MaxValue, (long)a + b);
}
