using Pursuit.Engine;

namespace Pursuit.Game;

/// <summary>
/// Manual zoom of the chase camera from the mouse wheel and from zoom requests written into
/// <see cref="performZoom"/> and <see cref="direction"/>. The camera only ever receives views between
/// <see cref="minFov"/> and <see cref="maxFov"/>.
/// </summary>
public class MouseWheelFov : Behaviour
{
    public Camera? myCamera;
    public float fov;
    public float maxFov = 60f;
    public float minFov = 30f;
    /// <summary>Degrees of change per frame of zoom input.</summary>
    public float sensitivity = 1f;
    public float currentFov;
    public bool performZoom;
    /// <summary>Below 0 widens the view (zoom out), above 0 narrows it.</summary>
    public float direction;

    protected override void Start()
    {
        // The car is made before it knows the scene's camera; it then zooms the chase camera.
        myCamera ??= Camera.main;
        if (myCamera == null) return;
        fov = myCamera.fieldOfView;
        currentFov = myCamera.fieldOfView;
    }

    protected override void Update()
    {
        if (fov < minFov) fov = minFov;
        if (fov > maxFov) fov = maxFov;

        float wheel = Input.GetAxis("Mouse ScrollWheel");
        if (wheel != 0f || performZoom)
        {
            float request = performZoom ? direction : wheel;
            if (request < 0f && fov < maxFov) currentFov += sensitivity;
            if (request > 0f && fov > minFov) currentFov -= sensitivity;
            if (myCamera != null) myCamera.fieldOfView = fov;
        }
        fov = currentFov;
    }
}
