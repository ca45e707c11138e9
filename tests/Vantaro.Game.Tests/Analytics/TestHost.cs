using Vantaro.Runtime;
using Vantaro.Runtime.Platform;

namespace Vantaro.Game.Tests;

/// <summary>The real data folder in a fresh temporary directory, deleted with the fixture.</summary>
public sealed class TempDataFolder : IDataFolder, IDisposable
{
    private readonly DiskDataFolder _folder;

    public TempDataFolder()
    {
        // The random part of the name keeps tests that run at the same time out of each other's
        // files.
        var root = Path.Combine(Path.GetTempPath(), "vantaro-tests-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(root);
        _folder = new DiskDataFolder(root, new MemoryLog());
    }

    public string Root => _folder.Root;
    public bool Exists(string name) => _folder.Exists(name);
    public string? ReadText(string name) => _folder.ReadText(name);
    public byte[]? ReadBytes(string name) => _folder.ReadBytes(name);
    public bool WriteText(string name, string text) => _folder.WriteText(name, text);
    public bool WriteBytes(string name, byte[] bytes) => _folder.WriteBytes(name, bytes);
    public bool Delete(string name) => _folder.Delete(name);
    public string PathOf(string name) => _folder.PathOf(name);

    public void Dispose()
    {
        // A file that is still open must not turn a passed test into a failed one. A folder
        // already gone raises a kind of IOException too, so a second Dispose does no harm.
        try { Directory.Delete(Root, recursive: true); }
        catch (IOException) { }
    }
}

/// <summary>Builds a host with headless services; requests over HTTP are not expected here and fail.</summary>
public static class TestHost
{
    public static readonly DateTime Start = new(2024, 5, 6, 7, 8, 9, 123, DateTimeKind.Utc);

    /// <summary>
    /// The clock starts at a fixed time and the random numbers at a fixed seed, so runs can be
    /// repeated. The caller keeps ownership of a folder it passes in and has to dispose it.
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
            ProtectedStore = new MemoryProtectedStore(),
            DataFolder = folder ?? new NoDataFolder(),
            Pictures = new NoPng(),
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
            // Walks up from the folder of the test binaries to the file system root. The solution
            // file must lie beside "content", so a folder of that name in the build output is
            // passed over.
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            {
                var candidate = Path.Combine(dir.FullName, "content");
                if (File.Exists(Path.Combine(dir.FullName, "Vantaro.slnx")) && Directory.Exists(candidate)) return candidate;
            }
            throw new DirectoryNotFoundException("content folder not found above " + AppContext.BaseDirectory);
        }
    }

    /// <summary>
    /// Acts like a disk on which nothing exists and each write fails: reads give null and writes
    /// give false. PathOf throws, because there is no path that it could return.
    /// </summary>
    private sealed class NoDataFolder : IDataFolder
    {
        public string Root => "/nonexistent";
        public bool Exists(string name) => false;
        public string? ReadText(string name) => null;
        public byte[]? ReadBytes(string name) => null;
        public bool WriteText(string name, string text) => false;
        public bool WriteBytes(string name, byte[] bytes) => false;
        public bool Delete(string name) => false;
        public string PathOf(string name) => throw new InvalidOperationException("no data folder in this test");
    }

    private sealed class NoPng : IPictureCodec
    {
        public PictureHeader? ReadHeader(byte[] data) => null;
        /// <summary>
        /// Reports failure in the way the interface provides, with null and an error text, so
        /// callers take their path for undecodable pictures.
        /// </summary>
        public Picture? Decode(byte[] data, PictureLimit limit, out string? error)
        {
            error = "no pictures here";
            return null;
        }
        public byte[] EncodePng(Picture picture) => throw new NotSupportedException();
    }

    private sealed class FailingHttp : IHttp
    {
        public TimeSpan Timeout { get; set; } = TimeSpan.FromSeconds(15);
        public long MaxResponseBytes { get; set; } = 1 << 20;
        /// <summary>
        /// The exception names the address, which shows at once which call tried to reach the
        /// network.
        /// </summary>
        public HttpRequest Get(string url, IReadOnlyDictionary<string, string>? headers = null) => throw new InvalidOperationException("unexpected GET " + url);
        public HttpRequest Send(Runtime.Platform.HttpMethod method, string url, string? utf8Body, IReadOnlyDictionary<string, string>? headers = null) =>
            throw new InvalidOperationException("unexpected " + method + " " + url);
    }
}
