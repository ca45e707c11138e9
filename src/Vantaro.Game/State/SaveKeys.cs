/*
 * Names the entries of the saved game once, so the code that writes a value and the code that
 * reads it back share one spelling. These are compile-time constants: their text is copied into
 * the code that uses them, so another assembly keeps an old value until it is rebuilt.
 */
namespace Vantaro.Game.State;

/// <summary>Keys of the saved game in the preference store. Case-sensitive; changing one loses saved progress.</summary>
public static class SaveKeys
{
    public const string Level = "Level";
    public const string UserGUID = "UserGUID";
    public const string UnlockCount = "UnlockCount";
    /// <summary>
    /// Stored balance includes held chips, as SavedChips adds them: 500 shown and 200 held make
    /// 700.
    /// </summary>
    public const string Chips = "Chips";
    /// <summary>
    /// Starts in lower case, unlike the constant's name; "Experience" would be a different entry
    /// and leave the stored one unread.
    /// </summary>
    public const string Experience = "experience";
    public const string ExperienceTarget = "ExperienceTarget";
    public const string Spins = "Spins";
    public const string TotalChipsWon = "TotalChipsWon";
    public const string TotalSpinsWon = "TotalSpinsWon";
    public const string TotalFreeSpins = "TotalFreeSpins";
    public const string TotalBet = "TotalBet";
    public const string LargestWin = "LargestWin";
    public const string Machines = "Machines";
    public const string TotalLaunches = "TotalLaunches";
    public const string LastLogin = "LastLogin";
    public const string LastBonus = "LastBonus";
    /// <summary>
    /// The stored text begins with a small "l", so it can't be replaced by nameof.
    /// </summary>
    public const string LastDailyBonusString = "lastDailyBonusString";
    public const string SFXMute = "SFXMute";
    public const string MusicMute = "MusicMute";
    public const string FirstPurchaseMade = "FirstPurchaseMade";
    public const string VersionNumber = "VersionNumber";
    public const string DogUnlockGiven = "DogUnlockGiven";
    public const string CatUnlockGiven = "CatUnlockGiven";
    public const string CupcakeMunchUnlockGiven = "CupcakeMunchUnlockGiven";
    public const string FarmUnlockGiven = "FarmUnlockGiven";
    public const string AquaUnlockGiven = "AquaUnlockGiven";
    /// <summary>
    /// Lower-case first letter here too, unlike the neighbouring unlock keys.
    /// </summary>
    public const string FirstBonusGiven = "firstBonusGiven";
    public const string ReadjustedCatMachine = "ReadjustedCatMachine";
    public const string MusicVolume = "MusicVolume";
    public const string SFXVolume = "SFXVolume";
    public const string ReduceFlashing = "ReduceFlashing";
    /// <summary>
    /// One text for all machines, in PlayStatistics.Format's form: "3:10,2,500,450,200;" is machine
    /// 3 with 10 paid spins, 2 free, 500 bet, 450 won, biggest win 200.
    /// </summary>
    public const string MachineStats = "MachineStats";
    public const string PlayerName = "PlayerName";
    public const string StopShowingFirstTourneyPopup = "StopShowingFirstTourneyPopup";
    public const string PopUpNoticeVersion = "PopUpNoticeVersion";
    public const string PromoClaimed = "PromoClaimed";
    public const string PromoVersion = "PromoVersion";
    public const string PublicKey = "PublicKey";
    public const string SavedEncryptedPayload = "SavedEncryptedPayload";
    public const string PlayerID = "PlayerID";
    /// <summary>Read only where an older installation left the tournament client's private key in the clear.</summary>
    public const string PrivateKey = "PrivateKey";
}
