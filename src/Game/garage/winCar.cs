using System.Numerics;
using Pursuit.Engine;

namespace Pursuit.Game;

/// <summary>
/// The loot-box vending machine on the garage hub. Buying pushes a random box off its shelf; it falls for a
/// moment, floats to the presentation point and shakes there until the player opens it. Opening draws a car
/// the player does not own yet, unlocks it, spends the price once and, 2.5 s later, shows the car on the
/// turntable. The machine's forward axis points into the machine, so boxes come out along its back.
/// </summary>
public class winCar : Behaviour
{
    /// <summary>Force, in newtons for one physics step, that pushes the bought box off its shelf.</summary>
    public const float PushForce = 130f;
    /// <summary>Seconds the bought box falls before it starts to float.</summary>
    public const float FallSeconds = 1.5f;
    /// <summary>Distance to the presentation point that counts as arrived.</summary>
    public const float ArriveDistance = 0.1f;
    /// <summary>Largest step of the floating box, per frame.</summary>
    public const float FloatStep = 0.54f;
    /// <summary>Degrees per second the floating box turns.</summary>
    public const float FloatTurnSpeed = 10f;
    /// <summary>Seconds between opening the box and the won car appearing.</summary>
    public const float CarPopDelay = 2.5f;
    public const string BuyClip = "vendingMachineBuyButton";
    static readonly Quaternion FloatPose = Mathx.Euler(8.5f, 30f, -8.5f);

    public bool savePurchase;
    public int buyPrice;
    public float dist;
    public GameObject[] cars = Array.Empty<GameObject>();
    public GameObject[] emtyCars = Array.Empty<GameObject>();
    public GameObject[] items = Array.Empty<GameObject>();
    public Transform[] startPlacementPosition = Array.Empty<Transform>();
    public GameObject? winCarButton;
    public Transform? unpackLocation;
    public GameObject? tapToBuyText, tapToOpenText;
    public GameObject? unpackButton;
    public GameObject? destroyableItemBox;
    bool boxIsBought;
    int randomItemId;
    float passedTime;
    bool unpackItemBox;
    Vector3 itemBoxShakeOriginalPosition;
    bool getOtriginalPosition;
    bool callShake;
    public int unlockedCars;
    float timeToDelayCarPop;
    bool delayCarPop = true;
    int unlockedCarId;
    [NonCopied] MoneyUi? moneyScript;
    int i;
    public GameObject? lackOfMoneyText;
    /// <summary>The 3D text on the machine with the owned-car count.</summary>
    public GameObject? ownedCars;
    public GameObject? buyText;
    public bool canBuy;
    public Animation? buttonPressAnim;

    /// <summary>A box is on its way out or held at the presentation point.</summary>
    public bool BoxOut => boxIsBought || unpackItemBox || callShake;
    /// <summary>The bought box is held at the presentation point, waiting to be opened.</summary>
    public bool BoxHeld => callShake;
    /// <summary>A won car is waiting to appear.</summary>
    public bool CarPending => !delayCarPop;
    /// <summary>The box that was bought last.</summary>
    public GameObject? BoughtBox => (uint)randomItemId < (uint)items.Length ? items[randomItemId] : null;

    protected override void Start()
    {
        canBuy = true;
        moneyScript = GetComponent<MoneyUi>();
        CheckAvailablity();
    }

    protected override void OnEnable() => CheckAvailablity();

    int Money => Prefs.GetInt(PlayerPrefsKeys.Money, 0);

    /// <summary>Refreshes the machine's labels and buttons for the money and the cars still to win.</summary>
    public void CheckAvailablity()
    {
        tapToOpenText?.SetActive(false);
        int n = CalculateUnlockedCars();
        int t = cars.Length;
        if (ownedCars?.GetComponent<TextMesh>() is { } label)
            label.text = "You own " + (n < t ? n + 1 : n) + "/" + t + " cars";
        if (Money < buyPrice)
        {
            SetActive(false, winCarButton, buyText, ownedCars, tapToBuyText);
            SetActive(true, lackOfMoneyText);
        }
        if (n >= t)
        {
            SetActive(false, winCarButton, lackOfMoneyText, buyText, tapToBuyText);
            SetActive(true, ownedCars);
        }
        if (n < t && Money >= buyPrice)
        {
            SetActive(true, winCarButton, buyText, tapToBuyText);
            SetActive(false, lackOfMoneyText, ownedCars);
        }
    }

    /// <summary>Buys a box: pushes a random one (never the last of the list) out of the machine. Nothing is paid yet.</summary>
    public void OnClickBuy()
    {
        if (!canBuy || CalculateUnlockedCars() >= cars.Length || Money < buyPrice || items.Length == 0) return;
        buttonPressAnim?.Play(BuyClip);
        GetComponent<SelectUnlockedCar>()?.EnableNavButtons();
        randomItemId = Rand.Range(0, items.Length - 1);
        items[randomItemId].GetComponent<Rigidbody>()?.AddForce(-transform.forward * PushForce, ForceMode.Force);
        boxIsBought = true;
        SetActive(false, winCarButton, unpackButton, lackOfMoneyText, buyText, tapToBuyText);
        SetActive(true, ownedCars);
        canBuy = false;
        foreach (var car in emtyCars) car?.SetActive(false);
    }

    protected override void Update()
    {
        FallOut();
        Travel();
        Hold();
        PopCar();
    }

    void FallOut()
    {
        if (!boxIsBought) return;
        passedTime += Time.deltaTime;
        if (passedTime < FallSeconds) return;
        passedTime = 0f;
        unpackItemBox = true;
        boxIsBought = false;
    }

    void Travel()
    {
        if (!unpackItemBox || BoughtBox is not { } box || unpackLocation == null) return;
        var body = box.GetComponent<Rigidbody>();
        if (body != null && body.useGravity) body.useGravity = false;
        dist = Vector3.Distance(unpackLocation.position, box.transform.position);
        if (dist <= ArriveDistance)
        {
            callShake = true;
            unpackItemBox = false;
            SetActive(true, unpackButton, tapToOpenText);
        }
        if (callShake) return;
        box.transform.position = Mathx.MoveTowards(box.transform.position, unpackLocation.position, FloatStep);
        box.transform.rotation = Mathx.RotateTowards(transform.rotation, FloatPose, FloatTurnSpeed * Time.deltaTime);
    }

    void Hold()
    {
        if (!callShake || BoughtBox is not { } box) return;
        if (!getOtriginalPosition)
        {
            itemBoxShakeOriginalPosition = box.transform.localPosition;
            getOtriginalPosition = true;
        }
        if (Vector3.Distance(box.transform.localPosition, itemBoxShakeOriginalPosition) > 0.01f)
            box.transform.localPosition = itemBoxShakeOriginalPosition;
        if (box.GetComponent<Rigidbody>() is { } body)
        {
            body.velocity = Vector3.Zero;
            body.angularVelocity = Vector3.Zero;
        }
    }

    void PopCar()
    {
        if (delayCarPop) return;
        timeToDelayCarPop += Time.deltaTime;
        if (timeToDelayCarPop < CarPopDelay) return;
        ShowWonCar();
        CalculateUnlockedCars();
        CheckAvailablity();
        timeToDelayCarPop = 0f;
        delayCarPop = true;
    }

    /// <summary>
    /// Shows the won car, and makes it the chooser's car: the player sees it on the turntable, so DRIVE must
    /// drive it, and a car browsed to while the box was out must not stand in it.
    /// </summary>
    void ShowWonCar()
    {
        if ((uint)unlockedCarId >= (uint)emtyCars.Length || emtyCars[unlockedCarId] is not { } won) return;
        var chooser = GetComponent<SelectUnlockedCar>();
        int index = chooser == null ? -1 : Array.IndexOf(chooser.cars, won);
        if (index >= 0)
        {
            chooser!.i = index;
            chooser.EnableSelectedCar();
        }
        else won.SetActive(true);
    }

    /// <summary>Opens the held box: leaves the opening box in its place, puts the bought box back, and draws the car.</summary>
    public void UnpackItemBox()
    {
        // Bound to a key as well as to the button, so it must not act without a held box.
        if (!callShake || BoughtBox is not { } box) return;
        callShake = false;
        getOtriginalPosition = false;
        if (destroyableItemBox != null) Instantiate(destroyableItemBox, box.transform.position, Quaternion.Identity);
        ReturnToShelf(box);
        SetActive(false, unpackButton, tapToOpenText);
        CheckAvailablity();
        GenerateCarId();
        delayCarPop = false;
    }

    void ReturnToShelf(GameObject box)
    {
        if ((uint)randomItemId < (uint)startPlacementPosition.Length && startPlacementPosition[randomItemId] is { } place)
            box.transform.position = place.position;
        box.transform.rotation = Quaternion.Identity;
        if (box.GetComponent<Rigidbody>() is { } body)
        {
            body.useGravity = true;
            body.velocity = Vector3.Zero;
            body.angularVelocity = Vector3.Zero;
        }
        box.GetComponent<ScaleModel>()?.SetScale();
    }

    /// <summary>
    /// Unlocks car <paramref name="id"/>, or draws again while the drawn car is already owned, so the car is
    /// uniform among the locked ones; spends the price once, for the car that is finally won.
    /// </summary>
    public void DropCar(int id)
    {
        // The redraw is a loop rather than a call chain: with one locked car among many it may take a few
        // dozen draws, and with none left (the store changed under the machine) it must stop, not spin.
        while ((uint)id < (uint)cars.Length && IsUnlocked(cars[id]))
        {
            if (CalculateUnlockedCars() >= cars.Length) return;
            id = DrawCarId();
        }
        if ((uint)id >= (uint)cars.Length) return;
        unlockedCarId = id;
        if (savePurchase) Prefs.SetInt(PlayerPrefsKeys.UnlockedStatus(cars[id].name), 1);
        if (moneyScript != null && moneyScript.amount >= buyPrice) moneyScript.SpendMoney(buyPrice);
    }

    void GenerateCarId() => DropCar(DrawCarId());

    int DrawCarId() => Rand.Range(0, cars.Length);

    /// <summary>Counts the cars of <see cref="cars"/> that are unlocked and keeps the count in <see cref="unlockedCars"/>.</summary>
    public int CalculateUnlockedCars()
    {
        int n = 0;
        foreach (var car in cars)
            if (car != null && Prefs.GetInt(PlayerPrefsKeys.UnlockedStatus(car.name), 0) == 1) n++;
        unlockedCars = n;
        return n;
    }

    /// <summary>Puts every box on the next resting place in turn.</summary>
    public void FixBoxesLocation()
    {
        if (startPlacementPosition.Length == 0) return;
        foreach (var box in items)
        {
            var place = startPlacementPosition[i];
            box.transform.position = place.position;
            box.transform.rotation = place.rotation;
            i = (i + 1) % startPlacementPosition.Length;
        }
    }

    public void VipePlayerPrefs() => Prefs.DeleteAll();

    public void AddMoney()
    {
        Prefs.SetInt(PlayerPrefsKeys.Money, Money + 100);
        GetComponent<MoneyUi>()?.Refresh();
    }

    static bool IsUnlocked(GameObject? car) => car != null && Prefs.GetInt(PlayerPrefsKeys.UnlockedStatus(car.name), 0) != 0;

    static void SetActive(bool on, params GameObject?[] objects)
    {
        foreach (var o in objects) o?.SetActive(on);
    }
}
