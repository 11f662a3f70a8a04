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

    protected override void Start()
    {
        var cameraObject = GameObject.FindWithTag("MainCamera");
        myCamera = cameraObject?.GetComponent<Camera>() ?? cameraObject?.GetComponentInChildren<Camera>();
        rb = GetComponent<Rigidbody>();
        if (myCamera != null) fov = myCamera.fieldOfView;
    }

    protected override void LateUpdate()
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
