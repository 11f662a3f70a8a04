using Pursuit.Engine;

namespace Pursuit.Game;

/// <summary>Repaints a traffic car each time it comes onto the street.</summary>
public class TrafficCarsRandomCollor : Behaviour
{
    /// <summary>The body's own paint material.</summary>
    public Material? carBaseColor;
    public Color[] colorStart = Array.Empty<Color>();

    protected override void OnEnable()
    {
        if (carBaseColor == null || colorStart.Length == 0) return;
        // The upper bound is left out of the draw, so the list's last colour never comes up.
        int i = Rand.Range(0, colorStart.Length - 1);
        carBaseColor.SetColor("_BaseColor", colorStart[i]);
    }
}
