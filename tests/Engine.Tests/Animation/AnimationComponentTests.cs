/*
 * Plays clips on the Animation component, advances a test world by whole frames and reads back the
 * transform the clip moves. One test starts clips by name; the other makes a copy of a template
 * and expects its default clip to start unasked and to call a method on the copy. The frame counts
 * stand for time at 60 frames a second. xUnit makes a new instance of the class for each test, so
 * each one gets a world of its own before it creates objects.
 */
using Pursuit.Engine.Tests.Core;

namespace Pursuit.Engine.Tests.Animation;

public class AnimationComponentTests : IDisposable
{
    readonly World w = TestWorlds.Make();
    public void Dispose() => w.Dispose();

    static AnimationClip Press() => new AnimationClip("vendingMachineBuyButton", 0.5f)
        .Animate(AnimatedProperty.LocalPositionZ, AnimationCurve.Polyline((0f, 0f), (0.25f, -0.1f), (0.5f, 0f)));

    static AnimationClip Blink() => new AnimationClip("blink", 0.2f, loop: true)
        .Animate(AnimatedProperty.LocalScaleX, AnimationCurve.Linear(0f, 1f, 0.2f, 2f));

    [Fact]
    public void Plays_a_named_clip_to_its_end()
    {
        var go = new GameObject("button");
        var anim = go.AddComponent<Pursuit.Engine.Animation>();
        anim.AddClip(Press());
        anim.AddClip(Blink());
        Assert.False(anim.isPlaying);

        Assert.True(anim.Play("vendingMachineBuyButton"));
        Assert.True(anim.isPlaying);
        Assert.True(anim.IsPlaying("vendingMachineBuyButton"));
        Assert.False(anim.IsPlaying("blink"));
        // 15 frames are 0.25 seconds, the key where the button is pushed in furthest.
        w.RunFrames(15);
        Assert.Equal(-0.1f, go.transform.localPosition.Z, 3);
        // 31 frames in all pass the clip's 0.5 seconds; the position stays at the last key's
        // value.
        w.RunFrames(16);
        Assert.False(anim.isPlaying);
        Assert.Equal(0f, go.transform.localPosition.Z, 4);

        Assert.True(anim.Play("blink"));
        // Two seconds are ten rounds of this 0.2-second clip, so only looping keeps it playing.
        w.RunFrames(120);
        Assert.True(anim.IsPlaying("blink"));
        // An unknown name returns false and leaves the current clip running.
        Assert.False(anim.Play("missing"));
        Assert.True(anim.IsPlaying("blink"));
        anim.Stop();
        Assert.False(anim.isPlaying);
    }

    sealed class Blast : Behaviour
    {
        public bool explosionOver;
        /// <summary>
        /// Reached by the name given to AddEvent, although it is private, so the two must be
        /// renamed together.
        /// </summary>
        void Over() => explosionOver = true;
    }

    [Fact]
    public void The_default_clip_plays_on_enable_and_its_events_reach_the_object()
    {
        var template = GameObject.CreateTemplate("sphere");
        var blast = template.AddComponent<Blast>();
        var anim = template.AddComponent<Pursuit.Engine.Animation>();
        anim.clip = new AnimationClip("grow", 0.3f).Animate(AnimatedProperty.LocalScale, AnimationCurve.Linear(0f, 0f, 0.3f, 5f)).AddEvent(0.3f, "Over");
        var copy = GameObject.Instantiate(template);
        var a = copy.GetComponent<Pursuit.Engine.Animation>()!;
        Assert.True(a.IsPlaying("grow"));
        // The copy refers to the same clip object as the template; clips are not cloned with the
        // component.
        Assert.Same(anim.clip, a.clip);
        // 10 frames are 0.17 seconds, short of the event at 0.3; 20 are 0.33, just past it.
        w.RunFrames(10);
        Assert.False(copy.GetComponent<Blast>()!.explosionOver);
        w.RunFrames(10);
        Assert.True(copy.GetComponent<Blast>()!.explosionOver);
        Assert.False(blast.explosionOver);
        Assert.Equal(5f, copy.transform.localScale.Y, 4);
    }
}
