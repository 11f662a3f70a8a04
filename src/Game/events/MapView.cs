using System.Numerics;
using Pursuit.Engine;
using Pursuit.Game.models;

namespace Pursuit.Game;

/// <summary>
/// Draws the open map: the part of the city picture the map camera looks down on, and over it the marks of
/// the player's car, the police, the event cars, the pickups and the destination.
/// </summary>
public class MapView : Behaviour
{
    public Camera? mapCam;
    /// <summary>The full-screen picture of the city.</summary>
    public RawImage? picture;
    /// <summary>The full-screen layer the marks are placed on.</summary>
    public RectTransform? icons;
    public GameObject? hub;
    public float flashRate = 3f;
    [NonCopied] CityMapPicture? city;
    [NonCopied] MapIconLayer? layer;
    [NonCopied] MiniMapSystem? map;

    /// <summary>The city picture this view shows.</summary>
    public void Show(CityMapPicture cityPicture)
    {
        city = cityPicture;
        if (picture != null) picture.texture = cityPicture.Texture;
    }

    protected override void LateUpdate()
    {
        if (mapCam == null || picture == null || city == null || icons == null || hub == null) return;
        map ??= hub.GetComponent<MiniMapSystem>();
        FramePicture();
        PlaceMarks();
    }

    /// <summary>The picture shows exactly the rectangle of the city the map camera sees.</summary>
    void FramePicture()
    {
        float halfHeight = mapCam!.orthographicSize, halfWidth = halfHeight * mapCam.aspect;
        var centre = mapCam.transform.position;
        var w = city!.World;
        picture!.uvRect = new Rect((centre.X - halfWidth - w.MinX) / w.Width, (centre.Z - halfHeight - w.MinZ) / w.Depth,
            2f * halfWidth / w.Width, 2f * halfHeight / w.Depth);
    }

    void PlaceMarks()
    {
        layer ??= new MapIconLayer(icons!.transform);
        layer.Begin();
        var size = icons!.rect.size;
        MapMarks.Visit(hub!, (kind, at, index) => Mark(kind, at, index, size));
        if (map?.playerCarMarker is { activeInHierarchy: true } car)
        {
            var p = Local(car.transform.position, size);
            float yaw = car.transform.eulerAngles.Y * MathF.PI / 180f;
            // The car's heading as a small dot ahead of it: a round icon cannot turn.
            layer.Dot(p + new Vector2(MathF.Sin(yaw), MathF.Cos(yaw)) * 20f, 12f, Color.white, MapMarks.Outline, 2f);
            layer.Dot(p, 34f, MapMarks.PlayerColour, Color.white, 4f);
        }
        layer.End();
    }

    void Mark(MapMarks.Kind kind, Vector3 at, int index, Vector2 size)
    {
        var p = Local(at, size);
        switch (kind)
        {
            case MapMarks.Kind.Destination:
                layer!.Dot(p, 40f, MapMarks.DestinationColour.WithAlpha(0.35f), MapMarks.DestinationColour, 5f);
                layer.Dot(p, 14f, MapMarks.DestinationColour, MapMarks.Outline, 2f);
                break;
            case MapMarks.Kind.Nitro: layer!.Square(p, 20f, MapMarks.NitroColour, Color.white, 2f); break;
            case MapMarks.Kind.Provider: layer!.Square(p, 26f, MapMarks.ProviderColour, Color.white, 3f); break;
            case MapMarks.Kind.Police: layer!.Dot(p, 20f, MapMarks.PoliceFlash(index, flashRate), Color.white, 2f); break;
            case MapMarks.Kind.Helicopter: layer!.Dot(p, 30f, Color.clear, MapMarks.HelicopterColour, 5f); break;
            case MapMarks.Kind.EventCar: layer!.Dot(p, 30f, MapMarks.EventCarColour, Color.white, 4f); break;
        }
    }

    Vector2 Local(Vector3 world, Vector2 size)
    {
        var v = mapCam!.WorldToViewportPoint(world);
        return new Vector2((v.X - 0.5f) * size.X, (v.Y - 0.5f) * size.Y);
    }
}
