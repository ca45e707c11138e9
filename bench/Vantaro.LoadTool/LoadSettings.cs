namespace Vantaro.LoadTool;

/// <summary>How score PUTs carry an Idempotency-Key.</summary>
public enum IdempotencyMode
{
    /// <summary>No header, as today's client sends.</summary>
    Off,

    /// <summary>A fresh key on every PUT.</summary>
    Unique,

    /// <summary>A fresh key, and every PUT sent a second time with the same key and body, as a retrying client would.</summary>
    Repeat,
}

/// <summary>Everything one run of the tool is told.</summary>
public sealed record LoadSettings
{
    public required IReadOnlyList<Uri> Endpoints { get; init; }
    public required string ApiKey { get; init; }
    public required string GamePublicKey { get; init; }
    public int Players { get; init; } = 2000;
    public IReadOnlyList<int> Clients { get; init; } = [1, 16, 64, 256];
    public IReadOnlyList<string> Ops { get; init; } = ["score", "leaderboard"];
    public double DurationSeconds { get; init; } = 10;

    /// <summary>Calls per phase; 0 runs each phase for <see cref="DurationSeconds"/> instead.</summary>
    public long Count { get; init; }

    public double WarmupSeconds { get; init; } = 2;
    public int SetupClients { get; init; } = 64;

    /// <summary>Each PUT sends a score drawn from this range: what a ten-spin batch of ordinary wins comes to.</summary>
    public long ScoreMin { get; init; } = 1;
    public long ScoreMax { get; init; } = 100;

    public IdempotencyMode Idempotency { get; init; } = IdempotencyMode.Off;

    /// <summary>After every score, enter the match again as the game does.</summary>
    public bool Reenter { get; init; }

    /// <summary>When the live tournament ends sooner than this after entry, wait for the next one and enter that.</summary>
    public double MinSecondsLeft { get; init; }

    public string LeaderboardQuery { get; init; } = "";
    public bool HonourRetryAfter { get; init; }
    public bool Verify { get; init; }
    public string? KeyCache { get; init; }

    /// <summary>Processes whose CPU use is shown beside each row: the services under test, when on this machine.</summary>
    public IReadOnlyList<int> WatchPids { get; init; } = [];
    public string? CsvPath { get; init; }
    public string Label { get; init; } = "";
    public TimeSpan Timeout { get; init; } = TimeSpan.FromSeconds(30);

    public static readonly string[] KnownOps = ["score", "leaderboard"];

    /// <summary>The first thing wrong with these settings, or null.</summary>
    public string? Problem()
    {
        if (Endpoints.Count == 0) return "give at least one --url";
        if (Players < 1) return "--players must be at least 1";
        if (Clients.Count == 0 || Clients.Any(c => c < 1)) return "--clients must list counts of at least 1";
        if (Ops.FirstOrDefault(o => !KnownOps.Contains(o)) is { } op) return $"unknown op '{op}' (known: {string.Join(", ", KnownOps)})";
        if (Count < 0 || (Count == 0 && DurationSeconds <= 0)) return "give a --duration above 0 or a --count above 0";
        if (WarmupSeconds < 0) return "--warmup cannot be negative";
        if (MinSecondsLeft < 0) return "--min-time-left cannot be negative";
        if (SetupClients < 1) return "--setup-clients must be at least 1";
        if (ScoreMin < 0 || ScoreMax < ScoreMin) return "--score-min..--score-max must be a range of whole numbers from 0";
        return null;
    }
}
