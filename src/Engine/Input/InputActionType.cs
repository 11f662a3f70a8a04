namespace Pursuit.Engine;

/// <summary>A value action reports every change of its value; a button reports its press and its release.</summary>
public enum InputActionType { Value, Button }

public enum InputActionPhase { Disabled, Waiting, Started, Performed, Canceled }
