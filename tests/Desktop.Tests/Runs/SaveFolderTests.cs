using Pursuit.Desktop.Tests.Cli;
using Pursuit.Engine;

namespace Pursuit.Desktop.Tests.Runs;

/// <summary>The data folder shared by two copies of the game, or one that cannot be written: the player's
/// progress is shown and never overwritten with less.</summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed class SaveFolderTests : IDisposable
{
    readonly string dir = Executable.TempDir();

    public void Dispose()
    {
        Unfreeze(dir);
        Directory.Delete(dir, recursive: true);
    }

    void SaveMoney(int money)
    {
        var store = PersistentStore.Open(dir);
        store.SetInt("money", money);
        store.Save();
    }

    [Fact]
    public void A_second_copy_on_one_data_folder_says_so_shows_the_progress_and_leaves_the_save_alone()
    {
        SaveMoney(1967);
        var saved = File.ReadAllBytes(Path.Combine(dir, PersistentStore.FileName));
        using (var first = DataFolderLock.TryTake(dir))           // the first copy, still playing
        {
            Assert.NotNull(first);
            var report = Path.Combine(dir, "second.json");
            // The second copy, a process of its own, plays a run with the bot and quits.
            var second = Executable.Run("--headless", "--scene", "pursuitScene", "--bot", "--seed", "10", "--frames", "600",
                "--data-dir", dir, "--report", report);
            Assert.True(second.ExitCode == 0, second.All);
            Assert.Contains("another copy of the game", second.Stderr);
            Assert.Contains("\"money\": 1967", File.ReadAllText(report));     // it read the progress
            Assert.Equal(saved, File.ReadAllBytes(Path.Combine(dir, PersistentStore.FileName)));
        }
        // The first copy gone, the folder is free again (a crashed copy frees it the same way).
        using var again = DataFolderLock.TryTake(dir);
        Assert.NotNull(again);
    }

    [Fact]
    public void A_data_folder_that_cannot_be_written_is_still_read_and_says_progress_will_not_be_saved()
    {
        SaveMoney(1500);
        Freeze(dir);
        using var warnings = new LogCapture(LogLevel.Warning);
        int seen = -1;
        DesktopHost.Run(new HostOptions
        {
            Headless = true, Frames = 2, DataDir = dir,
            RegisterScenes = s => s.Register("s", _ => { }),
            OnFinished = world => { seen = world.Store.GetInt("money"); world.Store.SetInt("money", 99); },
        });
        Assert.Equal(1500, seen);
        Assert.Contains(warnings.Lines, m => m.Contains(dir) && m.Contains("will not be saved"));
        Unfreeze(dir);
        Assert.Equal(1500, PersistentStore.Open(dir).GetInt("money"));
    }

    /// <summary>Makes the folder refuse new files, even for the superuser the tests may run as.</summary>
    static void Freeze(string folder)
    {
        if (!Chattr("+i", folder)) File.SetUnixFileMode(folder, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        var probe = Path.Combine(folder, "probe");
        bool writable;
        try { File.WriteAllText(probe, ""); File.Delete(probe); writable = true; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { writable = false; }
        Assert.False(writable, "the test could not make a folder that refuses writes");
    }

    static void Unfreeze(string folder)
    {
        Chattr("-i", folder);
        File.SetUnixFileMode(folder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
    }

    static bool Chattr(string flag, string folder)
    {
        try
        {
            using var p = System.Diagnostics.Process.Start(new System.Diagnostics.ProcessStartInfo("chattr", new[] { flag, folder })
                { RedirectStandardError = true, UseShellExecute = false })!;
            p.WaitForExit();
            return p.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception) { return false; }
    }
}
