using System.Numerics;

namespace Pursuit.Engine;

/// <summary>The game's random draws, all from the running world's one seedable source.</summary>
public static class Rand
{
    static System.Random Source => World.Current.Random;

    /// <summary>Whole number from <paramref name="min"/> up to but not including <paramref name="max"/>; min when they are equal.</summary>
    public static int Range(int min, int max)
    {
        if (max == min) return min;
        if (max > min) return Source.Next(min, max);
        // Reversed bounds draw from (max, min], mirroring the ordinary case.
        return min - Source.Next(0, min - max);
    }

    /// <summary>Real number from <paramref name="min"/> to <paramref name="max"/>, both ends included.</summary>
    public static float Range(float min, float max)
    {
        // At value 1 the product can round one float step past max; the range's ends are a promise.
        float v = min + (max - min) * value;
        return min <= max ? Math.Clamp(v, min, max) : Math.Clamp(v, max, min);
    }

    /// <summary>Uniform in [0, 1], both ends included.</summary>
    public static float value => Source.Next(0, (1 << 24) + 1) / (float)(1 << 24);

    public static Vector3 insideUnitSphere
    {
        get
        {
            while (true)
            {
                var v = new Vector3(Range(-1f, 1f), Range(-1f, 1f), Range(-1f, 1f));
                if (v.LengthSquared() <= 1f) return v;
            }
        }
    }

    public static Vector2 insideUnitCircle
    {
        get
        {
            while (true)
            {
                var v = new Vector2(Range(-1f, 1f), Range(-1f, 1f));
                if (v.LengthSquared() <= 1f) return v;
            }
        }
    }

    public static Vector3 onUnitSphere
    {
        get
        {
            while (true)
            {
                var v = insideUnitSphere;
                float l = v.Length();
                if (l > 1e-4f) return v / l;
            }
        }
    }

    public static Quaternion rotation => Mathx.Euler(Range(0f, 360f), Range(0f, 360f), Range(0f, 360f));

    public static void InitState(int seed) => World.Current.Reseed(seed);
}
