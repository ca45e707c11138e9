using System.Globalization;
using Vantaro.Runtime;

namespace Vantaro.Game.State;

/// <summary>
/// What one spin did once its reels stopped: the machine, what the spin cost (a free spin's bet is never taken),
/// and what it paid.
/// </summary>
public readonly record struct SpinSettlement(int Machine, ulong Bet, ulong Win, bool FreeSpin);

/// <summary>
/// The chips of play move through these: a paid spin's bet is taken when it starts, the spin is settled when its
/// reels stop, and a level-up bonus is held in the saved game until its screen pays it. Each writes the saved game
/// once, so the balance on disk never misses a chip the player was shown or promised.
/// </summary>
public partial class GlobalVars
{
    private ulong _heldChips;

    /// <summary>
    /// Chips the player has been given but not yet shown (a level-up bonus while its screen is open): the saved game
    /// counts them in the balance, <see cref="SlotsPlayer.Chips"/> does not until <see cref="PayHeldChips"/>.
    /// </summary>
    public ulong HeldChips => _heldChips;

    /// <summary>
    /// Takes a paid spin's total bet: debits it and earns as much experience. False, with nothing changed, when the
    /// chips do not cover it. Nothing is saved: the spin is saved when it is settled.
    /// </summary>
    public bool TakeBet(ulong totalBet)
    {
        var player = Player;
        if (player.Chips < totalBet) return false;
        player.Chips -= totalBet;
        player.AddExperience(totalBet);
        ChipsUsedPerSession = ChipMath.SaturatingAdd(ChipsUsedPerSession, totalBet);
        return true;
    }

    /// <summary>
    /// Settles a spin whose bet was taken: credits the win as the last win, counts the spin in the totals and the
    /// machine's figures, adds a winning spin to the tournament score, and saves once. True when enough winning spins
    /// have been counted that the tournament score is due to be sent.
    /// </summary>
    public bool Settle(in SpinSettlement spin)
    {
        var player = Player;
        player.LastWin = spin.Win;
        player.AddChips(spin.Win);
        ChipsWonPerSession = ChipMath.SaturatingAdd(ChipsWonPerSession, spin.Win);
        RecordSpin(spin.Machine, spin.Bet, spin.Win, spin.FreeSpin);
        bool scoreDue = false;
        if (spin.Win > 0)
        {
            GameOnScore = ChipMath.SaturatingAdd(GameOnScore, spin.Win);
            GameOnSpinCount += 1;
            _log?.Info("GameOn won_something spins" + GameOnSpinCount.ToString(CultureInfo.InvariantCulture)
                + " score " + GameOnScore.ToString(CultureInfo.InvariantCulture));
            if (GameOnSpinCount >= GameOnSpinLimit)
            {
                _log?.Info("GameOn won_something submit");
                scoreDue = true;
            }
        }
        SaveData();
        return scoreDue;
    }

    /// <summary>
    /// Gives the player <paramref name="amount"/> chips that the balance shows later (<see cref="PayHeldChips"/>):
    /// saved at once, so quitting before they are shown keeps them.
    /// </summary>
    public void HoldChips(ulong amount)
    {
        _heldChips = ChipMath.SaturatingAdd(_heldChips, amount);
        SaveData();
    }

    /// <summary>Moves the held chips into the balance and saves.</summary>
    public void PayHeldChips()
    {
        var amount = _heldChips;
        _heldChips = 0;
        Player.AddChips(amount);
        SaveData();
    }

    /// <summary>The balance the saved game holds: the chips shown and those held back to be shown.</summary>
    private ulong SavedChips => ChipMath.SaturatingAdd(Player.Chips, _heldChips);
}
