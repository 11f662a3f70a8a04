/*
 * Button and slider events write to the car's axes, brakes, nitro and zoom, and Update rewrites
 * the axes each frame according to the scheme in force. With autoForward on, Update runs
 * DriveForward, whose DetectStuck can set autoBackward; BackUp then takes over until its time is
 * up and clears the flag. With autoForward off, FollowSliders copies the sliders instead. The
 * steering buttons share toutchesCount and the left and right flags with DriveForward. OnEnable
 * has to run before Update, since it finds the car and picks the scheme from the platform.
 */
using Pursuit.Engine;

namespace Pursuit.Game;

/// <summary>
/// Phone play: on-screen presses become the car's steering and throttle. The main scheme drives forward by
/// itself, two buttons steer, both together reverse, and a car stuck for a second backs up on its own; with
/// auto-forward off two sliders give steering and throttle directly. While <see cref="enableTouchControls"/>
/// is on, the keyboard and gamepad controls stand aside.
/// </summary>
public class TouchInputs : Behaviour
{
    /// <summary>Below this speed, in m/s, an engine that runs counts towards being stuck.</summary>
    public const float StuckSpeed = 0.3f;
    /// <summary>Seconds of being stuck before backing up, and seconds the automatic reverse lasts.</summary>
    public const float StuckSeconds = 1f;

    public bool enableTouchControls;
    [NonCopied] carai? carScript;
    [NonCopied] Nitro? nitroScript;
    [NonCopied] MouseWheelFov? fovScript;
    [NonCopied] HandBrakeHelper? handBrakeScript;
    [NonCopied] Rigidbody? rb;
    /// <summary>Steering in the slider scheme, −1..1; taken from the session hub when the scene does not set it.</summary>
    public Slider? steeringSlider;
    /// <summary>Throttle in the slider scheme, −1..1; also shows a nitro press.</summary>
    public Slider? speedSlider;
    /// <summary>
    /// Number of steering buttons held, 0 to 2. SteerDown and SteerUp change it just when they flip
    /// left or right, so it matches the number of those flags that are true.
    /// </summary>
    public int toutchesCount;
    public bool autoForward;
    public bool autoBackward;
    public bool right;
    public bool left;
    bool driftMode;
    /// <summary>
    /// One timer for two phases: time stuck while driving forward, then time spent backing up. It
    /// is zeroed at each switch so the next phase starts from 0; FirstPress zeroes it too when the
    /// engine starts.
    /// </summary>
    public float currTime;

    protected override void Awake()
    {
        var refs = GameObject.FindWithTag("GameMaster")?.GetComponent<References>();
        if (refs == null) return;
        refs.SetSteeringEvents(this);
        // A slider assigned in the scene wins; the hub's fills in where there is none.
        steeringSlider ??= refs.steeringSlider;
        speedSlider ??= refs.speedSlider;
    }

    protected override void OnEnable()
    {
        carScript = GetComponent<carai>();
        nitroScript = GetComponent<Nitro>();
        fovScript = GetComponent<MouseWheelFov>();
        rb = GetComponent<Rigidbody>();
        if (GetComponent<HandBrakeHelper>() is { } hb)
        {
            driftMode = carScript != null && carScript.EngineOptions.driftMode;
            handBrakeScript = hb;
            if (driftMode) hb.keyDown = true;
        }
        // The platform decides here on each enable, replacing whatever value enableTouchControls
        // had before.
        if (Application.platform == RuntimePlatform.Android)
        {
            enableTouchControls = true;
            autoForward = true;
        }
        else enableTouchControls = false;
    }

    protected override void Update()
    {
        if (carScript == null) return;
        // The automatic reverse shuts out DriveForward, which would otherwise set the throttle
        // back to 1 in the same frame.
        if (autoForward && enableTouchControls && !autoBackward) DriveForward();
        else if (autoBackward)
        {
            if (!enableTouchControls) return;
            BackUp();
        }
        if (enableTouchControls && !autoForward) FollowSliders();
    }

    void DriveForward()
    {
        var car = carScript!;
        if (toutchesCount >= 2)
        {
            // Both thumbs down: straight back.
            car.verticalAxis = -1f;
            car.horizontalAxis = 0f;
            car.Braking(0f, 0f);
            // A deliberate reverse must not count as being stuck: DetectStuck below adds at most
            // this one frame to the zeroed timer.
            currTime = 0f;
        }
        else
        {
            if (!driftMode && handBrakeScript != null) handBrakeScript.keyDown = false;
            car.Braking(0f, 0f);
            car.verticalAxis = 1f;
            // After one of two buttons is lifted, the one still held steers again.
            if (toutchesCount == 1)
            {
                // Safe to repeat each frame: the flag is already set, so SteerDown writes the axis
                // again without raising the count.
                if (right) RightDwon();
                else if (left) LeftDwon();
            }
        }
        DetectStuck();
    }

    void DetectStuck()
    {
        // Faster frames pause the timer without clearing it, so 0.6 s of standing still and a
        // later 0.4 s together start the reverse.
        if (rb == null || rb.velocity.Length() >= StuckSpeed || !carScript!.EngineOptions.engineIsOn) return;
        currTime += Time.deltaTime;
        if (currTime >= StuckSeconds)
        {
            autoBackward = true;
            currTime = 0f;
        }
    }

    void BackUp()
    {
        carScript!.verticalAxis = -1f;
        currTime += Time.deltaTime;
        if (currTime >= StuckSeconds)
        {
            autoBackward = false;
            currTime = 0f;
        }
    }

    void FollowSliders()
    {
        if (steeringSlider != null) carScript!.horizontalAxis = steeringSlider.value;
        if (speedSlider != null) carScript!.verticalAxis = speedSlider.value;
    }

    public void LeftDwon() => SteerDown(-1f, ref left);
    public void LeftUp() => SteerUp(ref left);
    public void RightDwon() => SteerDown(1f, ref right);
    public void RightUp() => SteerUp(ref right);

    /// <summary>
    /// Left then right, traced: left sets the axis to -1 and the count to 1; right sets the axis to
    /// 1 and the count to 2, and the next DriveForward reverses straight. A repeated press of a
    /// held button leaves the count alone.
    /// </summary>
    void SteerDown(float direction, ref bool held)
    {
        if (!autoForward || !enableTouchControls) return;
        if (toutchesCount <= 1 && carScript != null) carScript.horizontalAxis = direction;
        if (!held)
        {
            held = true;
            toutchesCount++;
        }
    }

    void SteerUp(ref bool held)
    {
        if (!autoForward || !enableTouchControls) return;
        // Lifting one of two buttons leaves the axis for DriveForward to set from the other;
        // lifting the last one centres the steering.
        if (toutchesCount <= 1 && carScript != null) carScript.horizontalAxis = 0f;
        if (held)
        {
            held = false;
            toutchesCount--;
        }
    }

    public void NitroDown()
    {
        if (nitroScript != null && carScript != null)
        {
            if (nitroScript.currentAmount > 0f)
            {
                nitroScript.activateNitro = true;
                carScript.verticalAxis = 1f;
                nitroScript.Dtime = 0f;
            }
            else
            {
                nitroScript.EnableRegen();
                nitroScript.activateNitro = false;
                carScript.verticalAxis = 0f;
            }
        }
        // In the slider scheme FollowSliders copies this value to the throttle on the next Update,
        // so the slider has to move as well or it would cancel the axis set above.
        if (speedSlider != null) speedSlider.value = 1f;
    }

    public void NitroUp()
    {
        if (carScript != null) carScript.verticalAxis = 0f;
        if (nitroScript != null)
        {
            nitroScript.EnableRegen();
            nitroScript.activateNitro = false;
        }
        if (speedSlider != null) speedSlider.value = 0f;
    }

    public void ResetCarDown()
    {
        carScript?.ResetCar();
        GetComponent<PlayerCarFlipReset>()?.OnReset();
    }

    public void ForwardDown() => SetThrottle(1f);
    public void ForwardUp() => SetThrottle(0f);
    public void ReverseDown() => SetThrottle(-1f);
    public void reverseUp() => SetThrottle(0f);

    /// <summary>
    /// The value holds until Update writes the throttle again, from DriveForward, BackUp or an
    /// assigned speed slider.
    /// </summary>
    void SetThrottle(float v)
    {
        if (carScript != null) carScript.verticalAxis = v;
    }

    public void ZoomInDown() => Zoom(1f, true);
    public void ZoomInUp() => Zoom(0f, false);
    public void ZoomOutDown() => Zoom(-1f, true);
    public void ZoomOutUp() => Zoom(0f, false);

    /// <summary>
    /// MouseWheelFov keeps zooming while performZoom is true, so the release methods have to pass
    /// false; 1 narrows the view and -1 widens it.
    /// </summary>
    void Zoom(float direction, bool on)
    {
        if (fovScript == null) return;
        fovScript.direction = direction;
        fovScript.performZoom = on;
    }

    public void HandBrakeDown()
    {
        if (carScript == null) return;
        // In drift mode keyDown stays on as OnEnable set it, and just the brake force changes.
        if (!driftMode && handBrakeScript != null) handBrakeScript.keyDown = true;
        carScript.Braking(carScript.EngineOptions.brakePower, 0f);
    }

    public void HandBrakeUp()
    {
        if (carScript == null) return;
        if (!driftMode && handBrakeScript != null) handBrakeScript.keyDown = false;
        carScript.Braking(0f, 0f);
    }

    public void ReleaseSteeringSlides()
    {
        // Centres the slider on release; FollowSliders then carries the 0 to the steering axis.
        if (enableTouchControls && steeringSlider != null) steeringSlider.value = 0f;
    }

    public void ReleaseSpeedSlides()
    {
        if (enableTouchControls && speedSlider != null) speedSlider.value = 0f;
    }
}
