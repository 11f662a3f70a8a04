using System.Numerics;
using Pursuit.Engine;

namespace Pursuit.Game;

/// <summary>
/// The bot's use of the street hazards: with police close behind and a standing pursuit breaker or a whole
/// petrol station near its way ahead, it drives flat out into the breaker's leg or the station's pumps, to
/// bring the hazard down on the police behind it.
/// </summary>
public partial class PursuitBot
{
    /// <summary>A police car this close behind the car makes a hazard worth driving through, m.</summary>
    public float chasedRange = 30f;
    /// <summary>A hazard this far ahead at most is driven at, m.</summary>
    public float hazardRange = 45f;
    /// <summary>Only a hazard within this angle of the car's nose, degrees: the bot does not turn back for one.</summary>
    public float hazardCone = 50f;
    [NonCopied] PursuitBreakers[]? breakers;
    [NonCopied] GassStation[]? stations;
    [NonCopied] Vector3? hazard;

    /// <summary>The hazard being driven at, if any.</summary>
    public Vector3? Hazard => hazard;

    /// <summary>Looks for a hazard to drive through, once per scan; none unless police are close behind.</summary>
    void ChooseHazard(Transform t)
    {
        hazard = null;
        if (!ChasedClosely(t)) return;
        breakers ??= gameObject.world.FindComponents<PursuitBreakers>(false).Where(b => b.getBreakerOnStart).ToArray();
        stations ??= gameObject.world.FindComponents<GassStation>(false).ToArray();
        float best = float.MaxValue;
        foreach (var b in breakers)
            if (b != null && b.Standing && b.legs.Length > 0 && b.legs[0] != null)
                Consider(t, b.legs[0].transform.position, ref best);
        foreach (var s in stations)
            if (s != null && !s.Exploded)
                Consider(t, s.transform.position, ref best);
    }

    void Consider(Transform t, Vector3 at, ref float best)
    {
        var to = Flat(at - t.position);
        float d = to.Length();
        if (d > hazardRange || d < 3f || d >= best) return;
        if (Mathx.Angle(Flat(t.forward), to) > hazardCone) return;
        if (!CanReach(t.position, at) && d > 12f) return;
        best = d;
        hazard = at;
    }

    bool ChasedClosely(Transform t)
    {
        foreach (var cop in GameObject.FindGameObjectsWithTag("Enemy"))
        {
            var to = Flat(cop.transform.position - t.position);
            if (to.Length() < chasedRange && Vector3.Dot(to, t.forward) < 0f) return true;
        }
        return false;
    }
}
