/*
 * Flattens the saved part of GlobalVars into one record, so that two game states can be compared
 * or printed as a whole. Fill overwrites a live state with distinctive values, and Of reads a
 * state into the record. The probe's save run calls Fill, saves and prints Of; its load run prints
 * Of after loading, so a value that did not survive differs between the two outputs. A further
 * saved field needs a place in the record, in Of and in Fill.
 */
using Vantaro.Game.State;

namespace Vantaro.Game.StateProbe;

/// <summary>Everything of the game state that the saved game keeps, as plain values that compare by value.</summary>
public sealed record PersistedState(
    int Level, string? UserGUID, int MachinesToUnlock,
    ulong Chips, ulong Experience, ulong ExperienceTarget, ulong Spins,
    ulong TotalChipsWon, ulong TotalSpinsWon, ulong TotalFreeSpins, ulong TotalBet, ulong LargestWin,
    string Machines, int TotalLaunches, long LastLoginTicks, long LastBonusTicks, long DailyBonusDayTicks,
    string? LastDailyBonusString, bool SFXMute, bool MusicMute, bool FirstPurchaseMade, int VersionNumber,
    bool DogUnlockGiven, bool CatUnlockGiven, bool CupcakeMunchUnlockGiven, bool FarmUnlockGiven, bool AquaUnlockGiven,
    int FirstBonusGiven, int ReadjustedCatMachine, string PlayerName, int StopShowingFirstTourneyPopup,
    string PopUpNoticeVersion, bool PromoClaimed, int PromoVersion)
{
    /// <summary>
    /// Dates become ticks and the machine list becomes one text such as "0 1 2 4 9", because an
    /// array or list member would compare by reference and break the record's equality. A null list
    /// gives the same text as an empty one. The arguments are positional, so two neighbours of the
    /// same type can be swapped without a compile error.
    /// </summary>
    public static PersistedState Of(GlobalVars g)
    {
        var p = g.Player;
        return new PersistedState(
            p.Level, p.UserGUID, p.MachinesToUnlock,
            p.Chips, p.Experience, p.ExperienceTarget, p.Spins,
            p.TotalChipsWon, p.TotalSpinsWon, p.TotalFreeSpins, p.TotalBet, p.LargestWin,
            string.Join(' ', p.UnlockedMachines ?? []), g.GameData.TotalLaunches,
            g.GameData.LastLogin.Ticks, g.GameData.LastBonus.Ticks, g.DailyBonusDay.Ticks,
            g.lastDailyBonusString, g.GameData.SFXMute, g.GameData.MusicMute, g.FirstPurchaseMade, g.GameData.VersionNumber,
            g.DogUnlockGiven, g.CatUnlockGiven, g.CupcakeMunchUnlockGiven, g.FarmUnlockGiven, g.AquaUnlockGiven,
            g.firstBonusGiven, g.ReadjustedCatMachine, g.PlayerName, g.StopShowingFirstTourneyPopup,
            g.PopUpNoticeVersion, g.Promo.PromoClaimed, g.Promo.PromoVersion);
    }

    /// <summary>
    /// Gives every kept field a value other than its default, the way play would, and writes the single-key
    /// values through their own writers. <paramref name="now"/> must be whole seconds.
    /// </summary>
    public static void Fill(GlobalVars g, DateTime now)
    {
        var p = g.Player;
        p.Level = 41;
        p.UserGUID = "0f8fad5b-d9cb-469f-a165-70867728950e";
        p.MachinesToUnlock = 3;
        // The largest ulong does not survive a trip through a signed or floating-point type, so
        // such a conversion in saving or loading would show.
        p.Chips = ulong.MaxValue;
        p.Experience = 777;
        p.ExperienceTarget = 90_000;
        p.Spins = 4321;
        p.TotalChipsWon = 11;
        p.TotalSpinsWon = 12;
        p.TotalFreeSpins = 13;
        p.TotalBet = 14;
        // Above 4,294,967,295, so it does not fit in 32 bits.
        p.LastWin = 5_000_000_000;
        p.UnlockedMachines = [0, 1, 2, 4, 9];
        g.GameData.LastLogin = now.AddDays(-30);
        g.GameData.LastBonus = now.Date;
        g.GameData.SFXMute = true;
        g.GameData.MusicMute = true;
        g.GameData.VersionNumber = 17;
        g.FirstPurchaseMade = true;
        g.DailyBonusDay = now.AddMinutes(-20);
        // Formatted from the day set just above, so that the text and the date describe the same
        // moment.
        g.lastDailyBonusString = StoredForms.FormatDate(g.DailyBonusDay);
        g.firstBonusGiven = 1;

        // The field and its preference key are set together, so memory and store agree before the
        // caller runs SaveData.
        g.StopShowingFirstTourneyPopup = 1;
        g.Preferences.SetInt(SaveKeys.StopShowingFirstTourneyPopup, 1);
        g.PopUpNoticeVersion = "tournament-42";
        g.Preferences.SetString(SaveKeys.PopUpNoticeVersion, g.PopUpNoticeVersion);
        g.Preferences.Save();
        g.Promo.PromoClaimed = true;
        g.Promo.PromoVersion = 6;
    }
}
