namespace Pursuit.Engine.Tests.Core;

/// <summary>Writes every moment it receives into a shared journal, prefixed by its object's name.</summary>
/// <summary>A shared log that copies keep by reference (a list field would be copied with the object).</summary>
public sealed class Journal : List<string> { }

/// <summary>Writes every moment it receives into a shared journal, prefixed by its object's name.</summary>
public sealed class Recorder : Behaviour
{
    public Journal? journal;

    void Note(string moment) => journal?.Add($"{gameObject.name}.{moment}");

    protected internal override void Awake() => Note("Awake");
    protected internal override void OnEnable() => Note("OnEnable");
    protected internal override void Start() => Note("Start");
    protected internal override void Update() => Note("Update");
    protected internal override void LateUpdate() => Note("LateUpdate");
    protected internal override void FixedUpdate() => Note("FixedUpdate");
    protected internal override void OnDisable() => Note("OnDisable");
    protected internal override void OnDestroy() => Note("OnDestroy");
}

/// <summary>Overrides nothing but Update, so the runtime must not call anything else on it.</summary>
public sealed class UpdateOnly : Behaviour
{
    public int updates;
    protected internal override void Update() => updates++;
}

public static class TestWorlds
{
    public static World Make(int seed = 1)
    {
        var w = new World(seed) { RethrowComponentErrors = true };
        w.MakeCurrent();
        return w;
    }
}
