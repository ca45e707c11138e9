namespace Vantaro.Services.Tournaments;

/// <summary>One prize bundle of every tournament: the chips awarded to the ranks from <see cref="RankFrom"/> to <see cref="RankTo"/>.</summary>
public sealed record PrizeTier(int RankFrom, int RankTo, long Chips, string Title);

/// <summary>Settings of the local tournament service.</summary>
public sealed record TournamentServiceOptions
{
    /// <summary>Folder of the database and the game key file; made when missing.</summary>
    public required string DataFolder { get; init; }

    /// <summary>Port on 127.0.0.1 when <see cref="Host"/> gives no address; 0 takes a free port.</summary>
    public int Port { get; init; }

    /// <summary>Where and how the service listens; null is 127.0.0.1 on <see cref="Port"/>, plain HTTP.</summary>
    public ServiceHostOptions? Host { get; init; }

    /// <summary>
    /// A PostgreSQL connection string ("Host=...;Database=...") or postgres:// URL; null keeps the state in the
    /// SQLite file of <see cref="DataFolder"/>.
    /// </summary>
    public string? Database { get; init; }

    /// <summary>How long after a tournament's end (by the database's clock) it is settled: the last scores in flight land first.</summary>
    public TimeSpan SettleGrace { get; init; } = TimeSpan.FromSeconds(1);

    /// <summary>How often the settler looks for ended tournaments (real time).</summary>
    public TimeSpan SettlerEvery { get; init; } = TimeSpan.FromMilliseconds(500);

    /// <summary>How long an Idempotency-Key of a score is remembered.</summary>
    public TimeSpan IdempotencyKeyLifetime { get; init; } = TimeSpan.FromDays(1);

    /// <summary>
    /// How old the board order a rank is read from may be (real time): ranks come from a snapshot of the board read
    /// at most this often per tournament. Zero reads it for every rank.
    /// </summary>
    public TimeSpan RankAge { get; init; } = TimeSpan.FromSeconds(1);

    /// <summary>Score cap, rates and the session cap.</summary>
    public ServiceLimits Limits { get; init; } = new();

    /// <summary>The API key clients must send; null uses the one stored in the database (generated at first start).</summary>
    public string? ApiKey { get; init; }

    /// <summary>The service's clock: tournaments start, end and rivals score by it.</summary>
    public TimeProvider Clock { get; init; } = TimeProvider.System;

    /// <summary>A new tournament starts at every multiple of this since the Unix epoch.</summary>
    public TimeSpan Interval { get; init; } = TimeSpan.FromMinutes(15);

    /// <summary>How long each tournament runs; null runs it for one <see cref="Interval"/>, so one is always live.</summary>
    public TimeSpan? Length { get; init; }

    /// <summary>Matches one player may hold in one tournament.</summary>
    public int MatchesPerPlayer { get; init; } = 1;

    /// <summary>Computer-controlled rivals on every leaderboard: more than the prize ranks, so a weak score wins nothing.</summary>
    public int RivalCount { get; init; } = 14;

    /// <summary>How long an authenticated session stays valid.</summary>
    public TimeSpan SessionLifetime { get; init; } = TimeSpan.FromHours(24);

    /// <summary>The prize bundles given to each new tournament (tournaments already made keep theirs).</summary>
    public IReadOnlyList<PrizeTier> Prizes { get; init; } = DefaultPrizes;

    public static IReadOnlyList<PrizeTier> DefaultPrizes { get; } =
    [
        new(1, 1, 25_000, "1st Place: 25,000 Chips"),
        new(2, 2, 10_000, "2nd Place: 10,000 Chips"),
        new(3, 3, 5_000, "3rd Place: 5,000 Chips"),
        new(4, 10, 1_000, "4th to 10th Place: 1,000 Chips"),
    ];

    internal TimeSpan TournamentLength => Length ?? Interval;

    internal void Validate()
    {
        if (Interval < TimeSpan.FromSeconds(1)) throw new ArgumentException("The tournament interval must be at least one second.");
        if (TournamentLength < TimeSpan.FromSeconds(1)) throw new ArgumentException("The tournament length must be at least one second.");
        if (MatchesPerPlayer < 1) throw new ArgumentException("A player must be allowed at least one match.");
        if (RivalCount < 0) throw new ArgumentException("The rival count cannot be negative.");
        if (Port is < 0 or > 65535) throw new ArgumentException("The port must lie in 0..65535.");
        if (SettleGrace < TimeSpan.Zero) throw new ArgumentException("The settle grace cannot be negative.");
        if (SettlerEvery <= TimeSpan.Zero) throw new ArgumentException("The settler period must be positive.");
        Limits.Validate();
        if (ApiKey is { Length: 0 }) throw new ArgumentException("The API key cannot be empty.");
        foreach (var p in Prizes)
        {
            if (p.RankFrom < 1 || p.RankTo < p.RankFrom || p.Chips <= 0 || string.IsNullOrWhiteSpace(p.Title))
                throw new ArgumentException($"Bad prize tier {p}.");
        }
    }
}
