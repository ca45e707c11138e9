using Vantaro.Runtime;

namespace Vantaro.Game.State;

public partial class GlobalVars
{
    /// <summary>The list a new player starts with and a missing or unreadable saved list reads as.</summary>
    private static List<int> DefaultMachines() => [0, 1];

    /// <summary>Whether <see cref="SetData"/> has set up the game state.</summary>
    public bool IsDataSet => _dataSet;

    /// <summary>
    /// Sets up the game state at the end of booting: loads the saved game, or makes a new player on the first
    /// launch; counts the launch and saves.
    /// </summary>
    public void SetData()
    {
        _device.KeepScreenAwake = true;
        GameData.TotalLaunches = _preferences.GetInt(SaveKeys.TotalLaunches);
        if (GameData.TotalLaunches != 0)
        {
            LoadData();
        }
        else
        {
            Player.Chips = OOCDEBUG ? 0 : GameData.StartingChips;
            Player.UnlockedMachines = DefaultMachines();
            Player.UserGUID = NewUserGuid();
            DogUnlockGiven = CatUnlockGiven = CupcakeMunchUnlockGiven = FarmUnlockGiven = AquaUnlockGiven = true;
            PlayerName = "";
            ResetDailyBonusTime();
            firstBonusGiven = 0;
            ReadjustedCatMachine = 1;
        }
        GameData.TotalLaunches = ChipMath.Increment(GameData.TotalLaunches);
        _dataSet = true;
        SaveData();
    }

    private static string NewUserGuid() => Guid.NewGuid().ToString("D");

    /// <summary>Fills the state from the saved game, giving older saves their one-time adjustments.</summary>
    public void LoadData()
    {
        var p = _preferences;
        Player.Level = p.GetInt(SaveKeys.Level);
        var guid = p.GetString(SaveKeys.UserGUID);
        Player.UserGUID = string.IsNullOrEmpty(guid) ? NewUserGuid() : guid;
        Player.MachinesToUnlock = p.GetInt(SaveKeys.UnlockCount);

        Player.Chips = GetLong(SaveKeys.Chips);
        Player.Experience = GetLong(SaveKeys.Experience);
        Player.ExperienceTarget = GetLong(SaveKeys.ExperienceTarget);
        Player.Spins = GetLong(SaveKeys.Spins);
        Player.TotalChipsWon = GetLong(SaveKeys.TotalChipsWon);
        Player.TotalSpinsWon = GetLong(SaveKeys.TotalSpinsWon);
        Player.TotalFreeSpins = GetLong(SaveKeys.TotalFreeSpins);
        Player.TotalBet = GetLong(SaveKeys.TotalBet);
        Player.largestWin = GetLong(SaveKeys.LargestWin);

        // A machine was inserted at index 3; lists saved before that have the later machines one place lower.
        if (ReadjustedCatMachine != 1) ReadjustedCatMachine = p.GetInt(SaveKeys.ReadjustedCatMachine);
        if (ReadjustedCatMachine == 1)
        {
            Player.UnlockedMachines = GetList(SaveKeys.Machines);
        }
        else
        {
            ReadjustedCatMachine = 1;
            Player.UnlockedMachines = GetReadjustList(SaveKeys.Machines);
        }

        GameData.SFXMute = GetFlag(SaveKeys.SFXMute);
        GameData.MusicMute = GetFlag(SaveKeys.MusicMute);
        GameData.MusicVolume = Math.Clamp(p.GetInt(SaveKeys.MusicVolume, 100), 0, 100);
        GameData.SFXVolume = Math.Clamp(p.GetInt(SaveKeys.SFXVolume, 100), 0, 100);
        GameData.ReduceFlashing = GetFlag(SaveKeys.ReduceFlashing);
        Statistics = PlayStatistics.Parse(p.GetString(SaveKeys.MachineStats), out var skipped);
        if (skipped > 0) _log?.Warning($"Saved game: {skipped} unreadable entries of \"{SaveKeys.MachineStats}\" were left out.");
        FirstPurchaseMade = GetFlag(SaveKeys.FirstPurchaseMade);
        DogUnlockGiven = GetFlag(SaveKeys.DogUnlockGiven);
        CatUnlockGiven = GetFlag(SaveKeys.CatUnlockGiven);
        CupcakeMunchUnlockGiven = GetFlag(SaveKeys.CupcakeMunchUnlockGiven);
        FarmUnlockGiven = GetFlag(SaveKeys.FarmUnlockGiven);
        AquaUnlockGiven = GetFlag(SaveKeys.AquaUnlockGiven);

        PlayerName = p.GetString(SaveKeys.PlayerName);
        StopShowingFirstTourneyPopup = p.GetInt(SaveKeys.StopShowingFirstTourneyPopup);
        PopUpNoticeVersion = p.GetString(SaveKeys.PopUpNoticeVersion);

        if (TryGetDate(SaveKeys.LastLogin, "none", out var lastLogin)) GameData.LastLogin = lastLogin;
        if (TryGetDate(SaveKeys.LastBonus, "none", out var lastBonus)) GameData.LastBonus = lastBonus;

        GrantUnlockIfDue(27, ref DogUnlockGiven, SaveKeys.DogUnlockGiven);
        GrantUnlockIfDue(30, ref CatUnlockGiven, SaveKeys.CatUnlockGiven);
        GrantUnlockIfDue(33, ref CupcakeMunchUnlockGiven, SaveKeys.CupcakeMunchUnlockGiven);
        GrantUnlockIfDue(36, ref FarmUnlockGiven, SaveKeys.FarmUnlockGiven);
        GrantUnlockIfDue(39, ref AquaUnlockGiven, SaveKeys.AquaUnlockGiven);

        lastDailyBonusString = p.GetString(SaveKeys.LastDailyBonusString, "nope");
        if (lastDailyBonusString is "" or "nope" || !StoredForms.TryParseDate(lastDailyBonusString, out var bonusDay))
        {
            if (lastDailyBonusString is not ("" or "nope"))
                _log?.Warning($"Saved game: \"{SaveKeys.LastDailyBonusString}\" is not a date; the free-chips timer restarts.");
            ResetDailyBonusTime();
        }
        else
        {
            DailyBonusDay = bonusDay;
        }

        firstBonusGiven = p.GetInt(SaveKeys.FirstBonusGiven);
    }

    /// <summary>Players already past a machine's level when it was added get one extra unlock for it, once.</summary>
    private void GrantUnlockIfDue(int minimumLevel, ref bool given, string key)
    {
        if (given || Player.level < minimumLevel) return;
        Player.MachinesToUnlock = ChipMath.Increment(Player.MachinesToUnlock);
        given = true;
        _preferences.SetInt(SaveKeys.UnlockCount, Player.MachinesToUnlock);
        _preferences.SetInt(key, 1);
        SaveStore();
    }

    /// <summary>Writes the whole game state to the store and saves it once. False when the store could not save.</summary>
    public bool SaveData()
    {
        var p = _preferences;
        p.SetInt(SaveKeys.Level, Player.Level);
        p.SetString(SaveKeys.UserGUID, Player.UserGUID ?? "");
        p.SetInt(SaveKeys.UnlockCount, Player.MachinesToUnlock);
        SetLong(SaveKeys.Chips, SavedChips);
        SetLong(SaveKeys.Experience, Player.Experience);
        SetLong(SaveKeys.ExperienceTarget, Player.ExperienceTarget);
        SetLong(SaveKeys.Spins, Player.Spins);
        SetLong(SaveKeys.TotalChipsWon, Player.TotalChipsWon);
        SetLong(SaveKeys.TotalSpinsWon, Player.TotalSpinsWon);
        SetLong(SaveKeys.TotalFreeSpins, Player.TotalFreeSpins);
        SetLong(SaveKeys.TotalBet, Player.TotalBet);
        SetLong(SaveKeys.LargestWin, Player.largestWin);
        SetList(SaveKeys.Machines, Player.UnlockedMachines ?? DefaultMachines());
        p.SetInt(SaveKeys.TotalLaunches, GameData.TotalLaunches);
        p.SetString(SaveKeys.LastLogin, StoredForms.FormatDate(GameData.LastLogin));
        p.SetString(SaveKeys.LastBonus, StoredForms.FormatDate(GameData.LastBonus));
        p.SetString(SaveKeys.LastDailyBonusString, lastDailyBonusString ?? StoredForms.FormatDate(DailyBonusDay));
        SetFlag(SaveKeys.SFXMute, GameData.SFXMute);
        SetFlag(SaveKeys.MusicMute, GameData.MusicMute);
        p.SetInt(SaveKeys.MusicVolume, GameData.MusicVolume);
        p.SetInt(SaveKeys.SFXVolume, GameData.SFXVolume);
        SetFlag(SaveKeys.ReduceFlashing, GameData.ReduceFlashing);
        p.SetString(SaveKeys.MachineStats, Statistics.Format());
        SetFlag(SaveKeys.FirstPurchaseMade, FirstPurchaseMade);
        p.SetInt(SaveKeys.VersionNumber, GameData.VersionNumber);
        SetFlag(SaveKeys.DogUnlockGiven, DogUnlockGiven);
        SetFlag(SaveKeys.CatUnlockGiven, CatUnlockGiven);
        SetFlag(SaveKeys.CupcakeMunchUnlockGiven, CupcakeMunchUnlockGiven);
        SetFlag(SaveKeys.FarmUnlockGiven, FarmUnlockGiven);
        SetFlag(SaveKeys.AquaUnlockGiven, AquaUnlockGiven);
        p.SetInt(SaveKeys.FirstBonusGiven, firstBonusGiven);
        p.SetInt(SaveKeys.ReadjustedCatMachine, ReadjustedCatMachine);
        return SaveStore();
    }

    /// <summary>
    /// Counts one settled spin of machine <paramref name="machine"/> in the player's totals and the machine's
    /// figures. <paramref name="bet"/> is what a paid spin cost; a free spin costs nothing.
    /// </summary>
    public void RecordSpin(int machine, ulong bet, ulong win, bool freeSpin)
    {
        var player = Player;
        if (freeSpin) player.TotalFreeSpins = ChipMath.SaturatingAdd(player.TotalFreeSpins, 1);
        else player.TotalBet = ChipMath.SaturatingAdd(player.TotalBet, bet);
        player.TotalChipsWon = ChipMath.SaturatingAdd(player.TotalChipsWon, win);
        if (win > 0) player.TotalSpinsWon = ChipMath.SaturatingAdd(player.TotalSpinsWon, 1);
        Statistics.Record(machine, freeSpin ? 0 : bet, win, freeSpin);
    }

    /// <summary>Sets the tournament display name and saves it at once.</summary>
    public void SavePlayerName(string name)
    {
        PlayerName = name ?? "";
        _preferences.SetString(SaveKeys.PlayerName, PlayerName);
        SaveStore();
    }

    /// <summary>Records that the tournament notice is done with for <see cref="CurrentTournamentID"/>, and saves it at once.</summary>
    public void SavePopUpNoticeVersion()
    {
        PopUpNoticeVersion = CurrentTournamentID;
        _preferences.SetString(SaveKeys.PopUpNoticeVersion, PopUpNoticeVersion);
        _preferences.Save();
    }

    /// <summary>Saves that have failed in a row; 0 after a good one.</summary>
    public int SaveFailuresInARow { get; private set; }

    /// <summary>Why the saves fail, in the player's words, while they do; null after a good one.</summary>
    public string? SaveProblem { get; private set; }

    /// <summary>What the player must be told about the saved game found at start (set aside as unreadable); null when it loaded.</summary>
    public string? LoadProblem => _preferences.LoadProblem;

    private bool SaveStore()
    {
        var saved = _preferences.Save();
        if (saved)
        {
            if (SaveFailuresInARow > 0) _log?.Info($"Saved game: saving works again after {SaveFailuresInARow} failed saves.");
            SaveFailuresInARow = 0;
            SaveProblem = null;
            return true;
        }
        SaveFailuresInARow++;
        SaveProblem = _preferences.SaveProblem ?? "the saved game could not be written";
        _log?.Error($"Saved game: progress is not being saved ({SaveProblem}); the previous save is kept.");
        return false;
    }

    /// <summary>An unsigned 64-bit value saved as decimal digits; missing, empty or unreadable text reads as 0.</summary>
    private ulong GetLong(string key)
    {
        var text = _preferences.GetString(key);
        if (text.Length == 0) return 0;
        if (StoredForms.TryParseLong(text, out var value)) return value;
        _log?.Warning($"Saved game: \"{key}\" is not an unsigned number; read as 0.");
        return 0;
    }

    private void SetLong(string key, ulong value) => _preferences.SetString(key, StoredForms.FormatLong(value));

    /// <summary>A saved list; a missing, empty or single value without its comma reads as [0, 1].</summary>
    private List<int> GetList(string key) => StoredForms.ParseList(_preferences.GetString(key)) ?? DefaultMachines();

    /// <summary>Writes a list in its saved form. Does not save the store.</summary>
    private void SetList(string key, List<int> values) => _preferences.SetString(key, StoredForms.FormatList(values));

    /// <summary>A list saved before the machine at index 3 was inserted: every index above 2 moves up by one.</summary>
    private List<int> GetReadjustList(string key)
    {
        var parsed = StoredForms.ParseList(_preferences.GetString(key));
        if (parsed == null) return DefaultMachines();
        for (int i = 0; i < parsed.Count; i++)
            if (parsed[i] > 2) parsed[i] += 1;
        return parsed;
    }

    private bool GetFlag(string key) => _preferences.GetInt(key) == 1;

    private void SetFlag(string key, bool value) => _preferences.SetInt(key, value ? 1 : 0);

    /// <summary>A saved date; false when the key holds <paramref name="missing"/> or text that is not a date.</summary>
    private bool TryGetDate(string key, string missing, out DateTime value)
    {
        value = default;
        var text = _preferences.GetString(key, missing);
        if (text == missing) return false;
        if (StoredForms.TryParseDate(text, out value)) return true;
        _log?.Warning($"Saved game: \"{key}\" is not a date; kept the current value.");
        return false;
    }
}
