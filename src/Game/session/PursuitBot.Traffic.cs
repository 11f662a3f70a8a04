using System.Numerics;
using Pursuit.Engine;

namespace Pursuit.Game;

public partial class PursuitBot
{
    /// <summary>Traffic closer than this on the line ahead is overtaken.</summary>
    const float OvertakeLookAhead = 28f;
    /// <summary>Half the width of the corridor the car needs: a car this far off the line is no obstacle.</summary>
    const float OvertakeCorridor = 2.3f;
    /// <summary>How far to the side of a car in the way the bot aims: about a lane.</summary>
    const float OvertakeOffset = 3.8f;

    /// <summary>
    /// Aims past the nearest traffic car standing or driving on the line to <paramref name="target"/>, on the
    /// side with more room (the inner lane, usually), so the bot does not nose into a stopped car.
    /// </summary>
    Vector3 PastTraffic(Transform t, Vector3 target)
    {
        var line = Flat(target - t.position);
        float reach = MathF.Min(line.Length(), OvertakeLookAhead);
        if (reach < 1f) return target;
        var along = Vector3.Normalize(line);
        var side = new Vector3(along.Z, 0f, -along.X);
        float nearest = float.MaxValue, offside = 0f;
        foreach (var other in GameObject.FindGameObjectsWithTag("TrafficCar"))
        {
            var to = Flat(other.transform.position - t.position);
            float ahead = Vector3.Dot(to, along);
            float across = Vector3.Dot(to, side);
            if (ahead <= 0f || ahead > reach + 3f || MathF.Abs(across) > OvertakeCorridor || ahead >= nearest) continue;
            nearest = ahead;
            offside = across;
        }
        if (nearest == float.MaxValue) return target;
        // Pass on the side away from the car; traffic keeps right, so usually that is the left.
        float pass = offside > 0.3f ? -1f : offside < -0.3f ? 1f : -1f;
        return t.position + along * nearest + side * (pass * OvertakeOffset);
    }
}
