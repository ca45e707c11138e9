using System.Data.Common;
using Vantaro.Services.Tournaments.Storage;

namespace Vantaro.Services.Tournaments;

/// <summary>
/// The rolling schedule: slot k runs from k × interval (Unix milliseconds) for the tournament length. A slot's
/// tournament is written when it is first needed (made once, whichever instance gets there first); settlement is
/// the settler's alone.
/// </summary>
internal sealed class Schedule(TournamentServiceOptions options, TournamentStore store)
{
    private readonly long _intervalMs = (long)options.Interval.TotalMilliseconds;
    private readonly long _lengthMs = (long)options.TournamentLength.TotalMilliseconds;
    private long _madeUpTo = long.MinValue;

    /// <summary>Slots live at <paramref name="nowMs"/>, oldest first.</summary>
    public IEnumerable<long> LiveSlots(long nowMs)
    {
        var last = FloorDiv(nowMs, _intervalMs);
        for (var k = FloorDiv(nowMs - _lengthMs, _intervalMs) + 1; k <= last; k++)
        {
            if (k * _intervalMs <= nowMs && nowMs < k * _intervalMs + _lengthMs) yield return k;
        }
    }

    /// <summary>Makes the tournaments live at <paramref name="nowMs"/> and the next one; free once they are made.</summary>
    public async Task EnsureLive(long nowMs)
    {
        var next = FloorDiv(nowMs, _intervalMs) + 1;
        if (Interlocked.Read(ref _madeUpTo) >= next) return;
        var slots = LiveSlots(nowMs).Append(next).ToList();
        await store.Write((c, tx) =>
        {
            foreach (var slot in slots) Create(c, tx, slot);
            return true;
        });
        long seen;
        while ((seen = Interlocked.Read(ref _madeUpTo)) < next && Interlocked.CompareExchange(ref _madeUpTo, next, seen) != seen) { }
    }

    private void Create(DbConnection connection, DbTransaction transaction, long slot)
    {
        var id = Guid.NewGuid().ToString();
        var start = slot * _intervalMs;
        var title = $"Live Tournament {DateTimeOffset.FromUnixTimeMilliseconds(start).UtcDateTime:HH:mm} UTC";
        var made = connection.Execute(transaction,
            """
            INSERT INTO tournaments (tournament_id, slot, title, date_start, date_end, matches_per_player, rival_count)
            VALUES (@id, @slot, @title, @start, @end, @matches, @rivals) ON CONFLICT (slot) DO NOTHING;
            """,
            ("@id", id), ("@slot", slot), ("@title", title), ("@start", start), ("@end", start + _lengthMs),
            ("@matches", (long)options.MatchesPerPlayer), ("@rivals", (long)options.RivalCount));
        if (made == 0) return;
        for (int i = 0; i < options.Prizes.Count; i++)
        {
            var p = options.Prizes[i];
            connection.Execute(transaction,
                """
                INSERT INTO prize_bundles (tournament_id, position, prize_id, rank_from, rank_to, chips, title)
                VALUES (@id, @position, @prize, @from, @to, @chips, @title);
                """,
                ("@id", id), ("@position", (long)i), ("@prize", Guid.NewGuid().ToString()), ("@from", (long)p.RankFrom), ("@to", (long)p.RankTo),
                ("@chips", p.Chips), ("@title", p.Title));
        }
    }

    /// <summary>Whether some slot's tournament ends in (<paramref name="afterMs"/>, <paramref name="upToMs"/>].</summary>
    public bool AnyEndIn(long afterMs, long upToMs) =>
        afterMs == long.MinValue || FloorDiv(upToMs - _lengthMs, _intervalMs) > FloorDiv(afterMs - _lengthMs, _intervalMs);

    private static long FloorDiv(long a, long b) => a >= 0 ? a / b : -((-a + b - 1) / b);
}
