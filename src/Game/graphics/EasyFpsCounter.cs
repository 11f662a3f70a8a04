namespace Pursuit.Game;

/// <summary>Where other code finds the frame-rate display: the <see cref="Game.EasyFps"/> that started last.</summary>
public static class EasyFpsCounter
{
    [ThreadStatic] public static EasyFps? EasyFps;
}
