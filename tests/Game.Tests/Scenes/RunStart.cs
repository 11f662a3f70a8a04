using Pursuit.Engine;

namespace Pursuit.Game.Tests.Scenes;

/// <summary>Starting a run of a loaded pursuit scene as the player does: the start press, then the countdown to GO.</summary>
public static class RunStart
{
    public const float Frame = 1f / 60f;

    /// <summary>Presses start (unless the run was started already) and runs the frames until GO; returns the seconds it took.</summary>
    public static float Go(World world)
    {
        world.MakeCurrent();
        var hub = GameObject.FindWithTag("GameMaster") ?? throw new InvalidOperationException("no session hub");
        var gate = hub.GetComponent<StartToPlay>();
        if (gate != null && gate.enabled) gate.DoIt();
        return UntilGo(world);
    }

    /// <summary>Runs the frames until the countdown of a started run has given GO.</summary>
    public static float UntilGo(World world)
    {
        var countdown = GameObject.FindWithTag("GameMaster")?.GetComponent<RunCountdown>();
        float t = 0f;
        for (int f = 0; f < 10 * 60 && countdown != null && !countdown.gone; f++, t += Frame) world.Tick(Frame);
        Assert.True(countdown == null || countdown.gone, "the countdown never gave GO");
        return t;
    }
}
