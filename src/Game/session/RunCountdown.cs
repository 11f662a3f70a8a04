using System.Numerics;
using Pursuit.Engine;

namespace Pursuit.Game;

/// <summary>
/// The "3, 2, 1, GO!" between the start press and the run, on the session hub. While it counts the car
/// is held on its brakes, the clock waits and the heat (and with it every police unit) holds back; the
/// chase camera is put straight behind the car, so the player sees the car and the road ahead. At GO the
/// car is let go, the clock starts and the police come, kept away from the car for the first seconds.
/// </summary>
public class RunCountdown : Behaviour
{
    public float seconds;
    public Text? label;
    public HeatLevels? heat;
    public Scoores? scores;
    public policePool? pool;
    public float policeKeepAwayMetres;
    public float policeKeepAwaySeconds;

    [NonCopied] float remaining;
    [NonCopied] float goShown;
    [NonCopied] carai? car;

    public bool counting { get; private set; }
    /// <summary>GO has been given: the run is on.</summary>
    public bool gone { get; private set; }

    /// <summary>The start press: a handler of the start button, after the others.</summary>
    public void Begin()
    {
        if (counting || gone) return;
        counting = true;
        remaining = seconds;
        if (heat != null) heat.enabled = false;
        if (scores != null) scores.startClock = false;
        car = GameObject.FindWithTag("Player")?.GetComponent<carai>();
        if (car != null) car.EngineOptions.engineIsOn = false;
        FrameTheCar();
        ShowNumber();
        if (remaining <= 0f) Go();
    }

    protected override void Update()
    {
        if (counting)
        {
            remaining -= Time.deltaTime;
            if (remaining <= 0f) Go();
            else ShowNumber();
        }
        else if (gone && label != null && label.gameObject.activeSelf)
        {
            goShown += Time.unscaledDeltaTime;
            label.color = label.color.WithAlpha(Mathx.Clamp01(1.5f - goShown * 1.5f));
            if (goShown > 1f) label.gameObject.SetActive(false);
        }
    }

    void ShowNumber()
    {
        if (label == null) return;
        label.gameObject.SetActive(true);
        label.text = ((int)MathF.Ceiling(remaining)).ToString();
        // Each number swells in and settles within its second.
        float t = remaining - MathF.Floor(remaining);
        float scale = 1f + 0.35f * t * t;
        label.transform.localScale = new Vector3(scale, scale, 1f);
        label.color = label.color.WithAlpha(1f);
    }

    void Go()
    {
        counting = false;
        gone = true;
        goShown = 0f;
        if (label != null)
        {
            label.text = "GO!";
            label.transform.localScale = Vector3.One;
        }
        if (car != null && car.enabled)
        {
            // The hold was full brakes on every wheel: let them off with the engine.
            car.EnableCarEngine();
            car.Braking(0f, 0f);
        }
        if (pool != null) pool.KeepAwayFromPlayer(policeKeepAwayMetres, policeKeepAwaySeconds);
        if (heat != null) heat.enabled = true;
        scores?.StartClocks();
    }

    /// <summary>Puts the chase camera at its place behind the car, looking down the car's heading.</summary>
    void FrameTheCar()
    {
        var cam = GameObject.FindWithTag("MainCamera");
        var follow = cam?.GetComponent<camFolow>();
        if (cam == null || follow == null || car == null) return;
        var target = car.transform;
        float yaw = target.eulerAngles.Y;
        var back = Vector3.Transform(Vector3.UnitZ, Mathx.Euler(0f, yaw, 0f));
        cam.transform.position = target.position - back * follow.distance + Vector3.UnitY * follow.height;
        cam.transform.LookAt(target.position);
    }
}
