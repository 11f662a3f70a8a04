using Pursuit.Engine;

namespace Pursuit.Game;

/// <summary>The map's keys: M or the pad's view button opens and closes it, Esc closes it.</summary>
public class MapKeys : Behaviour
{
    public MiniMapSystem? map;
    /// <summary>The map opens only while this (the in-play HUD) is shown: during a run.</summary>
    public GameObject? playUi;

    protected override void Update()
    {
        if (map == null) return;
        var pad = InputDevices.Of(World.Current);
        bool toggle = Input.GetKeyDown(KeyCode.M) || pad.GetButtonDown(GamepadButton.Select);
        if (map.IsOpen)
        {
            if (toggle || Input.GetKeyDown(KeyCode.Escape)) map.DisableMap();
        }
        else if (toggle && (playUi == null || playUi.activeInHierarchy)) map.EnableMap();
    }
}
