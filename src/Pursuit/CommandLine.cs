/*
 * Declares the game's command-line options, checks their values and turns a parse into the
 * HostOptions that a run starts from. Field initializers build the options; the constructor then
 * attaches validators and gathers them under Root, which Program uses to parse the arguments. Bad
 * values become parse errors rather than exceptions, so ToHostOptions should only be given a parse
 * whose error list is empty. Replay is checked here but not copied by ToHostOptions: Program reads
 * its value and loads the recording itself.
 */
using System.CommandLine;
using System.Globalization;
using System.CommandLine.Parsing;
using Pursuit.Desktop;

namespace Pursuit.App;

/// <summary>The executable's options, as tests, benchmarks and players use them.</summary>
public sealed class CommandLine
{
    public readonly Option<string?> Scene = new("--scene") { Description = "Scene to open first (default: the game's first scene)", HelpName = "NAME" };
    public readonly Option<string?> DataDir = new("--data-dir") { Description = "Folder for the save file, the log and F12 screenshots (default: $XDG_DATA_HOME/pursuit or ~/.local/share/pursuit)", HelpName = "DIR" };
    /// <summary>
    /// The bounds span every int, so negative seeds pass. A number too big for an int already fails
    /// in TryParse and is reported as not being a whole number.
    /// </summary>
    public readonly Option<int?> Seed = WholeNumber("--seed", "Seed of the game's random numbers (default: a new one each run)", "N", int.MinValue, int.MaxValue);
    public readonly Option<int?> Width = WholeNumber("--width", "Window width in pixels (default 1280)", "W", 1, 16384);
    public readonly Option<int?> Height = WholeNumber("--height", "Window height in pixels (default 720)", "H", 1, 16384);
    public readonly Option<bool> Fullscreen = new("--fullscreen") { Description = "Start in full screen (F11 toggles it)" };
    public readonly Option<bool> Phone = new("--phone") { Description = "Phone mode: the platform reports Android and the mouse acts as a finger" };
    public readonly Option<bool> Headless = new("--headless") { Description = "No window and no sound; frames run at the fixed frame time as fast as possible" };
    public readonly Option<int?> Frames = WholeNumber("--frames", "Quit after N frames", "N", 0, int.MaxValue);
    public readonly Option<float?> FixedFrameTime = new("--fixed-frame-time")
    {
        Description = "Seconds of game time per frame in headless mode, and in a window when given (default 1/60)",
        HelpName = "S",
        CustomParser = r =>
        {
            var token = r.Tokens.Count > 0 ? r.Tokens[0].Value : "";
            // NaN and infinity parse as floats, and NaN would slip past both range tests because
            // comparisons with it are false, hence IsFinite. The invariant culture makes 0.02 read
            // the same on every machine; a fraction typed as 1/60 is refused.
            if (!float.TryParse(token, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) || !float.IsFinite(v) || v <= 0f || v > 1f)
            {
                r.AddError($"--fixed-frame-time needs a number of seconds above 0 and at most 1, not '{token}'");
                return null;
            }
            return v;
        },
    };
    public readonly Option<string?> Screenshot = new("--screenshot") { Description = "Save a PNG of the last frame to FILE", HelpName = "FILE" };
    public readonly Option<bool> Bot = new("--bot") { Description = "An autopilot plays: it starts the run and drives" };
    public readonly Option<int?> FrameCap = new("--frame-cap")
    {
        Description = "Frames per second the window is held to, or 'none' to run uncapped (default: the game's choice, 60)",
        HelpName = "N|none",
        CustomParser = r =>
        {
            var token = r.Tokens.Count > 0 ? r.Tokens[0].Value : "";
            // 0 stands for uncapped and null for an option not given, so the two stay distinct. A
            // typed 0 can't be mistaken for 'none', since the range below starts at 10.
            if (string.Equals(token, "none", StringComparison.OrdinalIgnoreCase)) return 0;
            // NumberStyles.None takes digits only, so '+60', '-60' and '60.0' all end in the
            // error.
            if (!int.TryParse(token, NumberStyles.None, CultureInfo.InvariantCulture, out var v) || v < 10 || v > 1000)
            {
                r.AddError($"--frame-cap needs a number of frames per second from 10 to 1000, or 'none', not '{token}'");
                return null;
            }
            return v;
        },
    };
    public readonly Option<string?> Report = new("--report") { Description = "Write a JSON report of the run to FILE at exit", HelpName = "FILE" };
    public readonly Option<string?> Record = new("--record") { Description = "Record the run's input, frame by frame, to FILE (the bot's runs too)", HelpName = "FILE" };
    public readonly Option<string?> Replay = new("--replay") { Description = "Play a recorded run back, headless or in a window; it starts as the recorded run started and ends where it ended", HelpName = "FILE" };

    public readonly Option<string?> AudioOut = new("--audio-out") { Description = "Record the run's sound to FILE.wav (44.1 kHz, 16-bit stereo), also headless", HelpName = "FILE" };

    public RootCommand Root { get; }

    public CommandLine()
    {
        foreach (var o in new[] { Scene, DataDir, Screenshot, Report, Record, Replay, AudioOut })
        {
            var name = o.Name;
            o.Validators.Add(r => { if (string.IsNullOrWhiteSpace(r.GetValueOrDefault<string?>())) r.AddError($"{name} needs a value"); });
        }
        // Only options naming a file the run writes get this check. Replay is read, and DataDir is
        // a folder, which OutputTarget would refuse.
        foreach (var o in new[] { Screenshot, Report, Record, AudioOut })
        {
            var name = o.Name;
            o.Validators.Add(r =>
            {
                var v = r.GetValueOrDefault<string?>();
                // A blank value is skipped because the validator above already reports it;
                // otherwise one mistake would give two messages.
                if (!string.IsNullOrWhiteSpace(v) && OutputTarget.Problem(v) is { } problem) r.AddError($"{name}: {problem}");
            });
        }

        Root = new RootCommand("Pursuit: a police-pursuit driving game.")
        {
            Scene, DataDir, Seed, Width, Height, Fullscreen, Phone, Headless, Frames, FixedFrameTime, Screenshot, Bot, Report, FrameCap,
            Record, Replay,
        };
        Replay.Validators.Add(r =>
        {
            var v = r.GetValueOrDefault<string?>();
            if (!string.IsNullOrWhiteSpace(v) && !File.Exists(v)) r.AddError($"--replay: there is no file {v}");
        });
        Root.Validators.Add(r =>
        {
            // GetResult tells whether an option was typed at all, whatever its value. The rule
            // concerns two options together, so it sits on the root command rather than on either
            // of them.
            if (r.GetResult(Record) != null && r.GetResult(Replay) != null) r.AddError("--record and --replay cannot be used together");
        });
        Root.Options.Add(AudioOut);
    }

    /// <summary>A whole-number option whose bad values are plain messages, not parser exceptions.</summary>
    static Option<int?> WholeNumber(string name, string description, string helpName, int min, int max) => new(name)
    {
        Description = description,
        HelpName = helpName,
        CustomParser = r =>
        {
            // An empty token falls through to the parse below, fails there and is reported like
            // any other bad value.
            var token = r.Tokens.Count > 0 ? r.Tokens[0].Value : "";
            if (!int.TryParse(token, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var v))
            {
                r.AddError($"{name} needs a whole number, not '{token}'");
                return null;
            }
            // Both bounds are inclusive: for --width, 1 and 16384 pass while 0 and 16385 do not.
            if (v < min || v > max)
            {
                // The wording follows which bound is a real limit, so that int.MaxValue never
                // shows up as one: --frames -1 gives '--frames must be 0 or more, not -1', while
                // --width 0 gives '--width must be between 1 and 16384, not 0'.
                r.AddError(min == int.MinValue ? $"{name} is out of range: {v}" : max == int.MaxValue ? $"{name} must be {min} or more, not {v}" : $"{name} must be between {min} and {max}, not {v}");
                return null;
            }
            return v;
        },
    };

    /// <summary>
    /// Width and Height get their defaults here. Seed, Frames, FixedFrameTime and FrameCap stay
    /// null when not given, which keeps 'not given' apart from a real value such as --frames 0. A
    /// new option has to be added in three places: as a field, under Root and here.
    /// </summary>
    public HostOptions ToHostOptions(ParseResult p)
    {
        return new HostOptions
        {
            Scene = p.GetValue(Scene),
            DataDir = p.GetValue(DataDir),
            Seed = p.GetValue(Seed),
            Width = p.GetValue(Width) ?? 1280,
            Height = p.GetValue(Height) ?? 720,
            Fullscreen = p.GetValue(Fullscreen),
            Phone = p.GetValue(Phone),
            Headless = p.GetValue(Headless),
            Frames = p.GetValue(Frames),
            FixedFrameTime = p.GetValue(FixedFrameTime),
            Screenshot = p.GetValue(Screenshot),
            Bot = p.GetValue(Bot),
            Report = p.GetValue(Report),
            AudioOut = p.GetValue(AudioOut),
            FrameCap = p.GetValue(FrameCap),
            Record = p.GetValue(Record),
        };
    }
}
