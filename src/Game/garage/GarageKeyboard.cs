using Pursuit.Engine;

namespace Pursuit.Game;

/// <summary>
/// Keyboard shortcuts of the garage, each shown on its button: the arrows (or A and D) browse the cars,
/// Enter or Space drives the shown one; B buys a loot box, O (or Space while a box is held) opens it; Q and
/// E step the paint colours and P buys one; T starts the tutorial; X opens the extras and Escape closes
/// them. While a panel or prompt covers the showroom only its own keys act (Escape closes, Enter lets the
/// welcome go), and while a text field has the keyboard none do.
/// </summary>
public class GarageKeyboard : Behaviour
{
    public SelectUnlockedCar? chooser;
    public winCar? machine;
    public chaneCollor? shop;
    public GameObject? extras;
    /// <summary>The graphics settings, opened from the extras; Escape closes them first.</summary>
    public GameObject? graphics;
    public Button? openExtras, closeExtras, tutorial;
    /// <summary>The welcome's and the rating prompt's answers that have a key: Enter lets the welcome go, Escape asks later.</summary>
    public Button? welcomeOk, rateLater;
    /// <summary>Panels and prompts that cover the showroom.</summary>
    public GameObject[] modals = Array.Empty<GameObject>();
    bool chosen;

    protected override void Update()
    {
        if (chosen) return;
        if (EventSystem.current.currentSelectedGameObject?.GetComponent<InputField>() is { isFocused: true }) return;
        if (Covered())
        {
            bool enter = Input.GetKeyDown(KeyCode.Return) || Input.GetKeyDown(KeyCode.KeypadEnter);
            if (graphics != null && graphics.activeSelf) { if (Input.GetKeyDown(KeyCode.Escape)) graphics.SetActive(false); }
            else if (welcomeOk != null && welcomeOk.gameObject.activeInHierarchy) { if (enter) Click(welcomeOk); }
            else if (rateLater != null && rateLater.gameObject.activeInHierarchy) { if (Input.GetKeyDown(KeyCode.Escape)) Click(rateLater); }
            else if (extras != null && extras.activeSelf && Input.GetKeyDown(KeyCode.Escape)) Click(closeExtras);
            return;
        }
        if (Shop() || Machine()) return;
        if (Input.GetKeyDown(KeyCode.T)) { Click(tutorial); return; }
        if (Input.GetKeyDown(KeyCode.X)) { Click(openExtras); return; }
        Browse();
    }

    bool Covered()
    {
        foreach (var m in modals)
            if (m != null && m.activeInHierarchy) return true;
        // Any window open over the garage (the controls list) has the keys to itself.
        return UISystem.Of(gameObject.world).anyModalOpen;
    }

    bool Machine()
    {
        if (machine == null) return false;
        if (Input.GetKeyDown(KeyCode.B)) { Click(machine.winCarButton); return true; }
        if (Input.GetKeyDown(KeyCode.O) || (machine.BoxHeld && Input.GetKeyDown(KeyCode.Space))) { Click(machine.unpackButton); return true; }
        return false;
    }

    bool Shop()
    {
        if (shop == null) return false;
        if (Input.GetKeyDown(KeyCode.Q)) { Click(shop.previousColorButton); return true; }
        if (Input.GetKeyDown(KeyCode.E)) { Click(shop.nextColorButton); return true; }
        if (Input.GetKeyDown(KeyCode.P)) { Click(shop.buyButton); return true; }
        return false;
    }

    void Browse()
    {
        if (chooser == null) return;
        if (Input.GetKeyDown(KeyCode.RightArrow) || Input.GetKeyDown(KeyCode.D) || Input.GetButtonDown(GamepadButton.DpadRight)) Click(chooser.nextButton);
        else if (Input.GetKeyDown(KeyCode.LeftArrow) || Input.GetKeyDown(KeyCode.A) || Input.GetButtonDown(GamepadButton.DpadLeft)) Click(chooser.backButton);
        else if (Input.GetKeyDown(KeyCode.Return) || Input.GetKeyDown(KeyCode.Space) || Input.GetKeyDown(KeyCode.KeypadEnter) || Input.GetButtonDown(GamepadButton.South))
        {
            // Browsing while the screen fades out would drive a different car than the one stored.
            chosen = true;
            chooser.SelectCar();
        }
    }

    /// <summary>
    /// A key does what its button does, with its sound, and only while the button is there to press: a
    /// hidden BUY means the machine does not sell now.
    /// </summary>
    static void Click(GameObject? button) => Click(button?.GetComponent<Button>());

    static void Click(Button? button)
    {
        if (button == null || !button.gameObject.activeInHierarchy || !button.interactable) return;
        button.onClick.Invoke();
    }
}
