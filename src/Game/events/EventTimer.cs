using Pursuit.Engine;

namespace Pursuit.Game;

/// <summary>
/// The street-event countdown on the HUD ("12.s"). It counts from <see cref="startTime"/> each time it is
/// shown; at zero it goes, and takes every event car still out, and the car's arrow, with it.
/// </summary>
public class EventTimer : Behaviour
{
    public float startTime;
    public float currentTime;
    public GameObject[] eventCars = Array.Empty<GameObject>();
    public Text? counterUi;
    [NonCopied] DestinationArrow? arrow;

    protected override void Start()
    {
        // Event cars are put away from the first frame, so the search has to see inactive objects too.
        eventCars = World.Current.FindComponents<Transform>(includeInactive: true)
            .Where(t => t.gameObject.CompareTag(eventCarsHlder.EventCarTag))
            .Select(t => t.gameObject).ToArray();
    }

    protected override void OnEnable()
    {
        currentTime = startTime;
    }

    protected override void Update()
    {
        currentTime -= Time.deltaTime;
        if (counterUi != null) counterUi.text = Format(currentTime);
        if (currentTime > 0f) return;
        gameObject.SetActive(false);
        foreach (var car in eventCars)
        {
            if (!car.activeSelf) continue;
            arrow ??= GameObject.FindWithTag("Player")?.GetComponent<DestinationArrow>();
            arrow?.arrow?.SetActive(false);
            car.SetActive(false);
        }
    }

    /// <summary>The whole seconds left as the display shows them: 12.3 s reads "12.s", 0.4 s "0.s".</summary>
    public static string Format(float secondsLeft) => (int)MathF.Round(secondsLeft - 0.5f) + ".s";
}
