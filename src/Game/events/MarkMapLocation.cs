using System.Numerics;
using Pursuit.Engine;

namespace Pursuit.Game;

/// <summary>
/// Taps on the open map: a tap sets the destination marker where it lands and points the car's arrow at it; a
/// tap on the marker takes it away again. A press that moved farther than a tap is a drag and places nothing.
/// </summary>
public class MarkMapLocation : Behaviour
{
    /// <summary>Pixels between press and release below which a press is a tap.</summary>
    public const float TapDistance = 5.52f;
    public const string MarkerTag = "MapMarker";

    public GameObject? marker;
    public Camera? mapCam;
    /// <summary>Pixels between the press and the release of the last release.</summary>
    public float touchDist;
    Vector2 clickPos;
    bool cliecked;
    public GameObject? player;
    [NonCopied] MiniMapSystem? map;

    protected override void Start()
    {
        map = GetComponent<MiniMapSystem>();
        if (player == null) player = GameObject.FindWithTag("Player");
    }

    protected override void Update()
    {
        if (Input.touchCount > 1 || mapCam == null || !mapCam.gameObject.activeInHierarchy) return;
        var pointer = new Vector2(Input.mousePosition.X, Input.mousePosition.Y);
        if (Input.GetMouseButton(0) && !cliecked)
        {
            clickPos = pointer;
            cliecked = true;
        }
        if (!Input.GetMouseButtonUp(0)) return;
        touchDist = Vector2.Distance(clickPos, pointer);
        // A press that began on one of the map's buttons belongs to the button, not to the map.
        if (touchDist < TapDistance && cliecked && !OverButton(clickPos)) Tap(pointer);
        cliecked = false;
    }

    void Tap(Vector2 pointer)
    {
        var ray = mapCam!.ScreenPointToRay(pointer);
        if (!Physics.Raycast(ray, out var hit, float.PositiveInfinity, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Collide)) return;
        var arrow = player != null ? player.GetComponent<DestinationArrow>() : null;
        if (hit.collider != null && hit.collider.CompareTag(MarkerTag))
        {
            if (map != null) map.markerIsActive = false;
            marker?.SetActive(false);
            if (arrow != null)
            {
                arrow.target = marker?.transform;
                arrow.arrow?.SetActive(false);
            }
            return;
        }
        if (marker == null) return;
        marker.SetActive(true);
        var at = mapCam.ScreenToWorldPoint(new Vector3(pointer, 0f));
        marker.transform.position = new Vector3(at.X, marker.transform.position.Y, at.Z);
        if (map != null) map.markerIsActive = true;
        if (arrow != null)
        {
            arrow.target = marker.transform;
            arrow.arrow?.SetActive(true);
        }
    }

    static bool OverButton(Vector2 screenPoint)
    {
        var ui = UISystem.Of(World.Current);
        var hit = ui.Raycast(screenPoint);
        return hit != null && (hit.GetComponentInParent<Selectable>() != null);
    }
}
