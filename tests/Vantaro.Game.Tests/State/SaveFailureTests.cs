using Vantaro.Game.State;
using Vantaro.Runtime;
using Vantaro.Runtime.Platform;
using Vantaro.Runtime.Tests.Platform;

namespace Vantaro.Game.Tests.State;

/// <summary>
/// Saves that cannot be written, on a real data folder: the player is told why, the log says so (on standard
/// error when the log cannot be written either), and what was saved before is not lost.
/// </summary>
public sealed class SaveFailureTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("vantaro-savefail-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); }
        catch (IOException) { }
    }

    /// <summary>The game state and the notice on a host whose saved game and log live in <paramref name="data"/>.</summary>
    private sealed class Game : IDisposable
    {
        public Game(string data, string? logFolder = null)
        {
            Clock = new ManualClock(new DateTime(2025, 4, 1, 10, 0, 0, DateTimeKind.Utc));
            Log = new FileLog(logFolder ?? data, Clock, echo: null, fallback: StandardError);
            Store = new FilePreferenceStore(data, Log, Clock);
            var headless = Runtime.Hosting.HeadlessHost.CreateServices();
            Host = new GameHost(new HostServices
            {
                Log = Log,
                Clock = Clock,
                Random = headless.Random,
                Preferences = Store,
                ProtectedStore = headless.ProtectedStore,
                DataFolder = headless.DataFolder,
                Pictures = headless.Pictures,
                Http = headless.Http,
                Device = headless.Device,
                Sound = headless.Sound,
                ContentRoot = TestHost.ContentRoot,
            });
            Vars = Host.Persistent.CreateChild("GlobalVars").AddComponent<GlobalVars>();
            Notice = SaveNotice.Install(Host);
            Vars.GameData.StartingChips = 5000;
            Vars.SetData();
            Step(1);
        }

        public ManualClock Clock { get; }
        public StringWriter StandardError { get; } = new();
        public FileLog Log { get; }
        public FilePreferenceStore Store { get; }
        public GameHost Host { get; }
        public GlobalVars Vars { get; }
        public SaveNotice Notice { get; }

        public void Step(float seconds)
        {
            for (int i = 0; i < (int)(seconds * 60); i++) Host.Step(1f / 60);
        }

        /// <summary>A win and the save that follows it, as the spin cycle does.</summary>
        public bool Win(ulong chips)
        {
            Vars.Player.AddChips(chips);
            var saved = Vars.SaveData();
            Step(0.1f);
            return saved;
        }

        public string LogText() =>
            string.Join("\n", RollingLogFiles(Log.Folder).Select(ReadShared)) + StandardError;

        public void Dispose() => Log.Dispose();
    }

    private static IEnumerable<string> RollingLogFiles(string folder) =>
        Directory.Exists(folder) ? Directory.GetFiles(folder).Order(StringComparer.Ordinal) : [];

    private static string ReadShared(string path)
    {
        using var s = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        return new StreamReader(s).ReadToEnd();
    }

    private static ulong SavedChips(string data) => ulong.Parse(new FilePreferenceStore(data, new MemoryLog()).GetString("Chips"));

    /// <summary>Plays a save that works, breaks the folder, and checks what the player and the log are told.</summary>
    private static void CheckSavesFail(string data, Action breakIt, string reason, bool logOnStandardError = false, string? logFolder = null)
    {
        using var game = new Game(data, logFolder);
        Assert.True(game.Win(100));
        Assert.Null(game.Notice.Showing);

        breakIt();
        var saved = SavedChips(data);
        // what the log's open file still had room for is used up
        if (logOnStandardError) for (int i = 0; i < 200; i++) game.Log.Info($"line {i} of the play that goes on");
        Assert.False(game.Win(40_000)); // a save file of at least a few pages
        Assert.Equal(SaveNotice.NotSavedTitle, game.Notice.Showing);
        Assert.True(game.Notice.Text.Contains(reason, StringComparison.Ordinal), game.Notice.Text);
        Assert.True(game.LogText().Contains($"progress is not being saved ({reason})", StringComparison.Ordinal), game.LogText());
        if (logOnStandardError) Assert.Contains("progress is not being saved", game.StandardError.ToString());

        // not at every save: the notice goes, and comes back after a while as the saves keep failing
        for (int i = 0; i < 5; i++)
        {
            game.Step(5);
            Assert.False(game.Win(1));
        }
        Assert.Null(game.Notice.Showing);
        Assert.Equal(1, game.Notice.Shown);
        game.Step(game.Notice.RepeatSeconds);
        Assert.Equal(2, game.Notice.Shown);

        Assert.Equal(saved, SavedChips(data)); // what was saved before is still there
    }

    [Fact]
    public void A_folder_in_place_of_the_save_file()
    {
        var data = Path.Combine(_dir, "data");
        CheckSavesFail(data, () =>
        {
            File.Delete(Path.Combine(data, "prefs.dat"));
            Directory.CreateDirectory(Path.Combine(data, "prefs.dat"));
        }, "a folder is in the way of the saved game");
    }

    [TmpfsFact]
    public void A_full_disk()
    {
        using var disk = Tmpfs.Mount(_dir, "size=48k");
        CheckSavesFail(disk.Path, () => Fill(disk.Path), "the disk is full");
    }

    [TmpfsFact]
    public void A_disk_turned_read_only_and_a_log_that_cannot_be_written_either()
    {
        using var disk = Tmpfs.Mount(_dir, "size=1m");
        using var logDisk = Tmpfs.Mount(_dir, "size=32k");
        CheckSavesFail(disk.Path, () =>
        {
            disk.RemountReadOnly();
            Fill(logDisk.Path);
        }, "the disk is read-only", logOnStandardError: true, logFolder: logDisk.Path);
    }

    /// <summary>Takes the rest of a disk with a file of its own.</summary>
    private static void Fill(string disk)
    {
        using var fill = File.Create(Path.Combine(disk, "filler"));
        var block = new byte[4096];
        try
        {
            while (true)
            {
                fill.Write(block);
                fill.Flush();
            }
        }
        catch (IOException) { }
    }

    [Fact]
    public void Saving_again_after_a_failure_ends_the_notices()
    {
        var data = Path.Combine(_dir, "data");
        using var game = new Game(data);
        var inTheWay = Path.Combine(data, "prefs.dat");
        File.Delete(inTheWay);
        Directory.CreateDirectory(inTheWay);
        Assert.False(game.Win(5));
        Directory.Delete(inTheWay);
        Assert.True(game.Win(5));
        Assert.Equal(0, game.Vars.SaveFailuresInARow);
        Assert.Contains("saving works again", game.LogText());
        game.Step(game.Notice.RepeatSeconds + game.Notice.ShowSeconds);
        Assert.True(game.Win(5));
        Assert.Null(game.Notice.Showing);
        Assert.Equal(1, game.Notice.Shown);
    }

    [Fact]
    public void A_saved_game_and_backup_both_unreadable_are_kept_and_the_new_game_says_so()
    {
        var data = Path.Combine(_dir, "data");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "prefs.dat"), "VANTARO-PREFS 1 5 0000\n{...}");
        File.WriteAllText(Path.Combine(data, "prefs.dat.bak"), "not a saved game at all");
        using var game = new Game(data);
        Assert.Equal(SaveNotice.UnreadableTitle, game.Notice.Showing);
        Assert.Contains("new game has started", game.Notice.Text);
        Assert.Contains("ERROR Preferences: neither", game.LogText());

        Assert.True(game.Win(10)); // the new game saves without touching what was set aside
        var aside = Directory.GetFiles(data, "prefs.dat*.damaged-*").Select(File.ReadAllText).Order().ToArray();
        Assert.Equal(["VANTARO-PREFS 1 5 0000\n{...}", "not a saved game at all"], aside);
    }
}
