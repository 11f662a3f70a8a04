namespace Pursuit.Desktop.Tests.Runs;

/// <summary>A seeded run is a function of its seed: the same seed run in two processes gives the same report.</summary>
public class DeterminismTests
{
    // 4, 13 and 14 each came out three ways in three processes while the physics hashed its body pairs with
    // a per-process seed; 10 ends busted within the run.
    [Theory]
    [InlineData(4)]
    [InlineData(13)]
    [InlineData(14)]
    [InlineData(10)]
    public async Task The_same_seed_in_two_processes_gives_the_same_report(int seed)
    {
        const int frames = 10800;        // 3 min of game time: many crashes with the police and each other
        var first = Task.Run(() => RunReports.HeadlessBotRun(seed, frames));
        var second = Task.Run(() => RunReports.HeadlessBotRun(seed, frames));
        Assert.Equal(await first, await second);
    }
}
