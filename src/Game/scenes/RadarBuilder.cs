using System.Numerics;
using Pursuit.Engine;
using static Pursuit.Game.scenes.UiKit;
using Pursuit.Game.catalog;
using Pursuit.Game.models;

namespace Pursuit.Game.scenes;

/// <summary>
/// The corner radar on the in-play HUD, so it goes when the map opens or the run ends: bottom-left on the
/// desktop; on a phone, where the bottom corners belong to the touch controls, at the top left under the
/// bounty panel and clear of the left nitro button.
/// </summary>
public static class RadarBuilder
{
    public sealed record Parts(CornerRadar radar, RawImage picture, GameObject frame);

    public static Parts Build(World world, GameObject hub, CityMapPicture city, EventsTuning tuning)
    {
        world.MakeCurrent();
        var refs = hub.GetComponent<References>();
        var hud = refs?.uiWindow?.transform ?? Group(Canvas("Radar HUD", 10).transform, "In-Play Window").transform;
        float size = tuning.radar.size;
        bool phone = Application.isMobilePlatform;
        var anchor = phone ? Anchors.TopLeft : Anchors.BottomLeft;
        var at = phone ? new Vector2(260f, -262f) : new Vector2(32f, 32f);
        float border = 6f;

        var frame = UIFactory.CreateImage(hud, "Radar", new Color(0.02f, 0.03f, 0.05f, 0.75f), new Vector2(size + 2f * border, size + 2f * border));
        frame.raycastTarget = false;
        frame.cornerRadius = size * 0.5f + border;
        frame.borderWidth = 3f;
        frame.borderColor = new Color(1f, 1f, 1f, 0.55f);
        frame.rectTransform.Place(anchor, at, new Vector2(size + 2f * border, size + 2f * border));

        var picture = new GameObject("Radar Picture", frame.transform).AddComponent<RawImage>();
        picture.raycastTarget = false;
        picture.circle = true;
        picture.color = new Color(1f, 1f, 1f, 0.92f);
        picture.rectTransform.Place(Anchors.Center, Vector2.Zero, new Vector2(size, size));
        var icons = new GameObject("Radar Marks", frame.transform).AddComponent<RectTransform>();
        icons.Place(Anchors.Center, Vector2.Zero, new Vector2(size, size));

        var radar = frame.gameObject.AddComponent<CornerRadar>();
        radar.picture = picture;
        radar.icons = icons;
        radar.hub = hub;
        radar.range = tuning.radar.range;
        radar.size = size;
        radar.flashRate = tuning.radar.flashRate;
        radar.Show(city);
        return new Parts(radar, picture, frame.gameObject);
    }
}
