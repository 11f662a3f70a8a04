using Pursuit.Engine;

namespace Pursuit.Game;

/// <summary>
/// The garage's money label and the one place the garage spends money. <see cref="amount"/> follows the
/// store: every change re-reads it, so money written by anyone else in the meantime is never lost.
/// </summary>
public class MoneyUi : Behaviour
{
    public Text? moneyText;
    /// <summary>The money as last read from the store.</summary>
    public int amount;
    public string currency = "$";

    protected override void Start() => Refresh();

    /// <summary>Reads the stored money into <see cref="amount"/> and shows it, as 1500$.</summary>
    public void Refresh()
    {
        amount = Prefs.GetInt(PlayerPrefsKeys.Money, 0);
        if (moneyText != null) moneyText.text = amount + currency;
    }

    /// <summary>Takes <paramref name="amountToSpend"/> from the stored money; callers check that it suffices.</summary>
    public void SpendMoney(int amountToSpend)
    {
        Refresh();
        amount = MoneyMath.Subtract(amount, amountToSpend);
        Prefs.SetInt(PlayerPrefsKeys.Money, amount);
        Refresh();
    }

    /// <summary>Adds 100 to the stored money.</summary>
    public void AddMoney()
    {
        Refresh();
        Prefs.SetInt(PlayerPrefsKeys.Money, MoneyMath.Add(amount, 100));
        Refresh();
    }
}
