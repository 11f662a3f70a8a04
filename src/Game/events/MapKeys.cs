using Pursuit.Engine;

namespace Pursuit.Game;

/// <summary>The map's keys: M or the pad's view button opens and closes it, Esc closes it (and does not pause the run).</summary>
public class MapKeys : Behaviour
{
    public MiniMapSystem? map;
    /// <summary>The map opens only while this (the in-play HUD) is shown: during a run.</summary>
    public GameObject? playUi;
    [NonCopied] RunPause? pause;

    protected override void Update()
    {
        if (map == null) return;
        pause ??= GetComponent<RunPause>();
        var pad = InputDevices.Of(World.Current);
        bool toggle = Input.GetKeyDown(KeyCode.M) || pad.GetButtonDown(GamepadButton.Select);
        if (map.IsOpen)
        {
            if (toggle || Input.GetKeyDown(KeyCode.Escape)) map.DisableMap();
        }
        // Not over the pause panel: the pause is closed first, and the map opens from the run.
        else if (toggle && (playUi == null || playUi.activeInHierarchy) && pause is not { paused: true }) map.EnableMap();
    }
}
