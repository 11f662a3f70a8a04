/*
 * Input actions are turned into values on the car's carai, Nitro, HandBrakeHelper and
 * MouseWheelFov components. Awake creates the actions, subscribes the handlers and looks up the
 * components; OnEnable then switches the actions on. Movement and zoom callbacks just store a
 * vector, which Update copies out each frame, while handbrake, nitro and reset act at once inside
 * their callbacks. Update and those three check TouchOn again, because touch can take over after
 * the actions were enabled.
 */
using System.Numerics;
using Pursuit.Engine;

namespace Pursuit.Game;

/// <summary>
/// Keyboard, mouse and gamepad driving through the five driving actions. Stands aside completely while the
/// car's touch scheme is on.
/// </summary>
public class Controls : Behaviour
{
    [NonCopied] InputAction? movement;
    [NonCopied] InputAction? handbrake;
    [NonCopied] InputAction? nitro;
    [NonCopied] InputAction? fovZoom;
    [NonCopied] InputAction? resetCar;
    [NonCopied] carai? carScript;
    [NonCopied] Nitro? nitroScript;
    /// <summary>
    /// While true, Update leaves verticalAxis alone, so the movement keys do not overwrite the full
    /// throttle set by NitroActive. NitroInactive clears it, and so does a press with no nitro
    /// left.
    /// </summary>
    bool onNitro;
    [NonCopied] MouseWheelFov? fovScript;
    [NonCopied] TouchInputs? touchInputsScript;
    [NonCopied] HandBrakeHelper? handBrakeScript;
    /// <summary>
    /// Read once in Awake. When true, keyDown is held on from there and the handbrake methods leave
    /// it alone, changing just the brake force.
    /// </summary>
    bool driftMode;

    Vector2 Zoom { get; set; }
    Vector2 Direction { get; set; }

    bool TouchOn => touchInputsScript != null && touchInputsScript.enableTouchControls;

    protected override void Awake()
    {
        var map = DrivingActions.Create();
        movement = map[DrivingActions.Movement];
        handbrake = map[DrivingActions.Handbrake];
        nitro = map[DrivingActions.Nitro];
        resetCar = map[DrivingActions.ResetCar];
        fovZoom = map[DrivingActions.FovZoom];

        movement.performed += OnMovementPerformed;
        // Release goes through the same handler: the cancelled action reads zero, which brings the
        // axes back to centre.
        movement.canceled += OnMovementPerformed;
        handbrake.performed += _ => HandBrakeActive();
        handbrake.canceled += _ => HandbrakeInactive();
        nitro.performed += _ => NitroActive();
        nitro.canceled += _ => NitroInactive();
        resetCar.performed += _ => ResetCar();
        fovZoom.performed += OnZoomPerformed;
        fovZoom.canceled += OnZoomPerformed;

        carScript = GetComponent<carai>();
        nitroScript = GetComponent<Nitro>();
        fovScript = GetComponent<MouseWheelFov>();
        handBrakeScript = GetComponent<HandBrakeHelper>();
        touchInputsScript = GetComponent<TouchInputs>();

        driftMode = carScript != null && carScript.EngineOptions.driftMode;
        if (driftMode && handBrakeScript != null) handBrakeScript.keyDown = true;
    }

    protected override void OnEnable()
    {
        if (TouchOn) return;
        movement?.Enable();
        handbrake?.Enable();
        nitro?.Enable();
        resetCar?.Enable();
        fovZoom?.Enable();
    }

    protected override void OnDisable()
    {
        if (TouchOn) return;
        movement?.Disable();
        handbrake?.Disable();
        nitro?.Disable();
        resetCar?.Disable();
        fovZoom?.Disable();
    }

    /// <summary>
    /// Unlike OnDisable this does not ask TouchOn, so actions enabled before touch came on are
    /// stopped too.
    /// </summary>
    protected override void OnDestroy()
    {
        // A destroyed car must not keep listening in the world it left.
        movement?.Disable();
        handbrake?.Disable();
        nitro?.Disable();
        resetCar?.Disable();
        fovZoom?.Disable();
    }

    protected override void Start()
    {
        if (Application.platform == RuntimePlatform.Android) return;
        // Leaves the handbrake grip off and every brake released.
        HandBrakeActive();
        // Has to come second: ending on HandBrakeActive would leave brakePower applied.
        HandbrakeInactive();
    }

    protected override void Update()
    {
        if (TouchOn || carScript == null) return;
        carScript.horizontalAxis = Direction.X;
        if (!onNitro) carScript.verticalAxis = Direction.Y;
        if (fovScript != null)
        {
            // performZoom stays set until it is written again and MouseWheelFov acts on it in its
            // Update, so a centred input has to clear it. With Zoom.X at -1 and sensitivity 1 the
            // view widens by one degree a frame, up to maxFov.
            if (Zoom.X != 0f)
            {
                fovScript.direction = Zoom.X;
                fovScript.performZoom = true;
            }
            else
            {
                fovScript.direction = 0f;
                fovScript.performZoom = false;
            }
        }
    }

    void OnMovementPerformed(InputAction.CallbackContext context) => Direction = context.ReadValue<Vector2>();

    void OnZoomPerformed(InputAction.CallbackContext context) => Zoom = context.ReadValue<Vector2>();

    public void HandBrakeActive()
    {
        if (TouchOn || carScript == null) return;
        if (!driftMode && handBrakeScript != null) handBrakeScript.keyDown = true;
        carScript.Braking(carScript.EngineOptions.brakePower, 0f);
    }

    public void HandbrakeInactive()
    {
        if (TouchOn || carScript == null) return;
        if (!driftMode && handBrakeScript != null) handBrakeScript.keyDown = false;
        carScript.Braking(0f, 0f);
    }

    public void NitroActive()
    {
        if (TouchOn || nitroScript == null || carScript == null) return;
        if (nitroScript.currentAmount > 0f)
        {
            nitroScript.activateNitro = true;
            carScript.verticalAxis = 1f;
            onNitro = true;
            nitroScript.Dtime = 0f;
        }
        else
        {
            // An empty tank gives no boost and no throttle override; the press just asks for
            // regeneration.
            nitroScript.EnableRegen();
            nitroScript.activateNitro = false;
            onNitro = false;
        }
    }

    public void NitroInactive()
    {
        if (TouchOn || nitroScript == null) return;
        nitroScript.EnableRegen();
        nitroScript.activateNitro = false;
        onNitro = false;
    }

    public void ResetCar()
    {
        if (TouchOn || carScript == null) return;
        carScript.ResetCar();
    }
}
