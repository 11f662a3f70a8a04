/*
 * Runs the game from its command line and turns each outcome into an exit code. Main settles
 * everything that can be refused cheaply first, in order: help, parse errors, version, scene name
 * and the recording to replay. Only then does it check the content, compare the recording's
 * content hash with the game's and hand over to DesktopHost. PrepareTape must run before that
 * comparison, because it fills in both ContentHash and Replay.
 */
using System.CommandLine;
using System.CommandLine.Help;
using System.CommandLine.Parsing;
using Pursuit.Desktop;
using Pursuit.Engine;

namespace Pursuit.App;

/// <summary>The game's executable: reads the command line and runs the desktop host with the game's scenes.</summary>
public static class Program
{
    public const int ExitOk = 0, ExitFailure = 1, ExitUsage = 2, ExitBadContent = 3;

    public static int Main(string[] args)
    {
        var cli = new CommandLine();
        var parse = cli.Root.Parse(args);
        // Help comes before the error check, so asking for it shows the help even when another
        // argument is wrong.
        if (parse.Action is HelpAction) return parse.Invoke();
        if (parse.Errors.Count > 0)
        {
            foreach (var e in parse.Errors) Console.Error.WriteLine($"Pursuit: {e.Message}");
            Console.Error.WriteLine("Run 'Pursuit --help' to see the options.");
            return ExitUsage;
        }
        // Root is given no action of its own, so a plain run has a null Action and goes on.
        if (parse.Action != null) return parse.Invoke();     // --version

        var options = cli.ToHostOptions(parse);
        // The scene name is checked before any window opens.
        var probe = new SceneRegistry();
        GameScenes.Register(probe);
        if (probe.Count == 0)
        {
            Console.Error.WriteLine("Pursuit: this build has no scenes to open");
            return ExitFailure;
        }
        // Without --scene the name is null and there is nothing to check. This registry serves
        // only the lookup; the host receives the Register method itself through RegisterScenes.
        if (options.Scene != null && !probe.Contains(options.Scene))
        {
            Console.Error.WriteLine($"Pursuit: unknown scene '{options.Scene}' (known: {string.Join(", ", probe.Names)})");
            return ExitUsage;
        }
        options.RegisterScenes = GameScenes.Register;
        if (PrepareTape(options, parse.GetValue(cli.Replay)) is { } tapeProblem)
        {
            Console.Error.WriteLine($"Pursuit: {tapeProblem}");
            return ExitUsage;
        }

        try
        {
            // Broken tuning stops the game before a window opens; the loader has already said which file.
            Pursuit.Game.catalog.ContentCheck.All();
            // A recording holds input only, so it is refused when the content it was made with has
            // a different hash from the content now loaded.
            if (options.Replay != null && options.Replay.Header.content != options.ContentHash)
            {
                Console.Error.WriteLine($"Pursuit: --replay: the run was recorded with other content (its hash {options.Replay.Header.content}, this game's {options.ContentHash}); it cannot be played back");
                return ExitUsage;
            }
            var result = DesktopHost.Run(options);
            Console.WriteLine($"{result.Frames} frames, {result.GameSeconds:0.##} s of game time in {result.WallSeconds:0.##} s");
            foreach (var failure in result.WriteFailures) Console.Error.WriteLine($"Pursuit: {failure}");
            // A failed write does not undo the run: its figures are still printed, but the exit
            // code becomes 1 so that scripts notice.
            return result.WriteFailures.Count == 0 ? ExitOk : ExitFailure;
        }
        catch (InvalidDataException)
        {
            // Prints nothing, as the loader has already named the file. A damaged recording does
            // not end up here: PrepareTape catches that InvalidDataException and Main returns
            // ExitUsage.
            return ExitBadContent;
        }
        catch (DisplayUnavailableException e)
        {
            Console.Error.WriteLine($"Pursuit: {e.Message}");
            return ExitFailure;
        }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine($"Pursuit: {e.Message}");
            return ExitUsage;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"Pursuit: {e.Message}");
            return ExitFailure;
        }
    }

    /// <summary>Reads a recording to replay and tells the host how to describe a recording's start; returns
    /// why a recording cannot be used, or null.</summary>
    static string? PrepareTape(HostOptions options, string? replay)
    {
        // The hash and the selection callback are set with or without a replay, before the early
        // return. The callback is only stored here, since it needs a store that the host passes
        // in.
        options.ContentHash = Pursuit.Game.GameContent.Hash();
        options.DescribeSelection = store => store.GetString(Pursuit.Game.PlayerPrefsKeys.SelectedCar, Pursuit.Game.PlayerPrefsKeys.StarterCar);
        if (replay == null) return null;
        try { options.Replay = InputRecording.Read(replay); }
        catch (Exception e) when (e is InvalidDataException or IOException or UnauthorizedAccessException) { return $"--replay: {e.Message}"; }
        return null;
    }
}
