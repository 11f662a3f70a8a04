namespace Pursuit.Desktop.Tests.Rendering;

/// <summary>A check of the real renderer's pictures: skipped, with the reason, where no display can be had.</summary>
public sealed class RenderFactAttribute : FactAttribute
{
    public RenderFactAttribute()
    {
        if (RenderProbe.WhyNot() is { } why) Skip = why;
    }
}
