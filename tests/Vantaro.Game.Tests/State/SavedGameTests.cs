/*
 * Checks how a game state is created, loaded, upgraded and written back, using an in-memory store.
 * A StateRig keeps its store and clock between boots, so booting the same rig twice stands for two
 * launches: Boot creates a new GlobalVars over the store, and SetData then loads or creates the
 * player and saves. Tests imitate older or damaged saves by writing raw keys before the boot, then
 * compare the loaded fields and often the strings put back in the store.
 */
using Vantaro.Game.State;
using Vantaro.Game.StateProbe;
using Vantaro.Runtime.Platform;

namespace Vantaro.Game.Tests.State;

public class SavedGameTests
{
    [Theory]
    [InlineData(false, 5000UL)]
    [InlineData(true, 0UL)]
    public void FirstLaunchStoresANewPlayer(bool outOfChipsDebug, ulong expectedChips)
    {
        var rig = new StateRig();
        var vars = rig.Boot(outOfChipsDebug ? DevSwitches.Of("OOCDEBUG") : null, startingChips: 5000);

        var s = rig.Store;
        // Chips are kept as decimal text because the store's integers are too small for a ulong.
        // With OOCDEBUG the result is 0 although 5000 starting chips were given.
        Assert.Equal(expectedChips.ToString(), s.GetString("Chips"));
        Assert.Equal("0,1,", s.GetString("Machines"));
        // A new player starts with the five flags already at 1, so the catch-up grants given to
        // saves with flags at 0 do not apply here.
        Assert.All(StateRig.UnlockFlags, f => Assert.Equal(1, s.GetInt(f)));
        Assert.Equal(1, s.GetInt("TotalLaunches"));
        Assert.Equal(1, s.GetInt("ReadjustedCatMachine"));
        Assert.Equal(0, s.GetInt("firstBonusGiven"));
        Assert.Matches("^[0-9a-f]{8}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{12}$", s.GetString("UserGUID"));
        Assert.Equal(StoredForms.FormatDate(rig.Clock.Now), s.GetString("lastDailyBonusString"));
        Assert.False(s.HasKey("PlayerName"));
        Assert.True(vars.IsFirstLogin());
        Assert.True(rig.Device.KeepScreenAwake);
        Assert.Equal(1, s.SaveCount);
    }

    [Fact]
    public void SecondLaunchLoadsAndCountsIt()
    {
        var rig = new StateRig();
        var first = rig.Boot();
        var guid = first.Player.UserGUID;

        // The 999 has to be ignored: starting chips count for a new player, and this store already
        // holds one with 5000.
        var second = rig.Boot(startingChips: 999);

        Assert.Equal(2, second.GameData.TotalLaunches);
        Assert.False(second.IsFirstLogin());
        Assert.Equal(5000UL, second.Player.Chips);
        Assert.Equal(guid, second.Player.UserGUID);
        Assert.Equal([0, 1], second.Player.UnlockedMachines);
    }

    /// <summary>
    /// Without the readjusted flag, numbers from 3 up move up by one, so 3 and 7 become 4 and 8
    /// while 0 to 2 stay. Empty, negative and non-numeric entries are dropped, and a list with
    /// nothing left gives machines 0 and 1. A text with no comma at all, such as "4", also counts
    /// as no list, though "1,,3" still yields its last number.
    /// </summary>
    [Theory]
    [InlineData("0,1,2,3,7,", false, new[] { 0, 1, 2, 4, 8 })]
    [InlineData("0,1,2,3,7,", true, new[] { 0, 1, 2, 3, 7 })]
    [InlineData("4,", true, new[] { 4 })]
    [InlineData("4,", false, new[] { 5 })]
    [InlineData("4", true, new[] { 0, 1 })]
    [InlineData("", true, new[] { 0, 1 })]
    [InlineData(",,", true, new[] { 0, 1 })]
    [InlineData("1,,3", true, new[] { 1, 3 })]
    [InlineData("1,x,-2,3,", true, new[] { 1, 3 })]
    public void SavedMachineListLoads(string stored, bool readjusted, int[] expected)
    {
        var rig = new StateRig().WithSavedGame(machines: stored, readjusted: readjusted);
        var vars = rig.Boot();
        Assert.Equal(expected, vars.Player.UnlockedMachines);
    }

    [Fact]
    public void MissingMachineListLoadsAsTheFirstTwo()
    {
        var rig = new StateRig().WithSavedGame();
        // WithSavedGame writes this key in any case, so it is deleted to test an absent list
        // rather than an empty one.
        rig.Store.DeleteKey("Machines");
        Assert.Equal([0, 1], rig.Boot().Player.UnlockedMachines);
    }

    [Fact]
    public void OldMachineListIsRenumberedOnce()
    {
        var rig = new StateRig().WithSavedGame(machines: "0,1,2,3,7,", readjusted: false);

        rig.Boot();
        Assert.Equal("0,1,2,4,8,", rig.Store.GetString("Machines"));
        Assert.Equal(1, rig.Store.GetInt("ReadjustedCatMachine"));

        // The first boot set ReadjustedCatMachine to 1, so this one must leave the list alone; a
        // second shift would turn 4 and 8 into 5 and 9.
        var again = rig.Boot();
        Assert.Equal([0, 1, 2, 4, 8], again.Player.UnlockedMachines);
        Assert.Equal("0,1,2,4,8,", rig.Store.GetString("Machines"));
    }

    /// <summary>
    /// A grant needs the level to reach the threshold and the flag to be still 0. Level 38 passes
    /// 27, 30, 33 and 36, which gives 4. Level 33 passes three thresholds, but with the dog and cat
    /// flags already set only 1 grant remains.
    /// </summary>
    [Theory]
    [InlineData(40, new string[0], 5)]
    [InlineData(39, new string[0], 5)]
    [InlineData(38, new string[0], 4)]
    [InlineData(29, new string[0], 1)]
    [InlineData(27, new string[0], 1)]
    [InlineData(26, new string[0], 0)]
    [InlineData(33, new[] { "DogUnlockGiven", "CatUnlockGiven" }, 1)]
    [InlineData(40, new[] { "CupcakeMunchUnlockGiven" }, 4)]
    public void PlayersPastAMachinesLevelGetItsUnlockOnce(int level, string[] alreadyGiven, int expectedGrants)
    {
        var rig = new StateRig().WithSavedGame(level: level, unlocksGiven: false);
        foreach (var f in alreadyGiven) rig.Store.SetInt(f, 1);
        // Starting from 2 shows that grants are added to the unlocks already waiting and do not
        // replace them.
        rig.Store.SetInt("UnlockCount", 2);
        // Same order as StateRig.UnlockFlags; the loop below pairs the two by index.
        int[] thresholds = [27, 30, 33, 36, 39];

        var vars = rig.Boot();

        Assert.Equal(2 + expectedGrants, vars.Player.MachinesToUnlock);
        Assert.Equal(2 + expectedGrants, rig.Store.GetInt("UnlockCount"));
        for (int i = 0; i < 5; i++)
        {
            bool expected = alreadyGiven.Contains(StateRig.UnlockFlags[i]) || level >= thresholds[i];
            Assert.Equal(expected ? 1 : 0, rig.Store.GetInt(StateRig.UnlockFlags[i]));
        }
        // each grant saves the store itself, then the end of setting up saves once more
        Assert.Equal(expectedGrants + 1, rig.Store.SaveCount);

        // The flags written by the first boot stop a second round of grants, so the count stays
        // the same.
        var next = rig.Boot();
        Assert.Equal(2 + expectedGrants, next.Player.MachinesToUnlock);
    }

    /// <summary>
    /// The last value is 2^53 + 1, which a double cannot hold exactly, so a conversion through
    /// floating point anywhere on the way would show up here.
    /// </summary>
    [Theory]
    [InlineData(ulong.MaxValue)]
    [InlineData(0UL)]
    [InlineData(9_007_199_254_740_993UL)]
    public void LongValuesRoundTrip(ulong value)
    {
        var rig = new StateRig();
        var vars = rig.Boot();
        vars.Player.Chips = value;
        // Written as largestWin and read back below as LargestWin, so both names have to lead to
        // the same stored figure.
        vars.Player.largestWin = value;
        vars.Player.TotalBet = value;
        vars.SaveData();

        Assert.Equal(value.ToString(System.Globalization.CultureInfo.InvariantCulture), rig.Store.GetString("Chips"));
        var loaded = rig.Boot();
        Assert.Equal(value, loaded.Player.Chips);
        Assert.Equal(value, loaded.Player.LargestWin);
        Assert.Equal(value, loaded.Player.TotalBet);
    }

    [Fact]
    public void LargestChipValueStoredAsDigitsLoads()
    {
        var rig = new StateRig().WithSavedGame();
        rig.Store.SetString("Chips", "18446744073709551615");
        Assert.Equal(ulong.MaxValue, rig.Boot().Player.Chips);
    }

    /// <summary>
    /// Only plain digits within range are accepted. The cases are one more than ulong.MaxValue, a
    /// sign, a thousands separator, a leading space and a word. Each loads as 0 and logs the key's
    /// name, while the other keys, such as Chips, still load.
    /// </summary>
    [Theory]
    [InlineData("18446744073709551616")]
    [InlineData("-5")]
    [InlineData("1,000")]
    [InlineData(" 7")]
    [InlineData("lots")]
    public void UnreadableLongReadsAsMissing(string stored)
    {
        var rig = new StateRig().WithSavedGame();
        rig.Store.SetString("experience", stored);
        var vars = rig.Boot();
        Assert.Equal(0UL, vars.Player.Experience);
        Assert.Equal(12345UL, vars.Player.Chips);
        Assert.True(rig.Log.Contains("\"experience\""));
    }

    /// <summary>
    /// Null leaves the key absent. In each case the timer starts again from the current time with
    /// the full 3600 seconds, and that time is written back so that the next launch finds a
    /// readable one.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("nope")]
    [InlineData("")]
    [InlineData("not a date")]
    public void MissingOrUnreadableBonusTimeRestartsTheTimer(string? stored)
    {
        var rig = new StateRig().WithSavedGame();
        if (stored != null) rig.Store.SetString("lastDailyBonusString", stored);
        rig.Store.SetInt("firstBonusGiven", 1);

        var vars = rig.Boot();

        Assert.Equal(rig.Clock.Now, vars.DailyBonusDay);
        Assert.Equal(3600, vars.getSecondsLeft());
        Assert.Equal(StoredForms.FormatDate(rig.Clock.Now), rig.Store.GetString("lastDailyBonusString"));
    }

    [Theory]
    [InlineData("2024-03-10T09:00:15")] // the form the game writes
    [InlineData("03/10/2024 09:00:15")] // the general form of older saves
    public void SavedBonusTimeIsRestored(string stored)
    {
        var rig = new StateRig().WithSavedGame();
        rig.Store.SetString("lastDailyBonusString", stored);
        var vars = rig.Boot();
        // The digits come back unchanged, with no shift for the rig's offset of five hours.
        Assert.Equal(new DateTime(2024, 3, 10, 9, 0, 15), vars.DailyBonusDay);
    }

    [Fact]
    public void UnreadableLoginDatesKeepTheirCreationValues()
    {
        var rig = new StateRig().WithSavedGame();
        rig.Store.SetString("LastLogin", "garbage");
        rig.Store.SetString("LastBonus", "none");
        var vars = rig.Boot();
        // LastLogin falls back to the current time and LastBonus to midnight of the day before,
        // the same values a newly created record has.
        Assert.Equal(rig.Clock.Now, vars.GameData.LastLogin);
        Assert.Equal(rig.Clock.Now.Date.AddDays(-1), vars.GameData.LastBonus);
    }

    [Fact]
    public void EveryPersistedFieldRoundTrips()
    {
        var rig = new StateRig();
        var vars = rig.Boot();
        PersistedState.Fill(vars, rig.Clock.Now);
        vars.SaveData();
        // The name needs its own call because SaveData does not write it; without this line the
        // loaded record would lack "Rita".
        vars.SavePlayerName("Rita");
        var expected = PersistedState.Of(vars);

        var loaded = rig.Boot();

        Assert.Equal(expected with { TotalLaunches = expected.TotalLaunches + 1 }, PersistedState.Of(loaded));
    }

    [Fact]
    public void SaveDataLeavesTheSingleKeyWritersAlone()
    {
        // These keys have writers of their own, such as SavePlayerName and the PromoClaimed
        // setter. Setting PlayerName and calling SaveData therefore leaves the name out of the
        // store.
        var rig = new StateRig();
        var vars = rig.Boot();
        vars.PlayerName = "Unsaved";
        vars.StopShowingFirstTourneyPopup = 1;
        vars.PopUpNoticeVersion = "t-1";
        vars.SaveData();
        foreach (var key in new[] { "PlayerName", "StopShowingFirstTourneyPopup", "PopUpNoticeVersion", "PromoClaimed", "PromoVersion" })
            Assert.False(rig.Store.HasKey(key), key);
    }

    [Fact]
    public void FirstRunSwitchBootsASavedGameAsAFirstLaunch()
    {
        var rig = new StateRig().WithSavedGame(level: 30);
        // SaveData does not write this key, so reading false after the boot shows that the switch
        // clears more than the player's own figures.
        rig.Store.SetInt("PromoClaimed", 1);

        var vars = rig.Boot(DevSwitches.Of("FIRSTRUNDEBUG"));

        Assert.True(vars.IsFirstLogin());
        Assert.Equal(5000UL, vars.Player.Chips);
        Assert.Equal(1, vars.Player.Level);
        Assert.False(vars.Promo.PromoClaimed);
        Assert.Equal(1, rig.Store.GetInt("TotalLaunches"));
    }

    [Fact]
    public void FailedStoreSaveIsReported()
    {
        var rig = new StateRig();
        var store = new FailingStore();
        // Calls GlobalVars.Create directly because the rig's own Create passes its working store.
        var vars = GlobalVars.Create(store, rig.Clock, rig.Device, log: rig.Log);
        vars.SetData();
        Assert.False(vars.SaveData());
        Assert.True(rig.Log.Contains("progress is not being saved"));
    }

    /// <summary>
    /// Passes each call on to a working store except Save, which reports failure. Values can still
    /// be set and read, so SetData gets through and only the writing out fails.
    /// </summary>
    private sealed class FailingStore : Vantaro.Runtime.Platform.IPreferenceStore
    {
        private readonly Vantaro.Runtime.Platform.MemoryPreferenceStore _inner = new();
        public bool HasKey(string key) => _inner.HasKey(key);
        public int GetInt(string key, int defaultValue = 0) => _inner.GetInt(key, defaultValue);
        public void SetInt(string key, int value) => _inner.SetInt(key, value);
        public string GetString(string key, string defaultValue = "") => _inner.GetString(key, defaultValue);
        public void SetString(string key, string value) => _inner.SetString(key, value);
        public void DeleteKey(string key) => _inner.DeleteKey(key);
        public void DeleteAll() => _inner.DeleteAll();
        public bool Save() => false;
    }
}
