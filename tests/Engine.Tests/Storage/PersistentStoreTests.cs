/*
 * Exercises the saved key-value store against real files: round trips, defaults, interrupted
 * writes, damaged or odd save files and read-only use. Most tests change one store, save it, and
 * open a second one on the same directory, because only a fresh store shows what reached the disk.
 * Where a save cannot be read, they expect it to be moved aside, defaults to be served and the
 * next save to work. The test class owns one temporary directory and deletes it at the end.
 */
using Pursuit.Engine.Tests.Core;

namespace Pursuit.Engine.Tests.Storage;

public sealed class PersistentStoreTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so the random name gives each case its own
    /// directory and parallel runs do not collide.
    /// </summary>
    readonly string dir = Path.Combine(Path.GetTempPath(), "pursuit-store-" + Guid.NewGuid().ToString("N"));
    string FilePath => Path.Combine(dir, PersistentStore.FileName);

    public void Dispose()
    {
        // A test that never saves may leave no directory, and deleting a missing one would throw.
        if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
    }

    public static TheoryData<string> OddKeys => new() { "", "money", "bmv z4UnlockedStatus", "ключ 🚓", "\"quoted\"\\back", "line\nbreak", "\0nul" };

    [Theory]
    [MemberData(nameof(OddKeys))]
    public void Every_type_round_trips_through_the_file_under_any_key(string key)
    {
        var store = PersistentStore.Open(dir);
        // The suffixes keep the four entries apart under one key. The extreme integer and infinity
        // are values a plain JSON number may not carry.
        store.SetInt(key + "i", int.MinValue);
        store.SetFloat(key + "f", 0.1f);
        store.SetFloat(key + "inf", float.PositiveInfinity);
        store.SetString(key + "s", key + " \u00e9 \"value\"");
        store.Save();

        var again = PersistentStore.Open(dir);
        Assert.Equal(int.MinValue, again.GetInt(key + "i"));
        Assert.Equal(0.1f, again.GetFloat(key + "f"));
        Assert.Equal(float.PositiveInfinity, again.GetFloat(key + "inf"));
        Assert.Equal(key + " \u00e9 \"value\"", again.GetString(key + "s"));
        Assert.True(again.HasKey(key + "s"));
    }

    [Fact]
    public void Defaults_come_back_for_missing_deleted_and_wiped_keys()
    {
        var store = PersistentStore.Open(dir);
        Assert.Equal(7, store.GetInt("money", 7));
        store.SetInt("money", 500);
        store.SetString("SelectedCar", "bmv z4");
        Assert.Equal(3f, store.GetFloat("money", 3f)); // a key read as another type is missing
        store.DeleteKey("SelectedCar");
        Assert.False(store.HasKey("SelectedCar"));
        store.DeleteAll();
        store.Save();
        Assert.Equal(0, PersistentStore.Open(dir).GetInt("money"));
    }

    [Fact]
    public void The_world_writes_the_store_at_the_end_of_a_frame_that_changed_it()
    {
        var store = PersistentStore.Open(dir);
        using var w = new World(1, store);
        w.Tick(1 / 60f);
        Assert.False(File.Exists(FilePath)); // nothing changed, nothing written
        // Written through the static Prefs, so this also checks that they reach the store handed
        // to the world.
        Prefs.SetInt("money", 250);
        w.Tick(1 / 60f);
        Assert.Equal(250, PersistentStore.Open(dir).GetInt("money"));
    }

    [Fact]
    public void A_crash_between_the_temporary_write_and_the_rename_leaves_the_old_content_whole()
    {
        var store = PersistentStore.Open(dir);
        store.SetInt("money", 100);
        store.Save();
        string before = File.ReadAllText(FilePath);

        store.SetInt("money", 999);
        // The hook runs once the new content is in the temporary file but before it replaces the
        // save, so throwing here stands in for a crash between the two.
        store.BeforeRename = () => throw new IOException("power cut");
        store.Save(); // logged, not thrown
        Assert.Equal(before, File.ReadAllText(FilePath));
        Assert.Equal(100, PersistentStore.Open(dir).GetInt("money"));

        store.BeforeRename = null; // the next frame's save gets the new value through
        // This writes only if the failed save left the store marked as changed; clearing that mark
        // too early would lose the 999.
        store.SaveIfChanged();
        Assert.Equal(999, PersistentStore.Open(dir).GetInt("money"));
    }

    /// <summary>
    /// The cases cover broken syntax, valid JSON of the wrong shape, a value of the wrong type, a
    /// number too large for an int, a repeated field and empty content.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1,2,3]")]
    [InlineData("{\"version\":1,\"entries\":[{\"key\":\"money\",\"type\":\"int\",\"value\":\"lots\"}]}")]
    [InlineData("{\"version\":1,\"entries\":[{\"key\":\"money\",\"type\":\"int\",\"value\":99999999999}]}")]
    [InlineData("{\"entries\":[{\"key\":\"money\",\"type\":\"int\",\"value\":5,\"value\":7}]}")]   // a field twice in one entry
    [InlineData("{\"entries\":[{\"key\":\"money\",\"type\":\"int\",\"value\":[5]}]}")]
    [InlineData("null")]
    [InlineData("")]
    public void An_unreadable_file_is_kept_aside_and_the_game_starts_from_defaults(string content)
    {
        Directory.CreateDirectory(dir);
        File.WriteAllText(FilePath, content);
        // Opened before the store, since the warning is logged during Open.
        using var warnings = new LogCapture(LogLevel.Warning);
        var store = PersistentStore.Open(dir);
        Assert.Equal(0, store.GetInt("money"));
        Assert.NotNull(store.QuarantinedFile);
        Assert.Equal(content, File.ReadAllText(store.QuarantinedFile!));
        Assert.False(File.Exists(FilePath));
        // Exactly one warning may name the directory, so the player's file is neither moved
        // silently nor reported twice.
        Assert.Single(warnings.Lines, l => l.Contains(dir));

        store.SetInt("money", 5);
        store.Save();
        Assert.Equal(5, PersistentStore.Open(dir).GetInt("money"));
    }

    /// <summary>Opens the store on another thread, so a read that blocks fails the test instead of hanging it.</summary>
    PersistentStore OpenWithin(TimeSpan limit)
    {
        var open = Task.Run(() => PersistentStore.Open(dir));
        // Wait returns false at the limit, and the assertion then fails before Result could block;
        // an exception from Open surfaces through Wait.
        Assert.True(open.Wait(limit), "opening the store did not finish: it is stuck reading the save");
        return open.Result;
    }

    [Theory]
    [InlineData("fifo")]
    [InlineData("endless device")]
    [InlineData("dangling link")]
    [InlineData("oversized")]
    public void A_save_that_is_no_plain_file_of_sane_size_is_kept_aside_unread(string kind)
    {
        Directory.CreateDirectory(dir);
        switch (kind)
        {
            // Opening a pipe for reading blocks until something writes to it, and nothing here
            // does. The mkfifo command must be available on the machine.
            case "fifo":
                var mk = System.Diagnostics.Process.Start("mkfifo", FilePath)!;
                mk.WaitForExit();
                Assert.Equal(0, mk.ExitCode);
                break;
            // This device never reports an end, so reading it whole would not finish.
            case "endless device": File.CreateSymbolicLink(FilePath, "/dev/zero"); break;
            case "dangling link": File.CreateSymbolicLink(FilePath, Path.Combine(dir, "gone.json")); break;
            case "oversized":
                // One byte over the limit is the smallest size that must be refused. The handle is
                // closed before the store looks at the file.
                using (var f = File.Create(FilePath)) f.SetLength(PersistentStore.MaxFileBytes + 1);
                break;
        }
        var store = OpenWithin(TimeSpan.FromSeconds(20));
        Assert.Equal(0, store.GetInt("money"));
        Assert.NotNull(store.QuarantinedFile);
        // LinkTarget asks about the link itself, so a link left in place is noticed even if its
        // target is gone.
        Assert.False(File.Exists(FilePath) || new FileInfo(FilePath).LinkTarget != null);

        store.SetInt("money", 5);
        store.Save();
        Assert.Equal(5, PersistentStore.Open(dir).GetInt("money"));
    }

    [Fact]
    public void A_save_linked_to_a_plain_file_is_read()
    {
        var elsewhere = Path.Combine(dir, "real");
        var real = PersistentStore.Open(elsewhere);
        real.SetInt("money", 1967);
        real.Save();
        Directory.CreateDirectory(dir);
        // The counterpart of the cases above: being a link is no reason for refusal, only what it
        // leads to.
        File.CreateSymbolicLink(FilePath, Path.Combine(elsewhere, PersistentStore.FileName));
        Assert.Equal(1967, PersistentStore.Open(dir).GetInt("money"));
    }

    [Fact]
    public void A_read_only_store_reads_the_save_and_never_touches_the_file()
    {
        var store = PersistentStore.Open(dir);
        store.SetInt("money", 1967);
        store.Save();
        var before = File.ReadAllBytes(FilePath);

        var second = PersistentStore.OpenReadOnly(dir);
        Assert.True(second.IsReadOnly);
        Assert.Equal(1967, second.GetInt("money"));
        second.SetInt("money", 5000);
        second.Save();
        Assert.Equal(5000, second.GetInt("money"));          // the copy plays on with what it earns
        // Compared as bytes, so even a rewrite with different formatting would fail.
        Assert.Equal(before, File.ReadAllBytes(FilePath));

        File.WriteAllText(FilePath, "{ broken");
        var third = PersistentStore.OpenReadOnly(dir);       // unreadable and not ours to move
        Assert.Equal(0, third.GetInt("money"));
        // A read-only store still falls back to defaults but leaves the damaged file in place, so
        // there is no quarantined copy to report.
        Assert.Null(third.QuarantinedFile);
        Assert.Equal("{ broken", File.ReadAllText(FilePath));
    }
}
