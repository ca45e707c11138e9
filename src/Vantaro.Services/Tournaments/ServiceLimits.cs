namespace Vantaro.Services.Tournaments;

/// <summary>
/// What one client may ask of the service. Rates are per minute with a burst of the same size (a token bucket
/// refilled evenly); 0 turns a rate off. Answers over a rate are 429 with Retry-After.
/// </summary>
public sealed record ServiceLimits
{
    /// <summary>
    /// The largest win the game's machines can pay in the client's ten-spin batch: 10 spins × 9 lines × the
    /// largest line payout of any machine (47,500 × the bet per line) × the highest bet per line of the level table
    /// (8,000).
    /// </summary>
    public const long GameScoreCap = 10L * 9 * 47_500 * 8_000;

    /// <summary>The most one score submission counts for; a larger one counts as this much.</summary>
    public long ScoreCap { get; init; } = GameScoreCap;

    /// <summary>Score submissions per player per minute, over all its sessions. The game sends one per ten winning spins or on leaving a machine.</summary>
    public int ScoresPerPlayer { get; init; } = 60;

    /// <summary>Score submissions per client address per minute (many players may share an address).</summary>
    public int ScoresPerAddress { get; init; } = 6_000;

    /// <summary>Registrations per client address per minute.</summary>
    public int RegistrationsPerAddress { get; init; } = 30;

    /// <summary>Authentications per client address per minute.</summary>
    public int AuthenticationsPerAddress { get; init; } = 120;

    /// <summary>Authentications per player (per credential) per minute.</summary>
    public int AuthenticationsPerPlayer { get; init; } = 10;

    /// <summary>Live sessions one player may hold; a new one revokes the oldest.</summary>
    public int SessionsPerPlayer { get; init; } = 5;

    /// <summary>Limits high enough that nothing is refused, for measuring the service itself.</summary>
    public static ServiceLimits Off { get; } = new()
    {
        ScoreCap = long.MaxValue,
        ScoresPerPlayer = 0,
        ScoresPerAddress = 0,
        RegistrationsPerAddress = 0,
        AuthenticationsPerAddress = 0,
        AuthenticationsPerPlayer = 0,
        SessionsPerPlayer = 1_000,
    };

    internal void Validate()
    {
        if (ScoreCap < 1) throw new ArgumentException("The score cap must be at least 1.");
        if (ScoresPerPlayer < 0 || ScoresPerAddress < 0 || RegistrationsPerAddress < 0 || AuthenticationsPerAddress < 0 || AuthenticationsPerPlayer < 0)
            throw new ArgumentException("A rate cannot be negative.");
        if (SessionsPerPlayer < 1) throw new ArgumentException("A player must be allowed at least one session.");
    }
}
