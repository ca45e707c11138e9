/*
 * Tests FilePreferenceStore through real files: what a save keeps, which file a load picks, and
 * what is left after damage, failed writes or a kill. Each test works in its own temporary folder
 * and reopens a store there to see what reached the disk, since a new store knows only what it
 * loads. TortureRun.Fill writes a numbered generation and TortureRun.Check reads the number back
 * with any fault, so the number tells whether prefs.dat or its backup was loaded. The stores
 * opened in a test share one log.
 */
using Vantaro.Runtime.Platform;
using Vantaro.SaveTorture;

namespace Vantaro.Runtime.Tests.Platform;

public sealed class PreferenceStoreTests : IDisposable
{
    /// <summary>
    /// xunit creates an instance per test, so no folder or log carries over to another test.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("vantaro-prefs-").FullName;
    private readonly MemoryLog _log = new();

    public void Dispose()
    {
        // A failed clean-up must not turn a passing test into a failing one.
        try { Directory.Delete(_dir, recursive: true); }
        catch (IOException) { }
    }

    /// <summary>
    /// Each call builds a new store that loads from the folder, so values set but not saved in
    /// another store are not seen.
    /// </summary>
    private FilePreferenceStore Open(string? dir = null) => new(dir ?? _dir, _log);

    [Fact]
    public void Values_survive_a_save_and_keep_their_type()
    {
        var store = Open();
        store.SetInt("chips", -7);
        store.SetString("chips", "now a text"); // replaces the integer
        store.SetInt("level", 12);
        // Non-ASCII letters, quotes, a line break, a tab and a NUL could each break a text format
        // that does not escape them.
        store.SetString("name", "Zoë \"quoted\"\nsecond line\t\u0000end");
        store.SetString("", "empty key");
        store.SetInt("gone", 1);
        store.DeleteKey("gone");
        Assert.True(store.Save());

        var again = Open();
        Assert.Equal(PreferenceSource.Main, again.LoadedFrom);
        Assert.Equal("now a text", again.GetString("chips"));
        Assert.Equal(5, again.GetInt("chips", 5)); // a text is not read as an integer
        Assert.Equal(12, again.GetInt("level"));
        // The reverse also holds: an integer is not read as text, and the caller's fallback comes
        // back.
        Assert.Equal("fallback", again.GetString("level", "fallback"));
        Assert.Equal("Zoë \"quoted\"\nsecond line\t\u0000end", again.GetString("name"));
        Assert.Equal("empty key", again.GetString(""));
        Assert.False(again.HasKey("gone"));

        // The deletion has to be saved before a newly opened store sees it.
        again.DeleteAll();
        Assert.True(again.Save());
        Assert.False(Open().HasKey("level"));
    }

    [Fact]
    public void Nothing_on_disk_gives_an_empty_store_and_a_log_line()
    {
        var store = Open(Path.Combine(_dir, "not-yet"));
        Assert.Equal(PreferenceSource.None, store.LoadedFrom);
        Assert.False(store.HasKey("gen"));
        Assert.True(_log.Contains("starting empty"));
    }

    /// <summary>Two saves: generation 1 ends up as the backup, generation 2 as the main file.</summary>
    private byte[] SaveTwoGenerations()
    {
        // The second save is what creates the backup, so both are needed. The bytes returned are
        // the main file, generation 2.
        var store = Open();
        TortureRun.Fill(store, 1);
        Assert.True(store.Save());
        TortureRun.Fill(store, 2);
        Assert.True(store.Save());
        return File.ReadAllBytes(Path.Combine(_dir, "prefs.dat"));
    }

    [Fact]
    public void A_damaged_main_file_always_falls_back_to_the_backup()
    {
        // Main holds generation 2 and the backup generation 1, so reading 1 further down can only
        // mean the backup was used.
        var good = SaveTwoGenerations();
        var backup = File.ReadAllBytes(Path.Combine(_dir, "prefs.dat.bak"));
        Assert.Equal(2, TortureRun.Check(Open()).Gen);

        var damaged = new List<(string What, byte[] Bytes)>
        {
            ("empty", []),
            ("zero-filled", new byte[good.Length]),
            ("garbage", [.. Enumerable.Range(0, 300).Select(i => (byte)(i * 37))]),
        };
        // n stops one short of the full length, so the intact file is not among the damaged ones.
        for (int n = 0; n < good.Length; n++) damaged.Add(($"truncated to {n} bytes", good[..n]));
        for (int i = 0; i < good.Length; i++)
        {
            // The lowest and the highest bit of every byte are flipped in turn, so a change
            // anywhere in the file, header or values, has to be noticed.
            foreach (byte mask in new byte[] { 0x01, 0x80 })
            {
                var flipped = good.ToArray();
                flipped[i] ^= mask;
                damaged.Add(($"byte {i} flipped with {mask:x2}", flipped));
            }
        }
        // Even a trailing line break after otherwise good content counts as damage.
        damaged.Add(("an extra byte", [.. good, (byte)'\n']));

        foreach (var (what, bytes) in damaged)
        {
            // Clearing the folder also removes the copy set aside in the previous round; otherwise
            // the count of one below would fail.
            foreach (var f in Directory.GetFiles(_dir)) File.Delete(f);
            File.WriteAllBytes(Path.Combine(_dir, "prefs.dat"), bytes);
            File.WriteAllBytes(Path.Combine(_dir, "prefs.dat.bak"), backup);

            var store = Open();
            var (gen, fault) = TortureRun.Check(store);
            Assert.True(fault == null && gen == 1 && store.LoadedFrom == PreferenceSource.Backup, $"{what}: generation {gen}, {fault}, {store.LoadedFrom}");
            // The damaged bytes must survive unchanged under another name.
            var aside = Directory.GetFiles(_dir, "prefs.dat.damaged-*");
            Assert.True(aside.Length == 1 && File.ReadAllBytes(aside[0]).SequenceEqual(bytes), $"{what}: the damaged file was not kept aside");
        }
        Assert.True(_log.Contains("is damaged"));

        // The next save after a fall-back writes a fresh main file and keeps the good backup.
        var recovered = Open();
        TortureRun.Fill(recovered, 3);
        Assert.True(recovered.Save());
        Assert.Equal(3, TortureRun.Check(Open()).Gen);
        // With main gone only the backup can load. Generation 1 shows that saving generation 3 did
        // not replace it with damaged content.
        File.Delete(Path.Combine(_dir, "prefs.dat"));
        Assert.Equal(1, TortureRun.Check(Open()).Gen);
    }

    [Fact]
    public void Main_and_backup_both_damaged_open_empty_without_throwing()
    {
        SaveTwoGenerations();
        File.WriteAllBytes(Path.Combine(_dir, "prefs.dat"), [1, 2, 3]);
        // This one starts like a preferences file, so it is not refused for its opening word
        // alone.
        File.WriteAllText(Path.Combine(_dir, "prefs.dat.bak"), "VANTARO-PREFS 1 2 00\n{}");
        var store = Open();
        Assert.Equal(PreferenceSource.None, store.LoadedFrom);
        Assert.False(store.HasKey("gen"));
        Assert.True(_log.Contains("Preferences: neither"));
        Assert.Contains("new game has started", store.LoadProblem);

        // both are kept aside, and the new game's saves leave them alone
        Assert.True(store.Save());
        Assert.True(store.Save());
        // The pattern matches names derived from both prefs.dat and prefs.dat.bak.
        var aside = Directory.GetFiles(_dir, "prefs.dat*.damaged-*").Select(File.ReadAllBytes).ToArray();
        Assert.Equal(2, aside.Length);
        Assert.Contains(aside, a => a.SequenceEqual(new byte[] { 1, 2, 3 }));
        Assert.Contains(aside, a => a.SequenceEqual("VANTARO-PREFS 1 2 00\n{}"u8.ToArray()));
    }

    [Fact]
    public void A_file_too_large_to_be_a_save_is_called_that_and_the_backup_loads()
    {
        SaveTwoGenerations();
        // SetLength grows the file to one byte over the limit without writing that much data. The
        // using block closes it before the store opens it.
        using (var huge = File.OpenWrite(Path.Combine(_dir, "prefs.dat"))) huge.SetLength(FilePreferenceStore.MaxFileBytes + 1);
        var store = Open();
        Assert.Equal(PreferenceSource.Backup, store.LoadedFrom);
        Assert.Contains(_log.Lines, l => l.Contains("too large to be a saved game"));
        // A file that is present but refused must not be logged as missing.
        Assert.DoesNotContain(_log.Lines, l => l.Contains("missing"));
    }

    [Fact]
    public void Written_behind_the_newest_save_reaches_the_disk_and_a_failed_write_is_reported_by_the_next_save()
    {
        var store = new FilePreferenceStore(_dir, _log) { WritesBehind = true };
        for (int gen = 1; gen <= 20; gen++)
        {
            TortureRun.Fill(store, gen);
            Assert.True(store.Save());
        }
        // With WritesBehind, Save can return before the file is written. Reading back without
        // waiting here could find an earlier generation.
        Assert.True(store.Flush(TimeSpan.FromSeconds(10)));
        Assert.Equal((20, (string?)null), TortureRun.Check(Open()));

        // a file where the data folder should be: the write fails on the worker, and the save after it says so
        var blocked = Path.Combine(_dir, "blocked");
        File.WriteAllText(blocked, "not a folder");
        // The folder's path runs through a regular file, so it cannot be created.
        var failing = new FilePreferenceStore(Path.Combine(blocked, "data"), _log) { WritesBehind = true };
        TortureRun.Fill(failing, 1);
        // The result is not checked, because the worker may not have failed yet. Flush then
        // returns true although the write failed: it reports that the work is finished, and
        // SaveProblem tells how it went.
        failing.Save();
        Assert.True(failing.Flush(TimeSpan.FromSeconds(10)));
        Assert.NotNull(failing.SaveProblem);
        Assert.False(failing.Save());
        Assert.Equal(1, failing.GetInt("gen")); // the values in memory are untouched
    }

    [TmpfsFact]
    public void A_full_disk_fails_the_save_and_loses_nothing()
    {
        // 64 KB is room for the small generations but not for the 100,000 characters set later.
        using var disk = Tmpfs.Mount(_dir, "size=64k");
        var store = Open(disk.Path);
        TortureRun.Fill(store, 1);
        Assert.True(store.Save());
        TortureRun.Fill(store, 2);
        Assert.True(store.Save());

        store.SetString("huge", new string('x', 100_000));
        Assert.False(store.Save());
        Assert.Equal("the disk is full", store.SaveProblem);
        Assert.True(_log.Contains("save to"));
        Assert.Equal(100_000, store.GetString("huge").Length); // the values in memory are untouched

        // The failed save must leave generation 2 as the main file and no temporary file behind,
        // which would go on taking up the little space there is.
        var reopened = Open(disk.Path);
        Assert.Equal((2, (string?)null), TortureRun.Check(reopened));
        Assert.Equal(PreferenceSource.Main, reopened.LoadedFrom);
        Assert.False(File.Exists(Path.Combine(disk.Path, "prefs.dat.tmp")));

        // once there is room again, saving works and the backup is the previous good save
        store.DeleteKey("huge");
        TortureRun.Fill(store, 3);
        Assert.True(store.Save());
        Assert.Equal(3, TortureRun.Check(Open(disk.Path)).Gen);
        // The backup is generation 2, so the failed attempt in between did not count as a save or
        // displace a good file.
        File.Delete(Path.Combine(disk.Path, "prefs.dat"));
        Assert.Equal(2, TortureRun.Check(Open(disk.Path)).Gen);
    }

    [TmpfsFact]
    public void A_read_only_folder_fails_the_save_and_loses_nothing()
    {
        using var disk = Tmpfs.Mount(_dir, "size=1m");
        var store = Open(disk.Path);
        TortureRun.Fill(store, 5);
        Assert.True(store.Save());
        // Generation 5 has to be saved before this; from here on generation 6 exists only in
        // memory.
        disk.RemountReadOnly();

        TortureRun.Fill(store, 6);
        Assert.False(store.Save());
        Assert.Equal("the disk is read-only", store.SaveProblem);
        Assert.Equal(6, store.GetInt("gen"));
        Assert.Equal((5, (string?)null), TortureRun.Check(Open(disk.Path)));
    }

    [Fact]
    public void Killed_while_saving_the_store_holds_the_last_or_the_in_flight_save()
    {
        if (OperatingSystem.IsWindows()) return; // SIGKILL semantics: the full run is a Unix test
        // An unset or unparsable variable gives 50 kills.
        int kills = int.TryParse(Environment.GetEnvironmentVariable("VANTARO_TORTURE_KILLS"), out var k) ? k : 50;
        var report = TortureRun.Run(Path.Combine(_dir, "torture"), kills, seed: 20240601, maxDelayMs: 200);
        Assert.True(report.Faults.Count == 0, report.ToString());
        // After every kill the store must hold either the last completed save or the one being
        // written; the two counts together must account for all kills.
        Assert.Equal(kills, report.HeldLastCompleted + report.HeldInFlight);
        // If each kill came before a first save finished, the counts above would say nothing about
        // saved data.
        Assert.True(report.SavesCompleted > 0, report.ToString());
    }
}
