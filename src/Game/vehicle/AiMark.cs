using Pursuit.Engine;

namespace Pursuit.Game;

/// <summary>A marker a level designer leaves on computer-driven cars; nothing reads it.</summary>
public class AiMark : Behaviour
{
    public int mark;
}
