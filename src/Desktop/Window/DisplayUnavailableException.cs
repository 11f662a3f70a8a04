namespace Pursuit.Desktop;

/// <summary>No window can be opened: no display, or no usable OpenGL driver.</summary>
public sealed class DisplayUnavailableException : Exception
{
    public DisplayUnavailableException(string message) : base(message) { }
}
