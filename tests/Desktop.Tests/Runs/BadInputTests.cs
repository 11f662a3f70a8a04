/*
 * Gives the game input or surroundings it cannot use, then checks the exit code and the message: 3
 * for broken content, 2 for an output path refused at the start, 1 for a display that does not
 * answer. These cases run the executable as a separate process, and two of them take their rows
 * from the static data methods. The report that fails at the end runs through DesktopHost in this
 * process instead, because a callback has to change the disk during the run. Each test works in a
 * temporary folder that its finally block deletes.
 */
using Pursuit.Desktop.Tests.Cli;
using Pursuit.Engine;

namespace Pursuit.Desktop.Tests.Runs;

/// <summary>Broken tuning files, output targets that cannot be written and displays that do not answer:
/// each is one clear line and an exit code of its own, never a stack trace or a crash.</summary>
public class BadInputTests
{
    static string ContentFolder => Path.Combine(AppContext.BaseDirectory, "content");

    public static TheoryData<string, string> ContentCorruptions()
    {
        var data = new TheoryData<string, string>();
        // Pairs each checked file with five kinds of damage, leaving out the one pair that is
        // valid, so a file added to ContentCheck is covered without a change here.
        foreach (var file in Pursuit.Game.catalog.ContentCheck.Files.Select(f => f.file))
            foreach (var how in new[] { "empty", "null", "cut in half", "no fields", "a list" })
                // The city's record starts out as a whole city, so an empty object there is a valid file.
                if (!(file == "city.json" && how == "no fields")) data.Add(file, how);
        return data;
    }

    [Theory]
    [MemberData(nameof(ContentCorruptions))]
    public void A_broken_content_file_is_one_line_naming_it_and_exit_code_3(string file, string how)
    {
        var dir = Executable.TempDir();
        try
        {
            var content = Path.Combine(dir, "content");
            Directory.CreateDirectory(content);
            // The whole folder is copied so that the damaged file is the only difference, and the
            // content beside the test binaries stays intact for other tests.
            foreach (var f in Directory.GetFiles(ContentFolder, "*.json")) File.Copy(f, Path.Combine(content, Path.GetFileName(f)));
            var original = File.ReadAllText(Path.Combine(content, file));
            // The cases fail at different depths: an empty or halved text does not parse, while
            // null, {} and a list are valid JSON without the expected fields. A text of 101
            // characters is cut to its first 50.
            File.WriteAllText(Path.Combine(content, file), how switch
            {
                "empty" => "",
                "null" => "null",
                "cut in half" => original[..(original.Length / 2)],
                "no fields" => "{}",
                _ => "[1, 2, 3]",
            });
            var run = Executable.Run(new[] { "--headless", "--scene", "pursuitScene", "--frames", "5", "--data-dir", Path.Combine(dir, "data") },
                env => env[Pursuit.Game.GameContent.DirectoryVariable] = content);
            Assert.True(run.ExitCode == 3, $"exit {run.ExitCode}: {run.All}");
            // Blank lines and line-end characters are dropped, so a message with a trailing
            // newline counts as one line, while a stack trace would count as several.
            var lines = run.All.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
            Assert.Single(lines);
            Assert.Contains(file, lines[0]);
        }
        finally { Directory.Delete(dir, true); }
    }

    public static TheoryData<string, string> BadTargets()
    {
        var data = new TheoryData<string, string>();
        foreach (var option in new[] { "--report", "--screenshot" })
        {
            data.Add(option, "a folder");
            data.Add(option, "under a file");
            data.Add(option, "where nothing can be made");
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(BadTargets))]
    public void An_output_target_that_cannot_be_written_is_refused_at_the_start_naming_the_option(string option, string kind)
    {
        var dir = Executable.TempDir();
        try
        {
            File.WriteAllText(Path.Combine(dir, "file"), "");
            // The first target is an existing directory, the second has an ordinary file where its
            // parent folder should be, and the last lies in /proc, which takes no new files even
            // from the superuser.
            var target = kind switch
            {
                "a folder" => dir,
                "under a file" => Path.Combine(dir, "file", "out.png"),
                _ => "/proc/pursuit-out.png",
            };
            var run = Executable.Run("--headless", "--frames", "1", "--data-dir", Path.Combine(dir, "data"), option, target);
            Assert.True(run.ExitCode == 2, $"exit {run.ExitCode}: {run.All}");
            Assert.Contains(option, run.Stderr);
            // A .NET stack trace starts its frames with this text, so its absence shows that the
            // error was reported as a message.
            Assert.DoesNotContain("   at ", run.All);
            Assert.Empty(Directory.GetFiles(dir, "*.tmp", SearchOption.AllDirectories));
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void A_report_that_cannot_be_written_at_the_end_is_a_failure_that_names_it_and_leaves_no_stray_file()
    {
        var dir = Executable.TempDir();
        try
        {
            // Only the path is set here; OnFinished later creates a plain file under this name, so
            // report.json can no longer be placed beneath it.
            var folder = Path.Combine(dir, "out");
            var r = DesktopHost.Run(new HostOptions
            {
                Headless = true, NoSave = true, Frames = 2, Report = Path.Combine(folder, "report.json"),
                RegisterScenes = s => s.Register("s", _ => { }),
                // The folder turns into a file while the run is on.
                OnFinished = _ => { Directory.CreateDirectory(dir); File.WriteAllText(folder, ""); },
            });
            Assert.Contains(r.WriteFailures, f => f.StartsWith("--report"));
            // The blocking file must be the only entry left, which rules out a partial report or a
            // temporary file beside it.
            Assert.Equal(new[] { folder }, Directory.GetFileSystemEntries(dir));
        }
        finally { Directory.Delete(dir, true); }
    }

    /// <summary>
    /// The first display names a host that cannot resolve, since .invalid is a reserved domain; the
    /// second is a local display number so high that no server is expected there.
    /// </summary>
    [Theory]
    [InlineData("nohost.invalid:0")]
    [InlineData(":4093")]
    public void A_display_that_does_not_answer_is_a_clear_message_and_exit_code_1(string display)
    {
        var dir = Executable.TempDir();
        try
        {
            var run = Executable.Run(new[] { "--frames", "3", "--data-dir", dir }, env =>
            {
                env["DISPLAY"] = display;
                // Without this, a desktop session running Wayland could still offer the child
                // process a window, and the bad DISPLAY would not be put to the test.
                env.Remove("WAYLAND_DISPLAY");
            });
            Assert.True(run.ExitCode == 1, $"exit {run.ExitCode}: {run.All}");
            Assert.Contains($"the display '{display}'", run.Stderr);
            Assert.Contains("--headless", run.Stderr);
        }
        finally { Directory.Delete(dir, true); }
    }
}
