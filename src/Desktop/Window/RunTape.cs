using Pursuit.Engine;

namespace Pursuit.Desktop;

/// <summary>
/// Records a run's input as it is played (--record), or plays a recording back in its place (--replay).
/// A seeded run is a function of its seed, its content, its starting save, its frame times and its input,
/// so those are what the tape holds, and a replay ends where the recorded run ended.
/// </summary>
public sealed class RunTape : IDisposable
{
    readonly InputRecording.Writer? writer;
    readonly RecordedRun? replay;
    float pendingDt;
    int replayFrame = -1;

    RunTape(InputRecording.Writer? writer, RecordedRun? replay) { this.writer = writer; this.replay = replay; }

    /// <summary>The player record a replay starts from: the recorded one, in memory, so a replay never
    /// changes the player's own save.</summary>
    public static PersistentStore StoreOf(RecordedRun run) => PersistentStore.FromJson(run.Header.store);

    /// <summary>Starts recording or replaying as the options ask; null when they ask for neither.</summary>
    public static RunTape? Start(HostOptions o, World world, InputDevices devices, int seed, string scene)
    {
        if (o.Replay != null)
        {
            var tape = new RunTape(null, o.Replay);
            devices.FrameSource = () => tape.replayFrame >= 0 && tape.replayFrame < o.Replay.Frames.Count ? o.Replay.Frames[tape.replayFrame].frame : null;
            return tape;
        }
        if (o.Record == null) return null;
        var header = new RecordingHeader
        {
            seed = seed,
            scene = scene,
            car = o.DescribeSelection?.Invoke(world.Store) ?? "",
            frameTime = o.Headless || o.FixedFrameTime != null ? o.FixedFrameTime ?? DesktopHost.DefaultFrameTime : null,
            content = o.ContentHash,
            bot = o.Bot,
            phone = o.Phone,
            width = o.Width,
            height = o.Height,
            store = world.Store.ToJson(),
        };
        var recording = new RunTape(new InputRecording.Writer(o.Record, header), null);
        devices.FrameRecorder = f => recording.writer!.Write(recording.pendingDt, f);
        return recording;
    }

    /// <summary>A replay takes the devices' place: what the player does meanwhile does not reach the game.</summary>
    public bool ReplacesInput => replay != null;

    /// <summary>True once a replay has played every recorded frame.</summary>
    public bool Exhausted(int frame) => replay != null && frame >= replay.Frames.Count;

    /// <summary>The game seconds of this frame: the recorded ones in a replay, else <paramref name="live"/>
    /// (and then they go on the tape).</summary>
    public float FrameTime(int frame, float live)
    {
        if (replay != null)
        {
            replayFrame = frame;
            return replay.Frames[frame].dt;
        }
        pendingDt = live;
        return live;
    }

    public void Dispose() => writer?.Dispose();
}
