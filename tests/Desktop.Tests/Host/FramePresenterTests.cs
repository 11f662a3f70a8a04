namespace Pursuit.Desktop.Tests.Host;

public class FramePresenterTests
{
    [Fact]
    public void Pictures_are_drawn_ahead_only_once_the_game_has_stayed_behind_and_no_longer_after_a_frame_on_time()
    {
        var p = new FramePresenter();
        for (int i = 1; i < FramePresenter.BehindFramesBeforeDrawingAhead; i++) p.Paced(behind: true);
        Assert.False(p.DrawAhead);                 // a few slow frames are not worth a picture drawn twice
        p.Paced(behind: true);
        Assert.True(p.DrawAhead);
        for (int i = 0; i < 1000; i++) p.Paced(behind: true);
        Assert.True(p.DrawAhead);

        p.Paced(behind: false);                    // keeping up again: no frame of lag
        Assert.False(p.DrawAhead);
        p.Paced(behind: true);
        Assert.False(p.DrawAhead);
    }
}
