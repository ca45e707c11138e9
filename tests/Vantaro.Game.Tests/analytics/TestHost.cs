/*
 * Builds a game host for tests that need no screen, sound or network, and offers a real folder on
 * disk for those that check files. TestHost.Create fills the host's services with in-memory or
 * do-nothing versions, a clock standing at Start and a random source with a fixed seed. A test
 * that needs files passes a TempDataFolder and disposes it itself; without one, the host gets a
 * folder in which nothing exists and nothing can be written.
 */
using Vantaro.Runtime;
using Vantaro.Runtime.Services;

namespace Vantaro.Game.Tests;

/// <summary>A data folder on disk in a fresh temporary directory, deleted with the fixture.</summary>
public sealed class TempDataFolder : IDataFolder, IDisposable
{
    public TempDataFolder()
    {
        Root = Path.Combine(Path.GetTempPath(), "vantaro-tests-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Root);
    }

    public string Root { get; }
    public bool Exists(string name) => File.Exists(PathOf(name));
    /// <summary>
    /// A missing file gives null and an empty one gives "", so callers can tell them apart.
    /// </summary>
    public string? ReadText(string name) => Exists(name) ? File.ReadAllText(PathOf(name)) : null;
    public byte[]? ReadBytes(string name) => Exists(name) ? File.ReadAllBytes(PathOf(name)) : null;
    public bool WriteText(string name, string text) => WriteBytes(name, System.Text.Encoding.UTF8.GetBytes(text));

    /// <summary>
    /// Writes a neighbouring .tmp file first and then moves it over the target, so a write that
    /// breaks off leaves the old content under the real name. Failures surface as exceptions; false
    /// is never returned.
    /// </summary>
    public bool WriteBytes(string name, byte[] bytes)
    {
        var path = PathOf(name);
        // The name may contain subfolders, which need not exist yet.
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        var tmp = path + ".tmp";
        File.WriteAllBytes(tmp, bytes);
        File.Move(tmp, path, overwrite: true);
        return true;
    }

    public bool Delete(string name)
    {
        if (!Exists(name)) return false;
        File.Delete(PathOf(name));
        return true;
    }

    /// <summary>
    /// Resolves ".." before comparing, so "a/../b" becomes "b" and passes, while "../x" throws. The
    /// separator added to Root keeps out a sibling folder whose name merely begins like Root's, and
    /// also makes an empty name throw. Every file operation here goes through this check.
    /// </summary>
    public string PathOf(string name)
    {
        var full = Path.GetFullPath(Path.Combine(Root, name));
        if (!full.StartsWith(Root + Path.DirectorySeparatorChar, StringComparison.Ordinal))
            throw new ArgumentException("outside the data folder: " + name);
        return full;
    }

    public void Dispose()
    {
        // A folder that is already gone or still in use raises an IOException, which must not fail
        // a test that has finished.
        try { Directory.Delete(Root, recursive: true); }
        catch (IOException) { }
    }
}

/// <summary>Builds a host with headless services; requests over HTTP are not expected here and fail.</summary>
public static class TestHost
{
    public static readonly DateTime Start = new(2024, 5, 6, 7, 8, 9, 123, DateTimeKind.Utc);

    /// <summary>
    /// The log and clock handed out are the very objects the host uses, so a test can read what was
    /// logged and move the host's time.
    /// </summary>
    public static GameHost Create(out MemoryLog log, out ManualClock clock, IDataFolder? folder = null)
    {
        log = new MemoryLog();
        clock = new ManualClock(Start);
        var services = new HostServices
        {
            Log = log,
            Clock = clock,
            Random = new SharedRandom(1),
            Preferences = new MemoryPreferenceStore(),
            ProtectedStore = new NoProtectedStore(),
            DataFolder = folder ?? new NoDataFolder(),
            Png = new NoPng(),
            Http = new FailingHttp(),
            Device = new HeadlessDevice(),
            Sound = new SilentSoundSystem(),
            ContentRoot = ContentRoot,
        };
        return new GameHost(services);
    }

    /// <summary>The repository's content folder.</summary>
    public static string ContentRoot
    {
        get
        {
            // Climbs from the test binaries to the first folder holding both the solution file and
            // "content"; a content folder without the solution file beside it is passed over.
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            {
                var candidate = Path.Combine(dir.FullName, "content");
                if (File.Exists(Path.Combine(dir.FullName, "Vantaro.slnx")) && Directory.Exists(candidate)) return candidate;
            }
            throw new DirectoryNotFoundException("content folder not found above " + AppContext.BaseDirectory);
        }
    }

    private sealed class NoProtectedStore : IProtectedStore
    {
        public string? Read() => null;
        public bool Write(string secret) => false;
        public void Delete() { }
    }

    private sealed class NoDataFolder : IDataFolder
    {
        public string Root => "/nonexistent";
        public bool Exists(string name) => false;
        public string? ReadText(string name) => null;
        public byte[]? ReadBytes(string name) => null;
        public bool WriteText(string name, string text) => false;
        public bool WriteBytes(string name, byte[] bytes) => false;
        public bool Delete(string name) => false;
        /// <summary>
        /// Reads and writes can report failure through null or false, but a path has no such
        /// answer, so asking for one throws.
        /// </summary>
        public string PathOf(string name) => throw new InvalidOperationException("no data folder in this test");
    }

    private sealed class NoPng : IPngCodec
    {
        public Picture? Decode(ReadOnlySpan<byte> png) => null;
        public byte[] Encode(Picture picture) => throw new NotSupportedException();
    }

    /// <summary>
    /// Throws at the call itself, with the URL in the message, instead of handing back a failed
    /// request that game code might handle quietly.
    /// </summary>
    private sealed class FailingHttp : IHttp
    {
        public TimeSpan Timeout { get; set; } = TimeSpan.FromSeconds(15);
        public long MaxResponseBytes { get; set; } = 1 << 20;
        public HttpRequest Get(string url, IReadOnlyDictionary<string, string>? headers = null) => throw new InvalidOperationException("unexpected GET " + url);
        public HttpRequest Send(Runtime.Services.HttpMethod method, string url, string? utf8Body, IReadOnlyDictionary<string, string>? headers = null) =>
            throw new InvalidOperationException("unexpected " + method + " " + url);
    }
}
