using System.Numerics;
using Pursuit.Engine;

namespace Pursuit.Game;

/// <summary>
/// The pedestrians' pool on the session hub: a pedestrian handed back is switched off, and every switched-off
/// pedestrian from a random index up comes back on the pavement waypoint nearest the player beyond
/// <see cref="maxDist"/>.
/// </summary>
public class humansPool : Behaviour
{
    public List<GameObject> humansWayPoints = new();
    public List<GameObject> humans = new();
    public GameObject? player;
    public float maxDist;

    /// <summary>Pedestrians walking now.</summary>
    public int ActiveHumans => humans.Count(h => h != null && h.activeSelf);

    protected override void Start()
    {
        humans = GameObject.FindGameObjectsWithTag("pedestrian").ToList();
        humansWayPoints = GameObject.FindGameObjectsWithTag("humansWayPoints").ToList();
        player = GameObject.FindWithTag("Player");
    }

    public void RearrangeHumans(Transform currHuman)
    {
        currHuman.gameObject.SetActive(false);
        if (humans.Count == 0) return;
        int start = Rand.Range(0, humans.Count - 1);
        for (int i = start; i < humans.Count; i++)
        {
            var h = humans[i];
            if (h.activeSelf) continue;
            h.SetActive(true);
            var spot = GetClosestWayPoint();
            if (spot == null) return;
            h.GetComponent<humansBehaviour>()?.WarpPedestrian(spot.transform);
        }
    }

    GameObject? GetClosestWayPoint()
    {
        if (player == null) return null;
        var from = player.transform.position;
        GameObject? best = null;
        float bestDist = float.PositiveInfinity;
        foreach (var w in humansWayPoints)
        {
            float d = Vector3.Distance(w.transform.position, from);
            if (d > maxDist && d < bestDist) { best = w; bestDist = d; }
        }
        return best;
    }
}
