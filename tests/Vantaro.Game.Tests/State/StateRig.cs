using Vantaro.Game.State;
using Vantaro.Runtime.Platform;

namespace Vantaro.Game.Tests.State;

/// <summary>A store, a clock in a zone five hours behind UTC, a device and a log for one game state.</summary>
internal sealed class StateRig
{
    public MemoryPreferenceStore Store { get; } = new();
    public ManualClock Clock { get; } = new(new DateTime(2024, 3, 10, 15, 30, 45, DateTimeKind.Utc)) { UtcOffset = TimeSpan.FromHours(-5) };
    public HeadlessDevice Device { get; } = new();
    public MemoryLog Log { get; } = new();

    public GlobalVars Create(DevSwitches? switches = null) => GlobalVars.Create(Store, Clock, Device, switches, Log);

    /// <summary>Creates the state and sets it up as the end of booting does.</summary>
    public GlobalVars Boot(DevSwitches? switches = null, ulong startingChips = 5000)
    {
        var vars = Create(switches);
        vars.GameData.StartingChips = startingChips;
        vars.SetData();
        return vars;
    }

    /// <summary>A saved game from an earlier launch, written the way the store holds it.</summary>
    public StateRig WithSavedGame(int level = 10, string machines = "0,1,2,", bool readjusted = true, bool unlocksGiven = true)
    {
        Store.SetInt("TotalLaunches", 3);
        Store.SetInt("Level", level);
        Store.SetString("UserGUID", "6f9619ff-8b86-d011-b42d-00c04fc964ff");
        Store.SetString("Chips", "12345");
        Store.SetString("Machines", machines);
        if (readjusted) Store.SetInt("ReadjustedCatMachine", 1);
        foreach (var flag in UnlockFlags) Store.SetInt(flag, unlocksGiven ? 1 : 0);
        return this;
    }

    public static readonly string[] UnlockFlags =
        ["DogUnlockGiven", "CatUnlockGiven", "CupcakeMunchUnlockGiven", "FarmUnlockGiven", "AquaUnlockGiven"];
}
