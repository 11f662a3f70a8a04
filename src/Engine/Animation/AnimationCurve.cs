namespace Pursuit.Engine;

/// <summary>
/// A response curve: keys joined by cubic Hermite segments, so the tangents of the keys shape it (flat
/// tangents ease in and out, slopes towards the neighbours give straight lines). Outside the keys it clamps
/// unless a wrap mode says otherwise. A copy of an object gets its own copy of the curve.
/// </summary>
[CopiedRecord]
public sealed class AnimationCurve
{
    Keyframe[] keyArray;

    public WrapMode preWrapMode = WrapMode.Clamp;
    public WrapMode postWrapMode = WrapMode.Clamp;

    public AnimationCurve() => keyArray = Array.Empty<Keyframe>();

    /// <summary>A curve through the keys as given (their tangents are kept).</summary>
    public AnimationCurve(params Keyframe[] keys) => keyArray = Sorted(keys);

    /// <summary>A copy of the keys in time order; assigning replaces them all.</summary>
    public Keyframe[] keys
    {
        get => (Keyframe[])keyArray.Clone();
        set => keyArray = Sorted(value);
    }

    public int length => keyArray.Length;

    public Keyframe this[int index] => keyArray[index];

    /// <summary>Time of the first key (0 without keys).</summary>
    public float startTime => keyArray.Length > 0 ? keyArray[0].time : 0f;

    /// <summary>Time of the last key (0 without keys).</summary>
    public float endTime => keyArray.Length > 0 ? keyArray[^1].time : 0f;

    static Keyframe[] Sorted(Keyframe[]? keys)
    {
        if (keys == null || keys.Length == 0) return Array.Empty<Keyframe>();
        var copy = (Keyframe[])keys.Clone();
        for (int i = 0; i < copy.Length; i++)
            if (!float.IsFinite(copy[i].time) || float.IsNaN(copy[i].value))
                throw new ArgumentException($"key {i} has no finite time and value: {copy[i]}", nameof(keys));
        // Insertion sort: stable, and curves are short.
        for (int i = 1; i < copy.Length; i++)
        {
            var k = copy[i];
            int j = i - 1;
            while (j >= 0 && copy[j].time > k.time) { copy[j + 1] = copy[j]; j--; }
            copy[j + 1] = k;
        }
        return copy;
    }

    // ---- evaluation ----------------------------------------------------------------------------------------

    /// <summary>The curve's value at <paramref name="time"/>; 0 without keys.</summary>
    public float Evaluate(float time)
    {
        var k = keyArray;
        int n = k.Length;
        if (n == 0) return 0f;
        if (n == 1 || float.IsNaN(time)) return k[0].value;
        float t0 = k[0].time, t1 = k[n - 1].time;
        if (time <= t0 || time >= t1)
        {
            var mode = time <= t0 ? preWrapMode : postWrapMode;
            float span = t1 - t0;
            if (mode == WrapMode.Clamp || span <= 0f || !float.IsFinite(time))
                return time <= t0 ? k[0].value : k[n - 1].value;
            float rel = time - t0;
            time = mode == WrapMode.Loop ? t0 + Mathx.Repeat(rel, span) : t0 + PingPong(rel, span);
        }
        // Last key whose time is <= time.
        int lo = 0, hi = n - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (k[mid].time <= time) lo = mid; else hi = mid;
        }
        return Segment(k[lo], k[hi], time);
    }

    static float PingPong(float t, float span)
    {
        float r = Mathx.Repeat(t, span * 2f);
        return span - MathF.Abs(r - span);
    }

    static float Segment(in Keyframe a, in Keyframe b, float time)
    {
        float dt = b.time - a.time;
        if (dt <= 0f) return b.value;
        if (float.IsInfinity(a.outTangent) || float.IsInfinity(b.inTangent)) return a.value;
        float s = (time - a.time) / dt;
        float s2 = s * s, s3 = s2 * s;
        float h00 = 2f * s3 - 3f * s2 + 1f;
        float h10 = s3 - 2f * s2 + s;
        float h01 = -2f * s3 + 3f * s2;
        float h11 = s3 - s2;
        return h00 * a.value + h10 * dt * a.outTangent + h01 * b.value + h11 * dt * b.inTangent;
    }

    // ---- editing -------------------------------------------------------------------------------------------

    /// <summary>
    /// Adds a key with smooth tangents (the slope between its neighbours); returns its index, or -1 when a
    /// key already sits at that time.
    /// </summary>
    public int AddKey(float time, float value)
    {
        int index = AddKey(new Keyframe(time, value));
        if (index >= 0) SmoothTangents(index, 0f);
        return index;
    }

    /// <summary>Adds a key as given; returns its index, or -1 when a key already sits at that time.</summary>
    public int AddKey(Keyframe key)
    {
        if (!float.IsFinite(key.time) || float.IsNaN(key.value)) return -1;
        var k = keyArray;
        int i = 0;
        while (i < k.Length && k[i].time < key.time) i++;
        if (i < k.Length && k[i].time == key.time) return -1;
        var next = new Keyframe[k.Length + 1];
        Array.Copy(k, 0, next, 0, i);
        next[i] = key;
        Array.Copy(k, i, next, i + 1, k.Length - i);
        keyArray = next;
        return i;
    }

    /// <summary>Replaces the key at <paramref name="index"/>; the keys are re-sorted and the key's new index returned.</summary>
    public int MoveKey(int index, Keyframe key)
    {
        RemoveKey(index);
        int i = AddKey(key);
        if (i >= 0) return i;
        // Another key holds that time: the moved key takes its place.
        var k = keyArray;
        for (int j = 0; j < k.Length; j++)
            if (k[j].time == key.time) { k[j] = key; return j; }
        return -1;
    }

    public void RemoveKey(int index)
    {
        if ((uint)index >= (uint)keyArray.Length) throw new ArgumentOutOfRangeException(nameof(index));
        var k = keyArray;
        var next = new Keyframe[k.Length - 1];
        Array.Copy(k, 0, next, 0, index);
        Array.Copy(k, index + 1, next, index, k.Length - index - 1);
        keyArray = next;
    }

    /// <summary>
    /// Gives one key equal in and out tangents from its neighbours: <paramref name="weight"/> 0 takes the
    /// slope from the previous to the next key, 1 flattens the key.
    /// </summary>
    public void SmoothTangents(int index, float weight)
    {
        var k = keyArray;
        if ((uint)index >= (uint)k.Length) throw new ArgumentOutOfRangeException(nameof(index));
        float slope;
        if (k.Length == 1) slope = 0f;
        else if (index == 0) slope = Slope(k[0], k[1]);
        else if (index == k.Length - 1) slope = Slope(k[index - 1], k[index]);
        else slope = Slope(k[index - 1], k[index + 1]);
        slope *= 1f - Mathx.Clamp01(weight);
        k[index].inTangent = slope;
        k[index].outTangent = slope;
    }

    /// <summary>Smooth tangents on every key: a curve through the keys without corners.</summary>
    public AnimationCurve SmoothAllTangents()
    {
        for (int i = 0; i < keyArray.Length; i++) SmoothTangents(i, 0f);
        return this;
    }

    /// <summary>Straight lines between the keys: each tangent points at the neighbouring key.</summary>
    public AnimationCurve SetLinearTangents()
    {
        var k = keyArray;
        for (int i = 0; i < k.Length; i++)
        {
            float inT = i > 0 ? Slope(k[i - 1], k[i]) : k.Length > 1 ? Slope(k[0], k[1]) : 0f;
            float outT = i < k.Length - 1 ? Slope(k[i], k[i + 1]) : inT;
            if (i == 0) inT = outT;
            k[i].inTangent = inT;
            k[i].outTangent = outT;
        }
        return this;
    }

    static float Slope(in Keyframe a, in Keyframe b)
    {
        float dt = b.time - a.time;
        return dt > 0f ? (b.value - a.value) / dt : 0f;
    }

    // ---- factories -----------------------------------------------------------------------------------------

    /// <summary>A straight line from (t0, v0) to (t1, v1).</summary>
    public static AnimationCurve Linear(float timeStart, float valueStart, float timeEnd, float valueEnd)
    {
        float slope = timeEnd != timeStart ? (valueEnd - valueStart) / (timeEnd - timeStart) : 0f;
        return new AnimationCurve(new Keyframe(timeStart, valueStart, 0f, slope), new Keyframe(timeEnd, valueEnd, slope, 0f));
    }

    /// <summary>An S-curve from (t0, v0) to (t1, v1) that starts and ends flat.</summary>
    public static AnimationCurve EaseInOut(float timeStart, float valueStart, float timeEnd, float valueEnd)
        => new(new Keyframe(timeStart, valueStart), new Keyframe(timeEnd, valueEnd));

    /// <summary>The same value from t0 to t1 (and, clamped, everywhere).</summary>
    public static AnimationCurve Constant(float timeStart, float timeEnd, float value)
        => new(new Keyframe(timeStart, value), new Keyframe(timeEnd, value));

    /// <summary>A smooth curve through the points.</summary>
    public static AnimationCurve Smooth(params (float time, float value)[] points) => FromPoints(points).SmoothAllTangents();

    /// <summary>Straight lines through the points.</summary>
    public static AnimationCurve Polyline(params (float time, float value)[] points) => FromPoints(points).SetLinearTangents();

    static AnimationCurve FromPoints((float time, float value)[] points)
    {
        var keys = new Keyframe[points.Length];
        for (int i = 0; i < points.Length; i++) keys[i] = new Keyframe(points[i].time, points[i].value);
        return new AnimationCurve(keys);
    }

    public override string ToString() => $"AnimationCurve({keyArray.Length} keys, {startTime:0.###}..{endTime:0.###})";
}
