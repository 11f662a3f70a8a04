using Pursuit.Engine;

namespace Pursuit.Game;

/// <summary>
/// The guided tutorial: eight steps, one text each, each step hiding the control just used and showing the
/// next one to press. The steps do not check the order: only the visible control can call the next one.
/// </summary>
public class TutLevel : Behaviour
{
    public Text? textField;
    public string[] tutorialTexts = Array.Empty<string>();
    public GameObject? firstButton, leftButton, rightButton, brakeButton, NitroButton, preLastButton, policeExplButton, lastButton;
    public GameObject? nitroTank;
    public int brakeButtonsCount;

    /// <summary>Index of the text on show.</summary>
    public int Step { get; private set; }

    protected override void Start()
    {
        Show(0);
        firstButton?.SetActive(true);
    }

    public void HeyThere() => Swap(1, firstButton, leftButton);
    public void Left() => Swap(2, leftButton, rightButton);
    public void Right() => Swap(3, rightButton, brakeButton);

    /// <summary>A brake control went down. On a phone both brake controls must be held at once.</summary>
    public void Brake()
    {
        brakeButtonsCount++;
        if (Application.isMobilePlatform)
        {
            if (brakeButtonsCount >= 2) Swap(4, brakeButton, NitroButton);
            return;
        }
        brakeButtonsCount++;
        Swap(4, brakeButton, NitroButton);
    }

    public void OfBrake() => brakeButtonsCount--;

    public void Nitro()
    {
        Show(5);
        NitroButton?.SetActive(false);
        nitroTank?.SetActive(true);
        preLastButton?.SetActive(true);
    }

    public void BountyExpl()
    {
        Show(6);
        nitroTank?.SetActive(false);
        preLastButton?.SetActive(false);
        policeExplButton?.SetActive(true);
    }

    public void policeExpl() => Swap(7, policeExplButton, lastButton);

    void Swap(int text, GameObject? hide, GameObject? show)
    {
        Show(text);
        hide?.SetActive(false);
        show?.SetActive(true);
    }

    void Show(int text)
    {
        Step = text;
        if (textField != null && (uint)text < (uint)tutorialTexts.Length) textField.text = tutorialTexts[text];
    }
}
