using Pursuit.Engine;

namespace Pursuit.Game;

/// <summary>Widens the chase camera's view with the car's speed, so that speed is felt.</summary>
public class CamerFovSpeed : Behaviour
{
    public Camera? myCamera;
    public Rigidbody? rb;
    /// <summary>The view at a standstill.</summary>
    public float fov;
    public float maxFov = 60f;
    public float sensitivity = 0.5f;
    /// <summary>Gain, sampled at the frame's delta time.</summary>
    public AnimationCurve curve = AnimationCurve.Linear(0f, 0f, 1f, 1f);
    float lastSpeed;
    public bool isAccelerating;
    [NonCopied] MouseWheelFov? zoom;
    [NonCopied] float restFov, restMaxFov, lastChosen = float.NaN, lastShown = float.NaN;

    protected override void Start()
    {
        var cameraObject = GameObject.FindWithTag("MainCamera");
        myCamera = cameraObject?.GetComponent<Camera>() ?? cameraObject?.GetComponentInChildren<Camera>();
        rb = GetComponent<Rigidbody>();
        if (myCamera != null) fov = myCamera.fieldOfView;
        zoom = GetComponent<MouseWheelFov>();
        restFov = fov;
        restMaxFov = maxFov;
    }

    /// <summary>
    /// The widening starts from the view the player zoomed to, not from the view of the start, and keeps
    /// its span above it: without this the zoom is undone after every frame and never seen at speed.
    /// </summary>
    void FollowChosenZoom()
    {
        if (zoom == null || myCamera == null || !(zoom.fov > 0f)) return;
        float chosen = zoom.fov;
        // The zoom writes its own view into the camera while it moves; at speed that would drop the widening
        // for a moment, so the step the player asked for is taken from the view shown last instead.
        if (float.IsFinite(lastShown) && chosen != lastChosen && myCamera.fieldOfView != lastShown)
            myCamera.fieldOfView = lastShown + (chosen - lastChosen);
        lastChosen = chosen;
        fov = chosen;
        maxFov = restMaxFov + (chosen - restFov);
    }

    protected override void LateUpdate()
    {
        if (myCamera == null || rb == null) return;
        FollowChosenZoom();
        Widen();
        lastShown = myCamera.fieldOfView;
    }

    void Widen()
    {
        if (myCamera == null || rb == null) return;
        float v = rb.velocity.Length();
        float g = sensitivity * curve.Evaluate(Time.deltaTime);

        if (v > lastSpeed + 0.5f) { isAccelerating = true; lastSpeed = v; }
        else if (v <= lastSpeed - 0.5f) { isAccelerating = false; lastSpeed = v; }
        else if (v < 0.5f) { isAccelerating = false; lastSpeed = v; }

        float f = myCamera.fieldOfView;
        if (f >= fov && f <= maxFov)
        {
            if (v > 0.5f)
            {
                // One degree of view per metre per second of speed, never past the widest view: a target
                // beyond it would make the view flicker between the two every frame.
                float target = MathF.Min(fov + v, maxFov);
                if (isAccelerating)
                {
                    if (f < target) myCamera.fieldOfView = f + g * v;
                }
                else if (f > target) myCamera.fieldOfView = f - g * v;
                else myCamera.fieldOfView = target;
            }
            if (v < 0.5f && !isAccelerating && f > fov) myCamera.fieldOfView = f - 35.5f * g;
        }
        else
        {
            if (f < fov) { f = fov; myCamera.fieldOfView = f; }
            if (f > maxFov) myCamera.fieldOfView = maxFov;
        }
    }
}
