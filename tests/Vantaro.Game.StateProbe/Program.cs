using System.Globalization;
using System.Text.Json;
using Vantaro.Game.State;
using Vantaro.Game.StateProbe;
using Vantaro.Runtime;
using Vantaro.Runtime.Platform;

// Boots the game state on a data folder in a process of its own, so a test can check what survives the process.
//   save DATA-DIR UTC-TICKS [SWITCH...]   a launch, then the state of a long game, saved; prints it
//   load DATA-DIR UTC-TICKS [SWITCH...]   a launch; prints what was loaded
// The named development switches are on. The state is printed as one JSON line.
if (args.Length < 3 || args[0] is not ("save" or "load"))
{
    Console.Error.WriteLine("usage: save|load DATA-DIR UTC-TICKS [SWITCH...]");
    return 2;
}

var clock = new ManualClock(new DateTime(long.Parse(args[2], CultureInfo.InvariantCulture), DateTimeKind.Utc));
var log = new MemoryLog();
var store = new FilePreferenceStore(args[1], log, clock);
var vars = GlobalVars.Create(store, clock, new HeadlessDevice(), DevSwitches.Of(args[3..]), log);
vars.GameData.StartingChips = 5000;
vars.SetData();
if (args[0] == "save")
{
    PersistedState.Fill(vars, clock.Now);
    if (!vars.SaveData()) return 1;
    vars.SavePlayerName("Rita");
}
Console.WriteLine(JsonSerializer.Serialize(PersistedState.Of(vars)));
return 0;
