using Pursuit.Engine;

namespace Pursuit.Game;

/// <summary>
/// The paint shop on the garage hub. The display car shown last hands it its paint material and colour
/// list (<see cref="GetTuneMaterial"/>); the step buttons preview colours on that material at once, and the
/// buy button stores the previewed colour under the car's name + "Color" and charges the price.
/// </summary>
public class chaneCollor : Behaviour
{
    public const string BaseColorProperty = "_BaseColor";

    public Material? carBaseColor;
    public Color[] allCollors = Array.Empty<Color>();
    public int defaultCollorid;
    public int tempCollorid;
    public string carName = "";
    public int colorChangePrice;
    [NonCopied] MoneyUi? moneyScript;
    public GameObject? buyButton;
    public GameObject? nextColorButton;
    public GameObject? previousColorButton;

    protected override void Start()
    {
        moneyScript = GetComponent<MoneyUi>();
        CheckIfMoney();
    }

    public void NextColor()
    {
        if (carBaseColor != null && tempCollorid < allCollors.Length - 1)
        {
            tempCollorid++;
            carBaseColor.SetColor(BaseColorProperty, allCollors[tempCollorid]);
        }
        ColorSwichButtons(tempCollorid);
        CheckIfMoney();
    }

    public void PreviousColor()
    {
        if (carBaseColor != null && tempCollorid > 0)
        {
            tempCollorid--;
            carBaseColor.SetColor(BaseColorProperty, allCollors[tempCollorid]);
        }
        ColorSwichButtons(tempCollorid);
        CheckIfMoney();
    }

    /// <summary>Buys the previewed colour for the car being painted, when the money suffices.</summary>
    public void SelectCollor()
    {
        if (string.IsNullOrEmpty(carName) || Prefs.GetInt(PlayerPrefsKeys.Money, 0) < colorChangePrice) return;
        Prefs.SetInt(PlayerPrefsKeys.Color(carName), tempCollorid);
        defaultCollorid = tempCollorid;
        (moneyScript ??= GetComponent<MoneyUi>())?.SpendMoney(colorChangePrice);
        CheckIfMoney();
    }

    public void ManageButtons() => ColorSwichButtons(tempCollorid);

    /// <summary>
    /// Hides the step button that would step past an end of the list, shows both in between. At an end the
    /// other button is shown again when there is a colour that way: with two colours, or after switching from
    /// a car whose preview stood at its last colour, the player would otherwise be left with no way to step.
    /// </summary>
    public void ColorSwichButtons(int tempCollor)
    {
        if (tempCollor <= 0)
        {
            previousColorButton?.SetActive(false);
            if (allCollors.Length > 1) Show(nextColorButton);
            return;
        }
        if (tempCollor >= allCollors.Length - 1)
        {
            nextColorButton?.SetActive(false);
            Show(previousColorButton);
            return;
        }
        Show(nextColorButton);
        Show(previousColorButton);
    }

    static void Show(GameObject? button)
    {
        if (button != null && !button.activeSelf) button.SetActive(true);
    }

    /// <summary>Puts the stored colour of <see cref="carName"/> on its material, and starts the preview there.</summary>
    public void setDefaultCollor()
    {
        defaultCollorid = Prefs.GetInt(PlayerPrefsKeys.Color(carName), 0);
        // A stored index outside the list (the list got shorter, the file was edited) paints the first colour
        // rather than throwing the garage away; the stored value is kept.
        if ((uint)defaultCollorid >= (uint)allCollors.Length) defaultCollorid = 0;
        if (carBaseColor != null && allCollors.Length > 0) carBaseColor.SetColor(BaseColorProperty, allCollors[defaultCollorid]);
        tempCollorid = defaultCollorid;
    }

    /// <summary>The previewed colour is the one the car already wears.</summary>
    public bool PreviewIsOwned => tempCollorid == defaultCollorid;

    void CheckIfMoney() => buyButton?.SetActive(Prefs.GetInt(PlayerPrefsKeys.Money, 0) >= colorChangePrice);
}
