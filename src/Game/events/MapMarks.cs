using System.Numerics;
using Pursuit.Engine;

namespace Pursuit.Game;

/// <summary>
/// What the map and the radar show, and how: the player's car, the police (flashing red and blue), the
/// helicopter, the event cars, the event providers, the nitro pickups and the destination marker.
/// </summary>
public static class MapMarks
{
    public static readonly Color PlayerColour = new(0.25f, 0.85f, 1f);
    public static readonly Color PoliceRed = new(1f, 0.15f, 0.15f);
    public static readonly Color PoliceBlue = new(0.2f, 0.4f, 1f);
    public static readonly Color HelicopterColour = new(1f, 1f, 1f);
    public static readonly Color EventCarColour = new(1f, 0.35f, 0.1f);
    public static readonly Color ProviderColour = new(1f, 0.8f, 0.15f);
    public static readonly Color NitroColour = new(0.3f, 0.7f, 1f);
    public static readonly Color DestinationColour = new(0.3f, 1f, 0.45f);
    public static readonly Color Outline = new(0.02f, 0.03f, 0.05f, 0.9f);

    public enum Kind { Player, Police, Helicopter, EventCar, Provider, Nitro, Destination }

    /// <summary>Calls <paramref name="visit"/> for every mark to show this frame, the player's car last so it is drawn on top.</summary>
    public static void Visit(GameObject hub, Action<Kind, Vector3, int> visit)
    {
        if (hub.GetComponent<MiniMapSystem>() is { markerIsActive: true, marker: { } marker }) visit(Kind.Destination, marker.transform.position, 0);
        foreach (var p in GameObject.FindGameObjectsWithTag(NitroRefill.Tag)) visit(Kind.Nitro, p.transform.position, 0);
        foreach (var p in GameObject.FindGameObjectsWithTag(QuostProvider.Tag)) visit(Kind.Provider, p.transform.position, 0);
        int n = 0;
        foreach (var cop in GameObject.FindGameObjectsWithTag("Enemy"))
            if (cop.GetComponent<hp>() is not { noHp: true }) visit(Kind.Police, cop.transform.position, n++);
        if (hub.GetComponent<HeatLevels>()?.helicopter is { activeInHierarchy: true } heli)
            visit(Kind.Helicopter, heli.transform.position, 0);
        if (hub.GetComponent<eventCarsHlder>() is { } holder)
            foreach (var root in holder.eventCars)
                if (root.activeInHierarchy && root.transform.childCount > 0) visit(Kind.EventCar, root.transform.GetChild(0).position, 0);
    }

    /// <summary>The police colour of unit <paramref name="index"/> at this moment: each unit flashes on its own beat.</summary>
    public static Color PoliceFlash(int index, float flashRate) =>
        ((int)MathF.Floor(Time.unscaledTime * flashRate + index * 0.5f) & 1) == 0 ? PoliceRed : PoliceBlue;
}
