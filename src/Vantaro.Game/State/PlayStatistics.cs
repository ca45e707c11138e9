using System.Globalization;
using System.Text;

namespace Vantaro.Game.State;

/// <summary>What the player did on one machine: paid and free spins, chips bet and won, the biggest single win.</summary>
public sealed class MachineStatistics
{
    public ulong Spins;
    public ulong FreeSpins;
    public ulong Bet;
    public ulong Won;
    public ulong BiggestWin;

    /// <summary>Chips won per chip bet, or null before anything was bet.</summary>
    public double? Return => Bet == 0 ? null : (double)Won / Bet;
}

/// <summary>
/// The player's figures per machine, kept in the saved game under one key of its own. A save from before the key
/// existed reads as no figures at all.
/// </summary>
public sealed class PlayStatistics
{
    private readonly SortedDictionary<int, MachineStatistics> _machines = new();

    /// <summary>The machines played, by machine id, lowest first.</summary>
    public IReadOnlyDictionary<int, MachineStatistics> Machines => _machines;

    public MachineStatistics For(int machine)
    {
        if (!_machines.TryGetValue(machine, out var stats)) _machines[machine] = stats = new MachineStatistics();
        return stats;
    }

    /// <summary>The sum over every machine.</summary>
    public MachineStatistics Total()
    {
        var t = new MachineStatistics();
        foreach (var m in _machines.Values)
        {
            t.Spins = ChipMath.SaturatingAdd(t.Spins, m.Spins);
            t.FreeSpins = ChipMath.SaturatingAdd(t.FreeSpins, m.FreeSpins);
            t.Bet = ChipMath.SaturatingAdd(t.Bet, m.Bet);
            t.Won = ChipMath.SaturatingAdd(t.Won, m.Won);
            t.BiggestWin = Math.Max(t.BiggestWin, m.BiggestWin);
        }
        return t;
    }

    /// <summary>
    /// One settled spin: a paid spin adds its bet, a free spin bets nothing and counts as a free spin; the win is
    /// added either way.
    /// </summary>
    public void Record(int machine, ulong bet, ulong win, bool freeSpin)
    {
        var m = For(machine);
        if (freeSpin) m.FreeSpins = ChipMath.SaturatingAdd(m.FreeSpins, 1);
        else
        {
            m.Spins = ChipMath.SaturatingAdd(m.Spins, 1);
            m.Bet = ChipMath.SaturatingAdd(m.Bet, bet);
        }
        m.Won = ChipMath.SaturatingAdd(m.Won, win);
        if (win > m.BiggestWin) m.BiggestWin = win;
    }

    public void Clear() => _machines.Clear();

    /// <summary>"id:spins,free spins,bet,won,biggest;" per machine, in decimal digits.</summary>
    public string Format()
    {
        var sb = new StringBuilder();
        foreach (var (id, m) in _machines)
            sb.Append(CultureInfo.InvariantCulture, $"{id}:{m.Spins},{m.FreeSpins},{m.Bet},{m.Won},{m.BiggestWin};");
        return sb.ToString();
    }

    /// <summary>
    /// Reads <see cref="Format"/>'s text. An entry that does not read is skipped and counted in
    /// <paramref name="skipped"/>; the others stay.
    /// </summary>
    public static PlayStatistics Parse(string? text, out int skipped)
    {
        var stats = new PlayStatistics();
        skipped = 0;
        if (string.IsNullOrEmpty(text)) return stats;
        foreach (var entry in text.Split(';', StringSplitOptions.RemoveEmptyEntries))
        {
            var colon = entry.IndexOf(':');
            var fields = colon < 0 ? [] : entry[(colon + 1)..].Split(',');
            if (colon < 0 || fields.Length != 5
                || !int.TryParse(entry.AsSpan(0, colon), NumberStyles.None, CultureInfo.InvariantCulture, out var id)
                || !TryLongs(fields, out var v))
            {
                skipped++;
                continue;
            }
            stats._machines[id] = new MachineStatistics { Spins = v[0], FreeSpins = v[1], Bet = v[2], Won = v[3], BiggestWin = v[4] };
        }
        return stats;
    }

    private static bool TryLongs(string[] fields, out ulong[] values)
    {
        values = new ulong[fields.Length];
        for (int i = 0; i < fields.Length; i++)
            if (!StoredForms.TryParseLong(fields[i], out values[i])) return false;
        return true;
    }
}
