using System.Numerics;
using Pursuit.Engine;

namespace Pursuit.Game;

/// <summary>
/// The full-screen map. Opening it stands the game still and silences it, swaps the play camera and HUD for
/// the orthographic map camera and the map's own controls, and shows the player's car on it; on the map a
/// drag pans, the wheel or a pinch zooms. Closing puts back exactly the time scale and sound it found.
/// </summary>
public class MiniMapSystem : Behaviour
{
    /// <summary>The map camera's position stays inside these bounds (world metres).</summary>
    public const float MinX = -154f, MaxX = 161f, MinZ = -135f, MaxZ = 105f;
    /// <summary>Height a camera pushed back inside the bounds is put at.</summary>
    public const float BoundHeight = 53.64f;
    /// <summary>Orthographic size bounds of the wheel zoom.</summary>
    public const float WheelZoomMin = 5f, WheelZoomMax = 80f;
    /// <summary>Height the player's car marker is shown at.</summary>
    public const float CarMarkerHeight = 10f;

    public GameObject? mapCamera;
    public GameObject? playCamera;
    public GameObject? playUi;
    public GameObject? mapUi;
    /// <summary>The destination marker; its collider carries the tag "MapMarker".</summary>
    public GameObject? marker;
    public GameObject? playerCarMarker;
    public Camera? mapCam;
    public float cameraXOfset;
    public float zoomOutMin = 1f;
    public float zoomOutMax = 8f;
    /// <summary>Orthographic size change per pixel of pinch.</summary>
    public float zoomSensitivity = 2f;
    /// <summary>Orthographic size change per notch of the mouse wheel.</summary>
    public float wheelZoomStep = 1f;
    public bool markerIsActive;
    public GameObject? player;
    public AudioSource[] sources = Array.Empty<AudioSource>();

    Vector3 MouseDownPosition;
    float startZoom;
    // What opening the map found, put back when it closes.
    [NonCopied] bool[] mutedBefore = Array.Empty<bool>();
    [NonCopied] float timeScaleBefore = 1f;
    [NonCopied] bool mixerPausedBefore;
    [NonCopied] bool open;

    /// <summary>True while the map is open.</summary>
    public bool IsOpen => open;

    protected override void Start()
    {
        sources = World.Current.FindComponents<AudioSource>(includeInactive: false).ToArray();
        if (mapCam != null) startZoom = mapCam.orthographicSize;
        playerCarMarker?.SetActive(false);
        if (player == null) player = GameObject.FindWithTag("Player");
    }

    /// <summary>Opens the map centred on the player's car (the map button, M, the pad's view button).</summary>
    public void EnableMap()
    {
        if (open) return;
        open = true;
        sources = World.Current.FindComponents<AudioSource>(includeInactive: false).ToArray();
        Silence(true);
        ShowCarMarker();
        CentreCamera();
        mapCamera?.SetActive(true);
        playCamera?.SetActive(false);
        playUi?.SetActive(false);
        mapUi?.SetActive(true);
        if (markerIsActive) marker?.SetActive(true);
    }

    /// <summary>Closes the map and lets the game run on from where it stood.</summary>
    public void DisableMap()
    {
        if (!open) return;
        open = false;
        Silence(false);
        playerCarMarker?.SetActive(false);
        mapCamera?.SetActive(false);
        playCamera?.SetActive(true);
        playUi?.SetActive(true);
        mapUi?.SetActive(false);
        marker?.SetActive(false);
    }

    /// <summary>Opens a closed map and closes an open one.</summary>
    public void ToggleMap()
    {
        if (open) DisableMap();
        else EnableMap();
    }

    /// <summary>Changes the zoom by a pinch: positive zooms in.</summary>
    public void zoom(float increment)
    {
        if (mapCam == null) return;
        mapCam.orthographicSize = Math.Clamp(mapCam.orthographicSize - increment, zoomOutMin, zoomOutMax);
    }

    /// <summary>The point of the city under a screen point, or the zero vector where the ray meets nothing.</summary>
    public Vector3 getWorldPoint(Vector2 screenPoint)
    {
        if (mapCam == null) return Vector3.Zero;
        var ray = mapCam.ScreenPointToRay(screenPoint);
        return Physics.Raycast(ray, out var hit) ? hit.point : Vector3.Zero;
    }

    protected override void Update()
    {
        KeepCameraInBounds();
        // The map's input means nothing while the map is closed, and the camera is put back on opening.
        if (mapCam == null || mapCamera == null || !mapCamera.activeInHierarchy) return;
        int touches = Input.touchCount;
        if (touches <= 1)
        {
            WheelZoom();
            Drag(touches);
        }
        if (touches == 2) Pinch();
    }

    // ---- opening and closing ----------------------------------------------------------------------------

    /// <summary>
    /// Stands the game still and mutes every source, or puts back what was there before. The sources are muted,
    /// not switched off: switching a source back on starts it again from the top, which would replay every
    /// bang that plays on its own when made.
    /// </summary>
    void Silence(bool m)
    {
        var mixer = AudioMixer.For(World.Current);
        if (m)
        {
            mutedBefore = new bool[sources.Length];
            for (int i = 0; i < sources.Length; i++)
            {
                mutedBefore[i] = sources[i].mute;
                sources[i].mute = true;
            }
            timeScaleBefore = Time.timeScale;
            mixerPausedBefore = mixer.paused;
            Time.timeScale = 0f;
            mixer.paused = true;
            return;
        }
        for (int i = 0; i < sources.Length; i++)
            if (!sources[i].IsDestroyed) sources[i].mute = i < mutedBefore.Length && mutedBefore[i];
        Time.timeScale = timeScaleBefore;
        mixer.paused = mixerPausedBefore;
    }

    void ShowCarMarker()
    {
        if (playerCarMarker == null || player == null) return;
        var p = player.transform.position;
        playerCarMarker.transform.position = new Vector3(p.X, CarMarkerHeight, p.Z);
        playerCarMarker.transform.rotation = Mathx.Euler(0f, player.transform.eulerAngles.Y, 0f);
        playerCarMarker.SetActive(true);
    }

    void CentreCamera()
    {
        if (mapCam == null) return;
        var t = mapCam.transform;
        if (player != null)
        {
            var p = player.transform.position;
            t.position = new Vector3(p.X + cameraXOfset, t.position.Y, p.Z);
        }
        mapCam.orthographicSize = startZoom;
    }

    // ---- every frame ------------------------------------------------------------------------------------

    void KeepCameraInBounds()
    {
        if (mapCam == null) return;
        var t = mapCam.transform;
        var p = t.position;
        if (p.X > MaxX) t.position = new Vector3(MaxX, BoundHeight, p.Z);
        p = t.position;
        if (p.X < MinX) t.position = new Vector3(MinX, BoundHeight, p.Z);
        p = t.position;
        if (p.Z > MaxZ) t.position = new Vector3(p.X, BoundHeight, MaxZ);
        p = t.position;
        if (p.Z < MinZ) t.position = new Vector3(p.X, BoundHeight, MinZ);
    }

    /// <summary>The wheel zooms about the pointer: the point under it stays under it.</summary>
    void WheelZoom()
    {
        float s = Input.mouseScrollDelta.Y * wheelZoomStep;
        if (s == 0f || mapCam == null) return;
        var pointer = new Vector2(Input.mousePosition.X, Input.mousePosition.Y);
        var p1 = getWorldPoint(pointer);
        mapCam.orthographicSize = Math.Clamp(mapCam.orthographicSize - s, WheelZoomMin, WheelZoomMax);
        var p2 = getWorldPoint(pointer);
        MoveAlongOwnAxes(p2 - p1, levelFirst: true);
    }

    void Drag(int touches)
    {
        var pointer = PointerPosition(touches);
        bool down = Input.GetMouseButtonDown(0) || (touches == 1 && Input.GetTouch(0).phase == TouchPhase.Began);
        if (down) MouseDownPosition = getWorldPoint(pointer);
        bool held = Input.GetMouseButton(0) || (touches == 1 && Input.GetTouch(0).phase is TouchPhase.Moved or TouchPhase.Stationary);
        if (held && !down) MoveAlongOwnAxes(getWorldPoint(pointer) - MouseDownPosition, levelFirst: false);
    }

    static Vector2 PointerPosition(int touches)
        => touches == 1 ? Input.GetTouch(0).position : new Vector2(Input.mousePosition.X, Input.mousePosition.Y);

    void Pinch()
    {
        var a = Input.GetTouch(0);
        var b = Input.GetTouch(1);
        float before = ((a.position - a.deltaPosition) - (b.position - b.deltaPosition)).Length();
        float now = (a.position - b.position).Length();
        zoom((now - before) * zoomSensitivity);
    }

    /// <summary>
    /// Moves the camera by (−D.x, −D.z) along its own x and y axes, which look down on the world's x and z.
    /// The wheel zoom levels the camera for the move and puts its tilt back after.
    /// </summary>
    void MoveAlongOwnAxes(Vector3 d, bool levelFirst)
    {
        if (mapCam == null) return;
        var t = mapCam.transform;
        var saved = t.localEulerAngles;
        if (levelFirst) t.localEulerAngles = new Vector3(90f, saved.Y, saved.Z);
        t.Translate(new Vector3(-d.X, -d.Z, 0f), Space.Self);
        if (levelFirst) t.localEulerAngles = saved;
    }
}
