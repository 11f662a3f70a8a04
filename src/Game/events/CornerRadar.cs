using System.Numerics;
using Pursuit.Engine;
using Pursuit.Game.models;

namespace Pursuit.Game;

/// <summary>
/// The small round map in a corner of the HUD: the streets around the player's car, turned so the car always
/// points up, with the police flashing red and blue, the helicopter, the event cars, the pickups and the
/// destination. Event cars and the destination beyond its rim sit on the rim, in their direction.
/// </summary>
public class CornerRadar : Behaviour
{
    /// <summary>The round picture.</summary>
    public RawImage? picture;
    /// <summary>The layer the marks are placed on, as large as the picture.</summary>
    public RectTransform? icons;
    public GameObject? hub;
    /// <summary>Metres from the car to the rim.</summary>
    public float range = 110f;
    /// <summary>Diameter in canvas units.</summary>
    public float size = 300f;
    public float flashRate = 3f;
    [NonCopied] CityMapPicture? city;
    [NonCopied] MapIconLayer? layer;
    [NonCopied] Transform? player;
    [NonCopied] Vector3 centre;
    [NonCopied] float cos, sin;

    public void Show(CityMapPicture cityPicture)
    {
        city = cityPicture;
        if (picture != null) picture.texture = cityPicture.Texture;
    }

    protected override void LateUpdate() => Refresh();

    /// <summary>Frames the picture on the car and places this frame's marks.</summary>
    public void Refresh()
    {
        if (picture == null || city == null || icons == null || hub == null) return;
        if (player == null || !player.gameObject.activeInHierarchy) player = GameObject.FindWithTag("Player")?.transform;
        if (player == null) return;
        FramePicture();
        PlaceMarks();
    }

    /// <summary>The picture is centred on the car and turned with it.</summary>
    void FramePicture()
    {
        centre = player!.position;
        float heading = player.eulerAngles.Y;
        float a = heading * MathF.PI / 180f;
        cos = MathF.Cos(a);
        sin = MathF.Sin(a);
        var uv = city!.UvOf(centre.X, centre.Z);
        float span = 2f * range / city.World.Width;
        picture!.uvRect = new Rect(uv.X - span * 0.5f, uv.Y - span * 0.5f, span, span);
        picture.uvRotation = -heading;
    }

    void PlaceMarks()
    {
        layer ??= new MapIconLayer(icons!.transform);
        layer.Begin();
        MapMarks.Visit(hub!, Mark);
        layer.Dot(new Vector2(0f, 7f), 8f, Color.white, MapMarks.Outline, 1.5f);
        layer.Dot(Vector2.Zero, 18f, MapMarks.PlayerColour, Color.white, 3f);
        layer.End();
    }

    /// <summary>Where a world point shows on the radar, in canvas units from its middle (up = the car's forward).</summary>
    public Vector2 ToRadar(Vector3 world)
    {
        float dx = world.X - centre.X, dz = world.Z - centre.Z;
        float k = size * 0.5f / range;
        return new Vector2(dx * cos - dz * sin, dx * sin + dz * cos) * k;
    }

    void Mark(MapMarks.Kind kind, Vector3 at, int index)
    {
        var p = ToRadar(at);
        float rim = size * 0.5f - 10f;
        bool outside = p.Length() > rim;
        if (outside)
        {
            // Only what the player is after is worth a mark on the rim.
            if (kind is not (MapMarks.Kind.EventCar or MapMarks.Kind.Destination)) return;
            p = Vector2.Normalize(p) * rim;
        }
        switch (kind)
        {
            case MapMarks.Kind.Destination: layer!.Dot(p, 16f, MapMarks.DestinationColour, MapMarks.Outline, 2f); break;
            case MapMarks.Kind.Nitro: layer!.Square(p, 11f, MapMarks.NitroColour, MapMarks.Outline, 1.5f); break;
            case MapMarks.Kind.Provider: layer!.Square(p, 14f, MapMarks.ProviderColour, MapMarks.Outline, 2f); break;
            case MapMarks.Kind.Police: layer!.Dot(p, 14f, MapMarks.PoliceFlash(index, flashRate), Color.white, 1.5f); break;
            case MapMarks.Kind.Helicopter: layer!.Dot(p, 20f, Color.clear, MapMarks.HelicopterColour, 3.5f); break;
            case MapMarks.Kind.EventCar: layer!.Dot(p, outside ? 14f : 18f, MapMarks.EventCarColour, Color.white, 2.5f); break;
        }
    }
}
