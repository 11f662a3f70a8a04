namespace Pursuit.Game;

/// <summary>How a computer-driven car handles obstacles and getting stuck.</summary>
public struct AiOptions
{
    /// <summary>Brake before obstacles seen by the vision ray; switched off while reversing out of a jam.</summary>
    public bool autoBrakes;
    /// <summary>Back up when stuck.</summary>
    public bool useReverse;
}
