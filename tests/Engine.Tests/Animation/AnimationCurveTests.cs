/*
 * Pins down how AnimationCurve evaluates, wraps and edits its keys. A table of kind, time and
 * expected value feeds one theory, which builds the curve with Make and compares Evaluate to four
 * decimals. The other tests edit curves directly and check key order, returned indices, tangents
 * and who owns the keys. Only the test of copied objects needs a world.
 */
using Pursuit.Engine.Tests.Core;

namespace Pursuit.Engine.Tests.Animation;

public class AnimationCurveTests
{
    /// <summary>
    /// The uneven values come from cubic Hermite pieces. With flat ends, "ease" at 0.25 is 3 ×
    /// 0.0625 - 2 × 0.015625 = 0.15625. "smooth" at 0.5 starts with slope 1 and ends flat: 0.5 +
    /// 0.125 × 1 = 0.625. Wrapping maps the time first: "loop" takes -0.25 to 0.75, and "pingpong"
    /// takes 1.25 back to 0.75 and 2.25 to 0.25.
    /// </summary>
    public static TheoryData<string, float, float> Cases => new()
    {
        // straight line 0..2 -> 0..4: at the keys, between them, clamped outside
        { "linear", 0f, 0f }, { "linear", 2f, 4f }, { "linear", 0.5f, 1f }, { "linear", 1.5f, 3f },
        { "linear", -3f, 0f }, { "linear", 10f, 4f },
        // flat tangents: eases in and out, symmetric about the middle
        { "ease", 0.5f, 0.5f }, { "ease", 0.25f, 0.15625f }, { "ease", 0.75f, 0.84375f }, { "ease", 1f, 1f }, { "ease", 2f, 1f },
        // smooth through (0,0) (1,1) (2,0): the peak key is flat, the ends take the slope to their neighbour
        { "smooth", 1f, 1f }, { "smooth", 0.5f, 0.625f }, { "smooth", 1.5f, 0.625f }, { "smooth", -1f, 0f },
        // the same points with linear tangents
        { "poly", 0.5f, 0.5f }, { "poly", 1.5f, 0.5f }, { "poly", 0.9f, 0.9f },
        { "constant", -1f, 7f }, { "constant", 0.3f, 7f }, { "constant", 5f, 7f },
        // an infinite tangent holds the key's value until the next key
        { "step", 0.99f, 1f }, { "step", 1f, 5f },
        { "loop", 1.25f, 0.25f }, { "loop", -0.25f, 0.75f }, { "pingpong", 1.25f, 0.75f }, { "pingpong", 2.25f, 0.25f },
        { "empty", 3f, 0f }, { "single", -5f, 2f },
    };

    /// <summary>
    /// The names tie the table's rows to curves. "empty" has no arm of its own and takes the last
    /// one, as would any name not listed here, and an empty curve evaluates to 0.
    /// </summary>
    static AnimationCurve Make(string kind) => kind switch
    {
        "linear" => AnimationCurve.Linear(0f, 0f, 2f, 4f),
        "ease" => AnimationCurve.EaseInOut(0f, 0f, 1f, 1f),
        "smooth" => AnimationCurve.Smooth((0f, 0f), (1f, 1f), (2f, 0f)),
        "poly" => AnimationCurve.Polyline((0f, 0f), (1f, 1f), (2f, 0f)),
        "constant" => AnimationCurve.Constant(0f, 1f, 7f),
        "step" => new AnimationCurve(new Keyframe(0f, 1f, 0f, float.PositiveInfinity), new Keyframe(1f, 5f)),
        "loop" => new AnimationCurve(AnimationCurve.Linear(0f, 0f, 1f, 1f).keys) { preWrapMode = WrapMode.Loop, postWrapMode = WrapMode.Loop },
        "pingpong" => new AnimationCurve(AnimationCurve.Linear(0f, 0f, 1f, 1f).keys) { postWrapMode = WrapMode.PingPong },
        "single" => new AnimationCurve(new Keyframe(1f, 2f)),
        _ => new AnimationCurve(),
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Evaluates_at_keys_between_them_and_outside_them(string kind, float time, float expected)
        => Assert.Equal(expected, Make(kind).Evaluate(time), 4);

    [Fact]
    public void Added_keys_stay_in_time_order_with_smooth_tangents()
    {
        var c = new AnimationCurve();
        // AddKey returns the index at which the key landed: time 0 goes in front of time 2, then
        // time 1 goes between them at index 1.
        Assert.Equal(0, c.AddKey(2f, 4f));
        Assert.Equal(0, c.AddKey(0f, 0f));
        Assert.Equal(1, c.AddKey(1f, 2f));
        // A time that is already taken is refused with -1, and the old key keeps its value.
        Assert.Equal(-1, c.AddKey(1f, 9f));
        Assert.Equal(new[] { 0f, 1f, 2f }, c.keys.Select(k => k.time));
        Assert.Equal(3, c.length);
        // The middle key's tangent runs from its neighbours: on this straight line the curve stays straight.
        Assert.Equal(2f, c[1].inTangent, 5);
        // The three points lie on the line value = 2 × time, so half way to the middle key the
        // value is 1.
        Assert.Equal(1f, c.Evaluate(0.5f), 2);
        Assert.Equal(2f, c.endTime);

        c.RemoveKey(1);
        Assert.Equal(2, c.length);
        // The keys left are at times 0 and 2. Moving the first to time 3 takes it past the other,
        // so its index changes to 1; a caller has to go on with the returned index.
        int moved = c.MoveKey(0, new Keyframe(3f, 1f));
        Assert.Equal(1, moved);
        Assert.Equal(new[] { 2f, 3f }, c.keys.Select(k => k.time));
    }

    [Fact]
    public void Unsorted_keys_are_sorted_and_the_keys_array_is_a_copy()
    {
        var c = new AnimationCurve(new Keyframe(1f, 10f), new Keyframe(0f, 0f));
        Assert.Equal(0f, c[0].time);
        var keys = c.keys;
        // Writes to the returned array only; a curve is changed through its own methods, such as
        // AddKey and MoveKey.
        keys[0].value = 99f;
        Assert.Equal(0f, c[0].value);
        // NaN compares as neither before nor after any time, so such a key has no place in the
        // order.
        Assert.Throws<ArgumentException>(() => new AnimationCurve(new Keyframe(float.NaN, 1f)));
    }

    sealed class CurveHolder : Behaviour
    {
        public AnimationCurve curve = AnimationCurve.Linear(0f, 0f, 1f, 1f);
    }

    [Fact]
    public void A_copy_of_an_object_gets_its_own_curve()
    {
        using var w = TestWorlds.Make();
        var template = GameObject.CreateTemplate("car");
        var holder = template.AddComponent<CurveHolder>();
        // Lands between the keys at 0 and 1, which makes it index 1, the key removed from the copy
        // below.
        holder.curve.AddKey(0.5f, 3f);
        var copy = GameObject.Instantiate(template).GetComponent<CurveHolder>()!;
        Assert.NotSame(holder.curve, copy.curve);
        Assert.Equal(3f, copy.curve.Evaluate(0.5f), 4);
        copy.curve.RemoveKey(1);
        // The template still has its three keys after the copy lost one, so the two curves share
        // no key storage.
        Assert.Equal(3, holder.curve.length);
    }
}
