/*
 * Holds ControlsList against the places that show it and against the real bindings. The README
 * table is parsed back into ControlBinding rows and compared in order, the device paths come from
 * a freshly created set of DrivingActions, and the panels are checked by loading their scenes and
 * collecting the texts of a named canvas.
 */
using System.Text.RegularExpressions;
using Pursuit.Engine;
using Pursuit.Game.scenes;

namespace Pursuit.Game.Tests.InputTests;

/// <summary>The one list of controls: the README, the pause panel and the garage show it, and it says what the bindings are.</summary>
public class ControlsListTests
{
    static string RepoFile(string name)
    {
        // Walks up from the folder of the test binaries to the first one holding Pursuit.sln, so
        // the working directory does not matter. If the root is reached without finding it, the
        // error carries the name of the wanted file.
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Pursuit.sln"))) return Path.Combine(d.FullName, name);
        throw new FileNotFoundException(name);
    }

    [Fact]
    public void The_readme_table_is_the_list_row_for_row()
    {
        // A line such as "| Nitro | Left Shift | X (west) |" becomes one binding with its cells
        // trimmed. The header and the dashed row are dropped, but another three-column table in
        // the README would add rows and break the comparison.
        var rows = File.ReadAllLines(RepoFile("README.md"))
            .Select(l => Regex.Match(l, @"^\|\s*(.+?)\s*\|\s*(.+?)\s*\|\s*(.+?)\s*\|$"))
            .Where(m => m.Success && m.Groups[1].Value != "action" && !m.Groups[1].Value.StartsWith("---"))
            .Select(m => new ControlBinding(m.Groups[1].Value, m.Groups[2].Value, m.Groups[3].Value))
            .ToList();
        Assert.Equal(ControlsList.All.ToList(), rows);
    }

    [Theory]
    [InlineData(DrivingActions.Nitro, "Nitro", "<Keyboard>/LeftShift", "<Gamepad>/West", "Left Shift", "X (west)")]
    [InlineData(DrivingActions.Handbrake, "Handbrake (slide)", "<Keyboard>/Space", "<Gamepad>/South", "Space", "A (south)")]
    [InlineData(DrivingActions.ResetCar, "Flip the car over", "<Keyboard>/Backspace", "<Gamepad>/North", "R / Backspace", "Y (north)")]
    public void The_list_names_the_keys_and_pad_buttons_the_car_is_bound_to(string action, string row, string key, string pad, string keysShown, string padShown)
    {
        var bindings = DrivingActions.Create()[action].bindings.Select(b => b.ToString()).ToList();
        Assert.Contains(key, bindings);
        Assert.Contains(pad, bindings);
        // Single also fails when the row is missing or listed twice.
        var entry = ControlsList.Driving.Single(b => b.action == row);
        Assert.Equal((keysShown, padShown), (entry.keys, entry.pad));
    }

    /// <summary>
    /// A text outside a canvas has a null name here and is left out.
    /// </summary>
    static List<string> Texts(World world, string canvas)
        => world.FindComponents<Text>(true).Where(t => t.canvas?.name == canvas).Select(t => t.text).ToList();

    [Fact]
    public void The_pause_panel_shows_the_driving_controls_and_the_garage_window_all_of_them()
    {
        using var w = new World(3, PersistentStore.InMemory()) { RethrowComponentErrors = true };
        w.MakeCurrent();
        GameScenes.Register(w);
        w.LoadSceneNow(GameScenes.PursuitScene);
        w.RunFrames(2);
        var pause = Texts(w, "Pause Canvas");
        Assert.All(ControlsList.Driving, b => Assert.True(pause.Contains(b.action) && pause.Contains(b.keys) && pause.Contains(b.pad), $"pause panel lacks {b}"));

        w.LoadSceneNow(GameScenes.GarageScene);
        w.RunFrames(2);
        var garage = Texts(w, "Controls Canvas");
        Assert.All(ControlsList.All, b => Assert.True(garage.Contains(b.action) && garage.Contains(b.keys) && garage.Contains(b.pad), $"garage controls lack {b}"));
    }
}
