namespace Pursuit.Engine;

/// <summary>A component field that is runtime state: a copy keeps what its own constructor made.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NonCopiedAttribute : Attribute { }

/// <summary>A plain data class that copies of a template get their own instance of (deep copy).</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class CopiedRecordAttribute : Attribute { }
