using System.Diagnostics;
using Vantaro.Runtime.Platform;

namespace Vantaro.Runtime.Tests.Platform;

public sealed class FileStoreTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("vantaro-files-").FullName;
    private readonly MemoryLog _log = new();

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void The_protected_store_is_owner_only_from_the_first_byte()
    {
        var folder = Path.Combine(_dir, "secure");
        var store = new FileProtectedStore(folder, _log);
        Assert.Null(store.Read());

        const string secret = "-----BEGIN PRIVATE KEY-----\nMIIEvQ\n-----END PRIVATE KEY-----";
        Assert.True(store.Write(secret));
        Assert.Equal(secret, new FileProtectedStore(folder, _log).Read());
        if (!OperatingSystem.IsWindows())
        {
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(store.FilePath));
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(folder));
        }
        Assert.DoesNotContain(_log.Lines, l => l.Contains("MIIEvQ", StringComparison.Ordinal));

        store.Delete();
        Assert.Null(store.Read());
        Assert.False(File.Exists(store.FilePath));
    }

    [Fact]
    public void The_protected_store_narrows_a_wide_folder_and_replaces_a_wide_leftover()
    {
        if (OperatingSystem.IsWindows()) return;
        var folder = Path.Combine(_dir, "wide");
        Directory.CreateDirectory(folder);
        File.SetUnixFileMode(folder, (UnixFileMode)0b111_101_101);
        var store = new FileProtectedStore(folder, _log);
        // a leftover temporary file readable by everyone must not pass its mode on
        File.WriteAllText(store.FilePath + ".tmp", "old");
        File.SetUnixFileMode(store.FilePath + ".tmp", (UnixFileMode)0b110_100_100);

        Assert.True(store.Write("k"));
        Assert.Equal((UnixFileMode)0b111_000_000, File.GetUnixFileMode(folder));
        Assert.Equal((UnixFileMode)0b110_000_000, File.GetUnixFileMode(store.FilePath));
        Assert.False(File.Exists(store.FilePath + ".tmp"));
    }

    public static TheoryData<string> EscapingNames() =>
    [
        "../outside.txt", "a/../../outside.txt", "..", "/etc/passwd", "\\server\\share", "C:/x.txt", "C:x.txt",
        "a//b", "a/./b", "", " ", "nul\0byte", "..\\outside.txt", "cache/",
    ];

    [Theory]
    [MemberData(nameof(EscapingNames))]
    public void Names_that_leave_the_folder_are_refused(string name)
    {
        foreach (IDataFolder folder in new IDataFolder[] { new DiskDataFolder(_dir, _log), new MemoryDataFolder() })
        {
            Assert.Throws<ArgumentException>(() => folder.PathOf(name));
            Assert.False(folder.WriteText(name, "x"));
            Assert.False(folder.WriteBytes(name, [1]));
            Assert.Null(folder.ReadText(name));
            Assert.False(folder.Exists(name));
            Assert.False(folder.Delete(name));
        }
        Assert.False(File.Exists(Path.Combine(Path.GetDirectoryName(_dir)!, "outside.txt")));
    }

    [Fact]
    public void Both_data_folders_read_back_what_they_wrote()
    {
        foreach (IDataFolder folder in new IDataFolder[] { new DiskDataFolder(_dir, _log), new MemoryDataFolder() })
        {
            Assert.False(folder.Exists("cache/promo.json"));
            Assert.True(folder.WriteText("cache/promo.json", "{\"v\":1} é"));
            Assert.True(folder.WriteText("cache/promo.json", "{\"v\":2} é")); // replaces
            Assert.True(folder.WriteBytes("cache\\pic.png", [1, 2, 3]));
            Assert.True(folder.Exists("cache/promo.json"));
            Assert.Equal("{\"v\":2} é", folder.ReadText("cache/promo.json"));
            Assert.Equal(new byte[] { 1, 2, 3 }, folder.ReadBytes("cache/pic.png"));
            Assert.Null(folder.ReadText("cache/none.json"));
            Assert.True(folder.Delete("cache/promo.json"));
            Assert.False(folder.Exists("cache/promo.json"));
            Assert.False(folder.Delete("cache/promo.json"));
        }
        Assert.Equal(Path.Combine(_dir, "cache", "pic.png"), new DiskDataFolder(_dir, _log).PathOf("cache/pic.png"));
        Assert.Empty(Directory.GetFiles(Path.Combine(_dir, "cache"), "*.tmp"));
    }

    [TmpfsFact]
    public void A_failed_disk_write_reports_false_and_keeps_the_old_file()
    {
        using var disk = Tmpfs.Mount(_dir, "size=64k");
        var folder = new DiskDataFolder(disk.Path, _log);
        Assert.True(folder.WriteText("doc.json", "old"));
        Assert.False(folder.WriteBytes("doc.json", new byte[200_000]));
        Assert.Equal("old", folder.ReadText("doc.json"));
        Assert.Equal(["doc.json"], Directory.GetFiles(disk.Path).Select(Path.GetFileName));
        Assert.True(_log.Contains("could not write doc.json"));
    }

    [Fact]
    public void Writers_of_one_file_on_several_threads_never_leave_a_mix()
    {
        var folder = new DiskDataFolder(_dir, _log);
        var contents = Enumerable.Range(0, 16).Select(i => Enumerable.Repeat((byte)i, 20_000 + i).ToArray()).ToArray();
        for (int round = 0; round < 10; round++)
        {
            var written = new bool[contents.Length];
            Parallel.For(0, contents.Length, new ParallelOptions { MaxDegreeOfParallelism = 4 }, i => written[i] = folder.WriteBytes("pic.png", contents[i]));
            Assert.All(written, Assert.True); // no writer fails for another's temporary file
            var final = folder.ReadBytes("pic.png")!;
            Assert.Contains(contents, c => c.AsSpan().SequenceEqual(final));
        }
        Assert.Equal(["pic.png"], Directory.GetFiles(_dir).Select(Path.GetFileName));
    }

    private string[] LogLines() =>
        Directory.GetFiles(Path.Combine(_dir, "logs")).Order(StringComparer.Ordinal).SelectMany(File.ReadAllLines).ToArray();

    [Fact]
    public void The_file_log_writes_dated_lines_from_many_threads()
    {
        var clock = new ManualClock(new DateTime(2025, 3, 9, 23, 59, 59, 500, DateTimeKind.Utc));
        var echo = new StringWriter();
        using (var log = new FileLog(_dir, clock, echo))
        {
            log.Info("first");
            Parallel.For(0, 400, new ParallelOptions { MaxDegreeOfParallelism = 4 }, i => log.Warning($"line {i}"));
            clock.Advance(TimeSpan.FromSeconds(1));
            log.Error("next day");
        }
        var lines = LogLines();
        Assert.Equal("2025-03-09T23:59:59.500Z INFO first", lines[0]);
        Assert.Equal(402, lines.Length);
        Assert.Equal(400, lines.Skip(1).Where(l => l.StartsWith("2025-03-09T23:59:59.500Z WARN line ", StringComparison.Ordinal)).Distinct().Count());
        Assert.Equal("2025-03-10T00:00:00.500Z ERROR next day", lines[^1]);
        Assert.Matches(@"vantaro-\d{8}\.log$", Assert.Single(Directory.GetFiles(Path.Combine(_dir, "logs"))));
        Assert.Contains("INFO first", echo.ToString());
    }

    [Fact]
    public void A_line_repeated_in_a_row_is_written_once_with_a_count()
    {
        var clock = new ManualClock(new DateTime(2025, 3, 9, 12, 0, 0, DateTimeKind.Utc));
        using (var log = new FileLog(_dir, clock, echo: null, limits: new LogLimits { RepeatsPerCount = 100 }))
        {
            for (int i = 0; i < 5; i++) log.Info("same");
            log.Warning("same"); // another level is another line
            log.Info("other");
            log.Info("other");
            for (int i = 0; i < 250; i++) log.Info("flood");
        }
        Assert.Equal([
            "INFO same", "INFO (the line above came 4 more times)", "WARN same", "INFO other", "INFO (the line above came once more)",
            "INFO flood", "INFO (the line above came 100 more times)", "INFO (the line above came 100 more times)",
            "INFO (the line above came 49 more times)",
        ], LogLines().Select(l => l[25..]));
    }

    [Fact]
    public void The_file_log_rolls_at_its_size_and_keeps_a_few_files()
    {
        using (var log = new FileLog(_dir, new ManualClock(DateTime.UtcNow), echo: null, limits: new LogLimits { FileSizeBytes = 2000, FilesKept = 3 }))
            for (int i = 0; i < 500; i++) log.Info($"line {i} of a log that grows");
        var files = Directory.GetFiles(Path.Combine(_dir, "logs"));
        Assert.Equal(3, files.Length);
        Assert.All(files, f => Assert.InRange(new FileInfo(f).Length, 1, 2000 + 100)); // the line that crosses the limit still goes in
        Assert.EndsWith("line 499 of a log that grows", LogLines()[^1]);
    }

    [Fact]
    public void What_the_file_log_cannot_write_goes_to_its_fallback()
    {
        File.WriteAllText(Path.Combine(_dir, "logs"), "a file where the folder should be");
        var fallback = new StringWriter();
        var log = new FileLog(_dir, new ManualClock(new DateTime(2025, 3, 9, 12, 0, 0, DateTimeKind.Utc)), echo: null, fallback: fallback);
        log.Error("Saved game: the disk is full");
        log.Dispose();
        log.Info("after dispose"); // no exception
        Assert.Equal("2025-03-09T12:00:00.000Z ERROR Saved game: the disk is full\n", fallback.ToString());
    }

    public static TheoryData<string, bool> Addresses() => new()
    {
        { "https://example.com/app?id=1&x=2", true },
        { "http://example.com", true },
        { "file:///etc/passwd", false },
        { "javascript:alert(1)", false },
        { "ftp://example.com/x", false },
        { "/relative/path", false },
        { "--help", false },
        { "market://details?id=x", false },
        { "", false },
    };

    [Theory]
    [MemberData(nameof(Addresses))]
    public void Only_web_addresses_are_opened_and_never_through_a_shell(string url, bool opens)
    {
        var started = new List<ProcessStartInfo>();
        var device = new SystemDevice(_log, s => { started.Add(s); return true; });
        Assert.Equal(opens, device.OpenUrl(url));
        Assert.Equal(opens ? 1 : 0, started.Count);
        if (!opens || OperatingSystem.IsWindows()) return;
        var start = started[0];
        Assert.False(start.UseShellExecute);
        Assert.Equal(OperatingSystem.IsMacOS() ? "open" : "xdg-open", start.FileName);
        Assert.Equal([new Uri(url).AbsoluteUri], start.ArgumentList);
        Assert.Equal("", start.Arguments);
    }

    [Fact]
    public void The_device_describes_itself_and_keeps_its_flags()
    {
        var failing = new SystemDevice(_log, _ => throw new System.ComponentModel.Win32Exception(2, "no opener"));
        Assert.False(failing.OpenUrl("https://example.com")); // no throw
        Assert.Matches(@"^Desktop (Linux|Windows|macOS|Unix) \w+$", failing.ModelName);
        Assert.Matches(@"^\d+\.\d+", SystemDevice.VersionOf(typeof(FileStoreTests).Assembly));
        failing.KeepScreenAwake = true;
        failing.Quit();
        Assert.True(failing.KeepScreenAwake && failing.QuitRequested);
    }
}
