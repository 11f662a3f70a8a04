/*
 * Starts the render probe when the first picture is asked for, keeps the pictures it has read, and
 * deletes their folder at the end.
 */
namespace Pursuit.Desktop.Tests.Rendering;

/// <summary>Runs the probe once for all the picture checks of this class.</summary>
public sealed class RenderProbeFixture : IDisposable
{
    readonly Lazy<string> dir = new(RenderProbe.Run);
    readonly Dictionary<string, Picture> pictures = new();

    internal Picture this[string shot]
    {
        get
        {
            lock (pictures)
            {
                if (!pictures.TryGetValue(shot, out var p)) pictures[shot] = p = new Picture(Path.Combine(dir.Value, shot + ".png"));
                return p;
            }
        }
    }

    public void Dispose()
    {
        // Asking for dir.Value unchecked would run the probe just to delete its output when no
        // picture was used.
        if (dir.IsValueCreated) try { Directory.Delete(dir.Value, true); } catch (IOException) { }
    }
}
