/*
 * Checks that input captured from the devices frame by frame survives a trip through a text file
 * and can then stand in for live input. PlaySomeFrames drives a world by hand and returns what the
 * recorder callback received. One test sends those frames through the writer and reader, another
 * feeds them to a fresh world through FrameSource, and both compare with AssertSame. The last test
 * gives the reader malformed text and expects an error that says what is wrong.
 */
using System.Numerics;
using Pursuit.Engine.Tests.Core;

namespace Pursuit.Engine.Tests.Input;

public sealed class InputRecordingTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so cases never share a path,
    /// and Dispose has to allow for the ones that write no file.
    /// </summary>
    readonly string file = Path.Combine(Path.GetTempPath(), "pursuit-tape-" + Guid.NewGuid().ToString("N") + ".txt");

    public void Dispose() { if (File.Exists(file)) File.Delete(file); }

    /// <summary>
    /// The negative seed, the space in the car name, the null frame time and the quotes inside
    /// store must each survive a text format.
    /// </summary>
    static readonly RecordingHeader Header = new()
    {
        seed = -42, scene = "pursuitScene", car = "wolvo 240", frameTime = null, content = "abc123", bot = true, phone = true,
        width = 1600, height = 720, store = "{\"version\":1,\"entries\":[{\"key\":\"money\",\"type\":\"int\",\"value\":1967}]}",
    };

    /// <summary>Three frames of a player on every device, taken through the devices as the backend feeds them.</summary>
    static List<(float dt, InputFrame frame)> PlaySomeFrames()
    {
        using var w = TestWorlds.Make();
        var d = InputDevices.Of(w);
        var taken = new List<(float, InputFrame)>();
        float dt = 0;
        // The lambda reads dt at the moment it is called, so Frame has to assign dt before
        // ticking; the other way round each frame would be paired with the time step before it.
        d.FrameRecorder = f => taken.Add((dt, f));
        void Frame(float seconds) { dt = seconds; w.Tick(seconds); }

        d.SetKey(KeyCode.W, true);
        d.TapKey(KeyCode.Space);                           // pressed and released between two frames
        d.SetMousePosition(new Vector2(640.25f, 360.1f));
        d.SetMouseButton(1, true);
        d.AddScroll(new Vector2(0, -2));
        d.TypeText("w é");
        d.TouchDown(3, new Vector2(100.5f, 200.75f));
        d.GamepadConnectedLive = true;
        // This value and the 1/3 s step below have no short decimal form, so the exact comparisons
        // pass only if enough digits are written.
        d.SetGamepadAxis(GamepadAxis.LeftStickX, -0.3333333f);
        d.SetGamepadButton(GamepadButton.South, true);
        Frame(0.016666668f);

        d.RepeatKey(KeyCode.W);
        d.TouchMove(3, new Vector2(110f, 190f));
        d.SetMouseButton(1, false);
        d.SetGamepadAxis(GamepadAxis.RightTrigger, 1f);
        Frame(0.0409567f);

        d.SetKey(KeyCode.W, false);
        d.TouchUp(3);
        d.SetGamepadButton(GamepadButton.South, false);
        Frame(1f / 3f);
        return taken;
    }

    /// <summary>
    /// No tolerance is passed, so positions, axes and scroll must match exactly.
    /// </summary>
    static void AssertSame(InputFrame a, InputFrame b)
    {
        Assert.Equal(a.keysHeld, b.keysHeld); Assert.Equal(a.keysDown, b.keysDown); Assert.Equal(a.keysUp, b.keysUp);
        Assert.Equal(a.keysRepeated, b.keysRepeated);
        Assert.Equal(a.mouseHeld, b.mouseHeld); Assert.Equal(a.mouseDown, b.mouseDown); Assert.Equal(a.mouseUp, b.mouseUp);
        Assert.Equal((a.mousePosition, a.mousePrevious, a.scroll), (b.mousePosition, b.mousePrevious, b.scroll));
        Assert.Equal(a.gamepadConnected, b.gamepadConnected);
        Assert.Equal(a.axes, b.axes);
        Assert.Equal(a.padHeld, b.padHeld); Assert.Equal(a.padDown, b.padDown); Assert.Equal(a.padUp, b.padUp);
        Assert.Equal(a.typed, b.typed);
        Assert.Equal(a.touches, b.touches);
    }

    [Fact]
    public void Every_device_and_the_frame_times_read_back_exactly_as_they_were_played()
    {
        var played = PlaySomeFrames();
        Assert.True(played[0].frame.keysDown[(int)KeyCode.Space] && played[0].frame.keysUp[(int)KeyCode.Space]);   // the tap is there to record
        // The writer is disposed at the end of this statement, before Read opens the same file.
        using (var w = new InputRecording.Writer(file, Header))
            foreach (var (dt, f) in played) w.Write(dt, f);

        var back = InputRecording.Read(file);
        Assert.Equal((-42, "pursuitScene", "wolvo 240", (float?)null, "abc123", true, true, 1600, 720, Header.store),
            (back.Header.seed, back.Header.scene, back.Header.car, back.Header.frameTime, back.Header.content, back.Header.bot,
             back.Header.phone, back.Header.width, back.Header.height, back.Header.store));
        // Comparing the sequences also proves that the frame counts agree, so the loop below can
        // index both lists with i.
        Assert.Equal(played.Select(p => p.dt), back.Frames.Select(p => p.dt));
        for (int i = 0; i < played.Count; i++) AssertSame(played[i].frame, back.Frames[i].frame);
    }

    [Fact]
    public void A_replayed_frame_is_what_every_reader_sees_whatever_the_devices_hold()
    {
        var played = PlaySomeFrames();
        using var w = TestWorlds.Make();
        var d = InputDevices.Of(w);
        int i = 0;
        // The lambda captures the variable i and not its value, so each call returns the frame of
        // the current loop pass.
        d.FrameSource = () => played[i].frame;
        d.SetKey(KeyCode.S, true);                         // live input is ignored while a replay plays
        for (; i < played.Count; i++)
        {
            w.Tick(played[i].dt);
            AssertSame(played[i].frame, d.Capture());
        }
        // i equals played.Count by now, so this passes only if GetKey answers from the frame
        // already applied instead of asking the source again.
        Assert.False(d.GetKey(KeyCode.S));
    }

    [Theory]
    [InlineData("", "not a recorded run")]
    [InlineData("pursuit-input 9\nframes\n", "version")]
    [InlineData("pursuit-input 1\nseed ten\nframes\n", "line 2")]
    [InlineData("pursuit-input 1\nseed 1\n", "no 'frames' line")]
    [InlineData("pursuit-input 1\nscreen 0 720\nframes\n", "line 2")]
    [InlineData("pursuit-input 1\nseed 99999999999\nframes\n", "line 2")]
    [InlineData("pursuit-input 1\nframes\n0.016 kh=W\n0.016 kh=Warp\n", "line 4")]
    [InlineData("pursuit-input 1\nframes\n-1\n", "line 3")]
    [InlineData("pursuit-input 1\nframes\n0.016 zz=1\n", "unknown field")]
    public void A_broken_recording_is_refused_with_the_line_that_is_wrong(string text, string said)
    {
        File.WriteAllText(file, text);
        // Assert.Throws accepts only this exact type, so a FormatException or OverflowException
        // escaping from number parsing would fail the test.
        var e = Assert.Throws<InvalidDataException>(() => InputRecording.Read(file));
        Assert.Contains(said, e.Message);
    }
}
