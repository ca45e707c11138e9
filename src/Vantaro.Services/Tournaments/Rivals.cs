using System.Security.Cryptography;
using System.Text;

namespace Vantaro.Services.Tournaments;

/// <summary>
/// Computer-controlled rivals. Each one's final score and pace follow from the tournament's slot, so the same
/// clock always gives the same leaderboard; scores grow from 0 at the start to the final score at the end.
/// </summary>
internal static class Rivals
{
    private static readonly string[] Names =
    [
        "LuckyLuna", "ReelRider", "JackpotJo", "CherryBomb", "SpinDoctor", "GoldRush", "WildCard", "SevenSeas",
        "DiamondDan", "BonusBetty", "HighRoller", "MidnightAce", "RubyReels", "CoinCaptain", "SilverStar", "VegasVic",
        "FortuneFox", "NeonNina", "BigBetBen", "PennyPlays",
    ];

    private const double LowestFinal = 2_000, HighestFinal = 150_000;

    public static IEnumerable<RankedEntry> At(long slot, int count, long startMs, long endMs, long atMs)
    {
        var progress = Math.Clamp((double)(atMs - startMs) / (endMs - startMs), 0, 1);
        for (int i = 0; i < count; i++)
        {
            var h = SHA256.HashData(Encoding.UTF8.GetBytes($"rival:{slot}:{i}"));
            var final = LowestFinal * Math.Pow(HighestFinal / LowestFinal, Unit(h, 0));
            var pace = 0.6 + Unit(h, 8);
            var score = (long)Math.Floor(final * Math.Pow(progress, pace));
            if (score <= 0) continue;
            var name = Names[(int)((ulong)(slot * 7 + i) % (ulong)Names.Length)];
            yield return new RankedEntry($"rival-{slot}-{i}", name, score, null, null, long.MinValue);
        }
    }

    private static double Unit(byte[] hash, int offset) => BitConverter.ToUInt64(hash, offset) / (double)ulong.MaxValue;
}

/// <summary>One leaderboard line before ranking: a rival (no player) or a player's match.</summary>
internal sealed record RankedEntry(string Key, string Name, long Score, string? PlayerId, string? MatchId, long ReachedMs)
{
    /// <summary>Highest score first; at equal scores rivals first, then whoever got there first.</summary>
    public static readonly IComparer<RankedEntry> Order = Comparer<RankedEntry>.Create((a, b) =>
    {
        var c = b.Score.CompareTo(a.Score);
        if (c == 0) c = a.ReachedMs.CompareTo(b.ReachedMs);
        return c != 0 ? c : string.CompareOrdinal(a.Key, b.Key);
    });
}
