/*
 * Builds the city map and leaves it closed, with everything needed to open it attached to the hub.
 * Build chooses the picture, makes the camera and the pickable objects, has MapScreen lay out the
 * interface, and then hands all of these to the components it adds to the hub. Those components
 * share one camera and one destination marker. Camera, marker and screen start inactive; the MAP
 * and CLOSE buttons call MiniMapSystem to open and close the map.
 */
using System.Numerics;
using Pursuit.Engine;
using static Pursuit.Game.scenes.UiKit;
using Pursuit.Game.catalog;
using Pursuit.Game.models;

namespace Pursuit.Game.scenes;

/// <summary>
/// The full-screen map of the pursuit scene: <see cref="MiniMapSystem"/> and <see cref="MarkMapLocation"/> on
/// the hub, the orthographic map camera, the map-only objects (the destination marker, the player's car
/// marker and a ground plane under the whole map for the pointer's rays), the city picture, the map screen
/// with its marks, legend and CLOSE button, and the MAP button and keys that open it.
/// </summary>
public static class MapBuilder
{
    /// <summary>A layer of its own for the map-only objects: rays find them, nothing drives into them.</summary>
    public const int MapLayer = 30;
    /// <summary>Height of the destination marker: above every roof, below the map camera.</summary>
    public const float MarkerHeight = 47f;
    /// <summary>
    /// Radius of the marker's pick sphere in world units. At height 47 it spans 43 to 51, and a ray
    /// straight down hits it when passing within 4 units horizontally, so the target looks smaller
    /// as the map zooms out.
    /// </summary>
    const float MarkerRadius = 4f;

    public sealed record Parts(MiniMapSystem map, MarkMapLocation marks, Camera camera, GameObject mapUi, MapView view,
        Button openButton, Button closeButton, CityMapPicture picture);

    /// <summary>
    /// Call it after the HUD is built and once per hub: the in-play window is read from References
    /// here and not looked up again, and a second call would add a second set of components. A null
    /// city is allowed and gives a blank picture.
    /// </summary>
    public static Parts Build(World world, GameObject hub, CityScene? city, EventsTuning tuning)
    {
        world.MakeCurrent();
        var refs = hub.GetComponent<References>();
        var m = tuning.map;
        var picture = city != null ? new CityMapPicture(city.Layout, m.metresPerPixel, m.margin) : BlankPicture();

        // Covers all 32 layers, MapLayer itself included, so the car cannot strike the huge plane
        // or the marker. The setting affects contacts only, which leaves raycasts able to find
        // both.
        for (int layer = 0; layer < 32; layer++) Physics.IgnoreLayerCollision(MapLayer, layer);
        var camera = MapCamera(m);
        var marker = MapOnly("Destination Marker", MarkMapLocation.MarkerTag, new Vector3(0f, MarkerHeight, 0f), MarkerRadius);
        marker.SetActive(false);
        // Carries a transform and no collider, so pointer rays pass it by.
        var carMarker = new GameObject("Player Car Marker") { layer = MapLayer };
        var plane = new GameObject("Map Ground") { layer = MapLayer };
        var box = plane.AddComponent<BoxCollider>();
        // Centred on the origin, it reaches 2000 units each way, and its top face lies at -119.5.
        // A ray that lands on it gives a useful X and Z, but its Y says nothing about street
        // height.
        box.size = new Vector3(4000f, 1f, 4000f);
        plane.transform.position = new Vector3(0f, -120f, 0f);

        var (mapUi, view, close) = MapScreen(camera, picture, hub);
        // The button must stay outside the map screen, which is inactive while the map is closed.
        // Without an in-play window it therefore goes on the screen's parent canvas, which stays
        // active.
        var open = Button(refs?.uiWindow?.transform ?? mapUi.transform.parent!, "Map Button", "MAP", Anchors.TopRight, new Vector2(-286f, -132f),
            new Vector2(200f, 70f), ButtonStyle.Primary, fontSize: SmallSize);

        // Lives on the hub because the camera and screen it controls are switched off while the
        // map is closed. When the hub has no References, playCamera and playUi are passed on as
        // null.
        var map = hub.AddComponent<MiniMapSystem>();
        map.mapCamera = camera.gameObject;
        map.playCamera = refs?.cam?.gameObject;
        map.playUi = refs?.uiWindow;
        map.mapUi = mapUi;
        map.marker = marker;
        map.playerCarMarker = carMarker;
        map.mapCam = camera;
        map.cameraXOfset = m.cameraXOfset;
        map.zoomOutMin = m.zoomOutMin;
        map.zoomOutMax = m.zoomOutMax;
        map.zoomSensitivity = m.zoomSensitivity;
        map.wheelZoomStep = m.wheelNotch;
        var marks = hub.AddComponent<MarkMapLocation>();
        marks.marker = marker;
        marks.mapCam = camera;
        var keys = hub.AddComponent<MapKeys>();
        keys.map = map;
        keys.playUi = refs?.uiWindow;

        open.onClick.AddListener(map.EnableMap);
        close.onClick.AddListener(map.DisableMap);
        // The view gets its picture while its screen is still inactive, ahead of the first
        // opening.
        view.Show(picture);
        return new Parts(map, marks, camera, mapUi, view, open, close, picture);
    }

    /// <summary>
    /// Spans the bounds MiniMapSystem itself declares, so a scene without a city still has a map of
    /// that extent. The tuned scale and margin are not used here.
    /// </summary>
    static CityMapPicture BlankPicture() => new(new city.CityRect(MiniMapSystem.MinX, MiniMapSystem.MinZ, MiniMapSystem.MaxX, MiniMapSystem.MaxZ), 1f, 50f);

    /// <summary>Straight down from its height, drawing nothing itself: the map screen over it is the picture.</summary>
    static Camera MapCamera(EventsTuning.MapSpec m)
    {
        var go = new GameObject("Map Camera");
        // Pitched 90 degrees so that the screen's axes line up with world X and Z. The tuned
        // height has to exceed 51, the top of the marker's sphere, for rays to meet it from above.
        go.transform.SetPositionAndRotation(new Vector3(0f, m.cameraHeight, 0f), Mathx.Euler(90f, 0f, 0f));
        var cam = go.AddComponent<Camera>();
        cam.orthographic = true;
        // Orthographic size is half the visible height: a startZoom of 100 would show 200 units of
        // city from top to bottom.
        cam.orthographicSize = m.startZoom;
        cam.nearClipPlane = 0.3f;
        cam.farClipPlane = 400f;
        // No layer is rendered, yet the camera still turns pointer positions into rays and world
        // points, which is what the map needs it for.
        cam.cullingMask = 0;
        cam.clearFlags = CameraClearFlags.SolidColor;
        cam.backgroundColor = new Color(0.08f, 0.09f, 0.1f, 1f);
        cam.depth = 10f;
        go.SetActive(false);
        return cam;
    }

    /// <summary>
    /// Makes a point that can be picked but not seen: a trigger sphere without a mesh. It is
    /// returned active, so the caller decides whether to hide it.
    /// </summary>
    static GameObject MapOnly(string name, string tag, Vector3 at, float radius)
    {
        var go = new GameObject(name) { tag = tag, layer = MapLayer };
        go.transform.position = at;
        var c = go.AddComponent<SphereCollider>();
        c.isTrigger = true;
        c.radius = radius;
        return go;
    }

    /// <summary>The map screen: the picture filling it, the marks over it, a title with the controls, a legend and CLOSE.</summary>
    static (GameObject, MapView, Button) MapScreen(Camera camera, CityMapPicture picture, GameObject hub)
    {
        // Sorted at 20, over the 10 that HudBuilder gives the canvas it makes. Within the screen,
        // later siblings draw on top, so the order of creation matters: picture, marks, then
        // panels and the button.
        var canvas = Canvas("Map UI", 20);
        var screen = Group(canvas.transform, "Map Screen");
        var raw = new GameObject("City Map", screen.transform).AddComponent<RawImage>();
        // Neither the picture nor the panels take pointer hits, so drags and clicks over them are
        // not caught as presses on the interface.
        raw.raycastTarget = false;
        raw.rectTransform.Stretch();
        var icons = new GameObject("Map Marks", screen.transform).AddComponent<RectTransform>();
        icons.Stretch();

        var title = Panel(screen.transform, "Map Title", Anchors.TopLeft, new Vector2(32f, -32f), new Vector2(760f, 150f));
        title.raycastTarget = false;
        Label(title.transform, "Title", "CITY MAP", Anchors.TopLeft, new Vector2(24f, -10f), new Vector2(700f, 70f), HeadingSize, TextAnchor.MiddleLeft, AccentColor, bold: true)
            .rectTransform.Place(Anchors.TopLeft, new Vector2(24f, -10f), new Vector2(700f, 70f), new Vector2(0f, 1f));
        Label(title.transform, "Hint", Application.isMobilePlatform
                ? "drag to pan  \u2022  pinch to zoom  \u2022  tap to set a destination, tap it again to clear"
                : "drag to pan  \u2022  wheel to zoom  \u2022  click to set a destination, click it again to clear  \u2022  M / Esc closes",
            Anchors.BottomLeft, new Vector2(24f, 12f), new Vector2(720f, 64f), SmallSize - 8, TextAnchor.MiddleLeft, MutedTextColor)
            .rectTransform.Place(Anchors.BottomLeft, new Vector2(24f, 12f), new Vector2(720f, 64f), new Vector2(0f, 0f));

        Legend(screen.transform);
        var close = Button(screen.transform, "Close Map Button", "CLOSE", Anchors.TopRight, new Vector2(-40f, -36f), new Vector2(230f, 84f),
            ButtonStyle.Danger, fontSize: SmallSize + 2);

        var view = screen.AddComponent<MapView>();
        view.mapCam = camera;
        view.picture = raw;
        view.icons = icons;
        view.hub = hub;
        // Only the screen is switched off, not its canvas, so opening the map needs just this one
        // object activated.
        screen.SetActive(false);
        return (screen, view, close);
    }

    static void Legend(Transform screen)
    {
        // Listed from top to bottom. Colours come from MapMarks and follow any change there, but
        // the round flag is set by hand. HELICOPTER has a clear fill, so it shows as a ring.
        var entries = new (string label, Color fill, Color border, bool round)[]
        {
            ("YOU", MapMarks.PlayerColour, Color.white, true),
            ("POLICE", MapMarks.PoliceRed, Color.white, true),
            ("HELICOPTER", Color.clear, MapMarks.HelicopterColour, true),
            ("EVENT CAR", MapMarks.EventCarColour, Color.white, true),
            ("STREET EVENT", MapMarks.ProviderColour, Color.white, false),
            ("NITRO", MapMarks.NitroColour, Color.white, false),
            ("DESTINATION", MapMarks.DestinationColour, MapMarks.Outline, true),
        };
        float rowH = 46f;
        // Allows 12 units of padding above and below the rows: seven entries give 24 + 46 * 7 =
        // 346.
        var panel = Panel(screen, "Legend", Anchors.BottomLeft, new Vector2(32f, 32f), new Vector2(330f, 24f + rowH * entries.Length));
        panel.raycastTarget = false;
        for (int i = 0; i < entries.Length; i++)
        {
            var (label, fill, border, round) = entries[i];
            // Centre of the row, measured down from the panel's top and hence negative: the first
            // is at -35 and the seventh at -311, each 35 from its nearer edge.
            float y = -12f - rowH * i - rowH * 0.5f;
            var dot = UIFactory.CreateImage(panel.transform, label + " Dot", fill, new Vector2(26f, 26f));
            dot.raycastTarget = false;
            // Half of the 26-unit side makes a full circle; 5 only softens the corners of a
            // square.
            dot.cornerRadius = round ? 13f : 5f;
            dot.borderWidth = 3f;
            dot.borderColor = border;
            dot.rectTransform.Place(Anchors.TopLeft, new Vector2(34f, y), new Vector2(26f, 26f), new Vector2(0.5f, 0.5f));
            // Pivoted at its left middle, so it shares the dot's centre line. The dot ends at 47,
            // which leaves a gap of 15 before the text box.
            Label(panel.transform, label, label, Anchors.TopLeft, new Vector2(62f, y), new Vector2(250f, 40f), SmallSize - 6, TextAnchor.MiddleLeft, TextColor, bold: true)
                .rectTransform.Place(Anchors.TopLeft, new Vector2(62f, y), new Vector2(250f, 40f), new Vector2(0f, 0.5f));
        }
    }
}
