namespace Pursuit.Desktop;

/// <summary>What a run of the host did, as the report gives it.</summary>
public sealed class HostResult
{
    public int Frames { get; init; }
    public double GameSeconds { get; init; }
    public double WallSeconds { get; init; }
    public double FrameMsMean { get; init; }
    public double FrameMsP50 { get; init; }
    public double FrameMsP99 { get; init; }
    public string Scene { get; init; } = "";
    public string? ScreenshotPath { get; init; }
    /// <summary>Files the run was asked to write and could not, each with the reason; empty when all went well.</summary>
    public List<string> WriteFailures { get; } = new();
}
