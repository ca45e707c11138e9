namespace Vantaro.Runtime.Services;

/// <summary>The real clock.</summary>
public sealed class SystemClock : IClock
{
    public DateTime UtcNow => DateTime.UtcNow;
    public DateTime Now => DateTime.Now;
}

/// <summary>A clock tests set and move. Local time is UTC plus <see cref="UtcOffset"/>.</summary>
public sealed class ManualClock(DateTime utcNow) : IClock
{
    public DateTime UtcNow { get; set; } = DateTime.SpecifyKind(utcNow, DateTimeKind.Utc);
    public TimeSpan UtcOffset { get; set; } = TimeSpan.Zero;
    public DateTime Now => DateTime.SpecifyKind(UtcNow + UtcOffset, DateTimeKind.Local);
    public void Advance(TimeSpan by) => UtcNow += by;
}

/// <summary>
/// The shared uniform generator (xoshiro128** seeded through splitmix); deterministic for a seed, the same on
/// every platform.
/// </summary>
public sealed class SharedRandom : IRandom
{
    private uint _s0, _s1, _s2, _s3;

    public SharedRandom(int seed) => Seed(seed);
    public SharedRandom() : this(Environment.TickCount) { }

    public void Seed(int seed)
    {
        ulong x = (ulong)(uint)seed;
        _s0 = (uint)SplitMix(ref x); _s1 = (uint)SplitMix(ref x);
        _s2 = (uint)SplitMix(ref x); _s3 = (uint)SplitMix(ref x);
        if ((_s0 | _s1 | _s2 | _s3) == 0) _s0 = 1;
    }

    /// <summary>The seeding step (splitmix64): also seeds the simulator's side streams from this generator's numbers.</summary>
    public static ulong SplitMix(ref ulong x)
    {
        ulong z = x += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    public uint NextUInt()
    {
        uint result = BitRotate(_s1 * 5, 7) * 9;
        uint t = _s1 << 9;
        _s2 ^= _s0; _s3 ^= _s1; _s1 ^= _s2; _s0 ^= _s3;
        _s2 ^= t;
        _s3 = BitRotate(_s3, 11);
        return result;
    }

    private static uint BitRotate(uint v, int k) => (v << k) | (v >> (32 - k));

    /// <summary>The generator's state, so a tight loop can run the same sequence in locals and hand it back.</summary>
    public (uint S0, uint S1, uint S2, uint S3) State
    {
        get => (_s0, _s1, _s2, _s3);
        set => (_s0, _s1, _s2, _s3) = value;
    }

    public int Range(int min, int max)
    {
        if (max <= min) return min;
        ulong span = (ulong)((long)max - min);
        return (int)(min + (long)((NextUInt() * span) >> 32));
    }

    public float Range(float min, float max)
    {
        if (max <= min) return min;
        // 24 random bits over [0, 2^24] inclusive so both ends are reachable.
        float t = (NextUInt() >> 8) / 16777215f;
        var v = min + (max - min) * t;
        return v > max ? max : v;
    }
}

/// <summary>A log that keeps lines in memory (tests) and optionally forwards them.</summary>
public sealed class MemoryLog(ILog? forward = null) : ILog
{
    private readonly List<string> _lines = new();
    public IReadOnlyList<string> Lines { get { lock (_lines) return _lines.ToArray(); } }

    public void Write(LogLevel level, string message)
    {
        try
        {
            lock (_lines) _lines.Add(message);
            forward?.Write(level, message);
        }
        catch
        {
            // a log never throws
        }
    }

    public bool Contains(string text) { lock (_lines) return _lines.Exists(l => l.Contains(text, StringComparison.Ordinal)); }
}

/// <summary>Preference store held in memory (headless tests).</summary>
public sealed class MemoryPreferenceStore : IPreferenceStore
{
    private readonly Dictionary<string, string> _strings = new();
    private readonly Dictionary<string, int> _ints = new();
    public int SaveCount { get; private set; }

    public bool HasKey(string key) => _strings.ContainsKey(key) || _ints.ContainsKey(key);
    public int GetInt(string key, int defaultValue = 0) => _ints.TryGetValue(key, out var v) ? v : defaultValue;
    public void SetInt(string key, int value) { _strings.Remove(key); _ints[key] = value; }
    public string GetString(string key, string defaultValue = "") => _strings.TryGetValue(key, out var v) ? v : defaultValue;
    public void SetString(string key, string value) { _ints.Remove(key); _strings[key] = value; }
    public void DeleteKey(string key) { _strings.Remove(key); _ints.Remove(key); }
    public void DeleteAll() { _strings.Clear(); _ints.Clear(); }
    public bool Save() { SaveCount++; return true; }
}

/// <summary>Device services of a headless run: records what was asked.</summary>
public sealed class HeadlessDevice : IDevice
{
    public string ModelName { get; set; } = "Desktop";
    public string AppVersion { get; set; } = "0.1.0";
    public List<string> OpenedUrls { get; } = new();
    public bool KeepScreenAwake { get; set; }
    public bool QuitRequested { get; private set; }
    public bool Fullscreen { get; set; }

    /// <summary>Acts as a machine where no browser starts: every address fails to open.</summary>
    public bool NoBrowser { get; set; }

    public bool OpenUrl(string url)
    {
        if (!UrlRules.IsWebAddress(url) || NoBrowser) return false;
        OpenedUrls.Add(url);
        return true;
    }

    public void Quit() => QuitRequested = true;
}

public static class UrlRules
{
    /// <summary>True for absolute http and https addresses only.</summary>
    public static bool IsWebAddress(string? url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var u) && (u.Scheme == Uri.UriSchemeHttp || u.Scheme == Uri.UriSchemeHttps);
}

/// <summary>Sound players that keep their state but make no sound.</summary>
public sealed class SilentSoundSystem : ISoundSystem
{
    public bool HasDevice => false;
    public List<SilentPlayer> Players { get; } = new();
    public ISoundPlayer CreatePlayer() { var p = new SilentPlayer(); Players.Add(p); return p; }
    public SoundClip LoadClip(string contentPath) => new(Path.GetFileNameWithoutExtension(contentPath), contentPath);
    public void Update() { }

    public sealed class SilentPlayer : ISoundPlayer
    {
        private bool _paused;
        public SoundClip? Clip { get; set; }
        public bool Loop { get; set; }
        public float Volume { get; set; } = 1f;
        public bool IsPlaying { get; private set; }
        public int PlayCount { get; private set; }
        public void Play() { if (Clip == null) return; IsPlaying = true; _paused = false; PlayCount++; }
        public void Stop() { IsPlaying = false; _paused = false; }
        public void Pause() { if (IsPlaying) { IsPlaying = false; _paused = true; } }
        public void Resume() { if (_paused) { IsPlaying = true; _paused = false; } }
    }
}
