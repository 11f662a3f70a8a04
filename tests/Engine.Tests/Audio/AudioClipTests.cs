/*
 * Checks the shape and sample data of an AudioClip made from code, and the arguments its
 * constructor refuses.
 */
namespace Pursuit.Engine.Tests.Audio;

public class AudioClipTests
{
    [Fact]
    public void A_clip_made_from_code_reports_its_shape_and_takes_data()
    {
        var c = AudioClip.Create("beep", 1000, 2, 22050);
        Assert.Equal(1000, c.samples);
        Assert.Equal(2, c.channels);
        Assert.Equal(1000 / 22050f, c.length, 6);
        // The offset counts samples per channel, so four values fill the last two stereo
        // positions, 998 and 999. NaN is stored as 0.
        Assert.True(c.SetData(new[] { 0.1f, 0.2f, float.NaN, 0.4f }, 998));
        var back = new float[4];
        Assert.True(c.GetData(back, 998));
        Assert.Equal(new[] { 0.1f, 0.2f, 0f, 0.4f }, back);
        // Data past the end is dropped, an offset past the end is refused.
        Assert.True(c.SetData(new float[10], 999));
        Assert.False(c.SetData(new float[2], 1001));
    }

    /// <summary>
    /// Three channels, a zero frequency, and five values that two channels cannot share evenly.
    /// </summary>
    [Theory]
    [InlineData(3, 44100, 6)]
    [InlineData(1, 0, 6)]
    [InlineData(2, 44100, 5)]
    public void Impossible_clips_are_refused(int channels, int frequency, int length)
        => Assert.ThrowsAny<ArgumentException>(() => new AudioClip("x", new float[length], channels, frequency));
}
